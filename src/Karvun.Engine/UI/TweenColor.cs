using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the colour of the widget on the object.</summary>
public class TweenColor : UITweener
{
    public Color from = Color.white;
    public Color to = Color.white;

    private static Color LerpColor(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private void SetColor(Color c)
    {
        if (GetComponent<UIWidget>() is { } w) w.color = c;
    }

    /// <summary>The tweened value now.</summary>
    public Color value
    {
        get => GetComponent<UIWidget>()?.color ?? Color.white;
        set => SetColor(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = LerpColor(from, to, factor);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenColor Begin(GameObject go, float duration, Color to)
    {
        var t = Begin<TweenColor>(go, 0.0001f);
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
