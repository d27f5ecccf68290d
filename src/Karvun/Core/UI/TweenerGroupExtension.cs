using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>Plays a tween together with every tween of its group on its object and below.</summary>
public static class TweenerGroupExtension
{
    public static void PlayForwardGroup(this UITweener tween) => UITweener.PlayGroup(tween, true);

    public static void PlayReverseGroup(this UITweener tween) => UITweener.PlayGroup(tween, false);
}
