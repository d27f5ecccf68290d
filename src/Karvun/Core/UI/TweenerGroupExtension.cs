namespace Karvun.Core.UI;

/// <summary>Plays a tween together with every active tween of its group on its object and below.</summary>
public static class TweenerGroupExtension
{
    public static void PlayForwardGroup(this IUITween tween) => Group(tween, forward: true);

    public static void PlayReverseGroup(this IUITween tween) => Group(tween, forward: false);

    private static void Group(IUITween tween, bool forward)
    {
        if (tween.tweenGroup == 0)
        {
            Play(tween, forward);
            return;
        }
        foreach (var t in tween.gameObject.GetComponentsInChildren<IUITween>())
        {
            if (t.tweenGroup == tween.tweenGroup && (t.enabled || ReferenceEquals(t, tween))) Play(t, forward);
        }
    }

    private static void Play(IUITween t, bool forward)
    {
        if (forward) t.PlayForward();
        else t.PlayReverse();
    }
}
