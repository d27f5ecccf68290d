using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>Adds to the depth of the widget and of every child widget below it; a child without a widget is skipped with its subtree.</summary>
    public static void AddDepthRecursively(UIWidget widget, int additive)
    {
        widget.depth += additive;
        var t = widget.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).GetComponent<UIWidget>();
            if (child is not null) AddDepthRecursively(child, additive);
        }
    }

    public static void PlayAllTweenersOfObject(GameObject obj, bool forward)
    {
        foreach (var t in obj.GetComponents<UITweener>()) t.Play(forward);
    }

    /// <summary>Rewinds the tweens, then plays them one after another (each after the last one's delay and duration, in game time).</summary>
    public static IEnumerator PlayTweenerQueue(IReadOnlyList<UITweener> tweens, Action? onFinish)
    {
        foreach (var t in tweens) t.ResetToBeginning();
        foreach (var t in tweens)
        {
            t.PlayForward();
            yield return new WaitSeconds(t.delay + t.duration);
        }
        onFinish?.Invoke();
    }

    public static IEnumerator LerpingSlider(UISlider slider, float target, float lerpSpeed) =>
        LerpingSlider(() => slider.value, v => slider.value = v, target, lerpSpeed);

    /// <summary>The count-up of a number label, with its tween group played while it counts.</summary>
    public static IEnumerator CountingUp(int from, int to, float delay, float speed, UILabel label, UITweener? tween, Action? onFinish) =>
        CountingUp(from, to, delay, speed, s => label.text = s,
            onStart: tween is null ? null : () => UITweener.PlayGroup(tween, true),
            onEnd: tween is null ? null : () =>
            {
                tween.ResetToBeginning();
                tween.enabled = false;
            },
            onFinish: onFinish);
}
