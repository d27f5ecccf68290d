using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the alpha of the widget on the object, or of its panel when it has no widget; the alpha of child widgets follows.</summary>
public class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;

    private UIWidget? Widget => GetComponent<UIWidget>();

    private UIPanel? Panel => GetComponent<UIPanel>();

    private void SetAlpha(float a)
    {
        if (Widget is { } w) w.alpha = a;
        else if (Panel is { } p) p.alpha = a;
    }

    /// <summary>The tweened value now.</summary>
    public float value
    {
        get => Widget?.alpha ?? Panel?.alpha ?? 1f;
        set => SetAlpha(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float to)
    {
        var t = Begin<TweenAlpha>(go, 0.0001f);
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
