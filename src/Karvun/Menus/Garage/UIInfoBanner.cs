using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A one-line banner under the car for lock and requirement messages.</summary>
public class UIInfoBanner : Behaviour
{
    public UITweener? Tweener;
    public UILabel? Label;

    public void Show(string message)
    {
        if (Label is not null) Label.text = message;
        if (Tweener is not null && Tweener.tweenFactor < 1f) Tweener.PlayForward();
    }

    public void Hide()
    {
        if (Tweener is not null && Tweener.tweenFactor > 0f) Tweener.PlayReverse();
    }
}
