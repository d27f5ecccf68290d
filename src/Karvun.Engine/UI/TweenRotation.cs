using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the local rotation between two sets of Euler angles (degrees), so turns beyond 180 degrees keep their direction.</summary>
public class TweenRotation : UITweener
{
    public Vector3 from = Vector3.Zero;
    public Vector3 to = Vector3.Zero;

    /// <summary>The tweened value now.</summary>
    public Vector3 value
    {
        get => Rotations.ToEuler(transform.localRotation);
        set => transform.localRotation = Rotations.Euler(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = Vector3.Lerp(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenRotation Begin(GameObject go, float duration, Vector3 to)
    {
        var t = Begin<TweenRotation>(go, 0.0001f);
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
