using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Tweens the height of the widget on the object.</summary>
public class TweenHeight : UITweener
{
    public int from = 100;
    public int to = 100;

    private void SetHeight(int v)
    {
        if (GetComponent<UIWidget>() is { } w) w.height = v;
    }

    /// <summary>The tweened value now.</summary>
    public int value
    {
        get => GetComponent<UIWidget>()?.height ?? 0;
        set => SetHeight(value);
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (int)MathF.Round(from + (to - from) * factor);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Tweens the object from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHeight Begin(GameObject go, float duration, int to)
    {
        var t = Begin<TweenHeight>(go, 0.0001f);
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
