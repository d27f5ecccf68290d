using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the volume (0..1) of the sound source on the object.</summary>
public class TweenVolume : UITweener
{
    public float from = 1f;
    public float to = 1f;

    private void SetVolume(float v)
    {
        if (GetComponent<Audio.AudioSource>() is { } s) s.volume = Math.Clamp(v, 0f, 1f);
    }

    /// <summary>The tweened value now.</summary>
    public float value
    {
        get => GetComponent<Audio.AudioSource>()?.volume ?? 1f;
        set => SetVolume(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenVolume Begin(GameObject go, float duration, float to)
    {
        var t = Begin<TweenVolume>(go, 0.0001f);
        t.enabled = true;
        t.from = t.value;
        t.to = to;
        t.duration = duration;
        if (duration <= 0f)
        {
            t.Sample(1f, true);
            t.enabled = false;
        }
        return t;
    }
}
