using Karvun.Core.Util;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A position tween that shows its object when it moves in and hides it once it has moved out.</summary>
public class TweenPositionAutoDisable : TweenPosition
{
    public bool IsReverse;

    public override void PlayForward()
    {
        if (IsReverse) HideAfterPlay();
        else gameObject.SetActive(true);
        base.PlayForward();
    }

    public override void PlayReverse()
    {
        if (IsReverse) gameObject.SetActive(true);
        else HideAfterPlay();
        base.PlayReverse();
    }

    private void HideAfterPlay()
    {
        var go = gameObject;
        Invoker.InvokeDelayed(() =>
        {
            if (go) go.SetActive(false);
        }, duration + delay);
    }
}
