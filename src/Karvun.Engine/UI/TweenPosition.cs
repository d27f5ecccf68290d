using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the local (or world) position.</summary>
public class TweenPosition : UITweener
{
    public Vector3 from = Vector3.Zero;
    public Vector3 to = Vector3.Zero;

    /// <summary>Tween the world position instead of the local one.</summary>
    public bool worldSpace;

    private void SetPosition(Vector3 v)
    {
        if (worldSpace) transform.position = v;
        else transform.localPosition = v;
    }

    /// <summary>The tweened value now.</summary>
    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set => SetPosition(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = Vector3.Lerp(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 to)
    {
        var t = Begin<TweenPosition>(go, 0.0001f);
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
