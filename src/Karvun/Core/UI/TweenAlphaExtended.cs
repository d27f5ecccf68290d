using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>An alpha tween that shows its object before it plays.</summary>
public class TweenAlphaExtended : TweenAlpha
{
    public override void PlayForward()
    {
        if (!gameObject.activeInHierarchy) gameObject.SetActive(true);
        base.PlayForward();
    }

    public override void PlayReverse()
    {
        if (!gameObject.activeInHierarchy) gameObject.SetActive(true);
        base.PlayReverse();
    }
}
