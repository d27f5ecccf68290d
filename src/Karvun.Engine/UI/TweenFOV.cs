using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the field of view (degrees) of the camera on the object.</summary>
public class TweenFOV : UITweener
{
    public float from = 60f;
    public float to = 60f;

    private void SetFov(float v)
    {
        if (GetComponent<Rendering.Camera>() is { } c) c.fieldOfView = v;
    }

    /// <summary>The tweened value now.</summary>
    public float value
    {
        get => GetComponent<Rendering.Camera>()?.fieldOfView ?? 60f;
        set => SetFov(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenFOV Begin(GameObject go, float duration, float to)
    {
        var t = Begin<TweenFOV>(go, 0.0001f);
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
