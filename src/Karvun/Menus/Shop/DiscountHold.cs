namespace Karvun.Menus.Shop;

/// <summary>
/// The discount period a view's badge is following: while held, the period's ticks update the
/// badge and its end calls the view back; released, both are let go and the badge hides. The car
/// and driver views each keep one for the item on show.
/// </summary>
internal sealed class DiscountHold
{
    private DiscountManager.DiscountItem? _item;
    private UIDiscount? _badge;
    private Action? _onFinish;

    /// <summary>Follows <paramref name="item"/> on <paramref name="badge"/>, letting go of any period followed before.</summary>
    public void Follow(DiscountManager.DiscountItem item, UIDiscount badge, Action onFinish)
    {
        Release(null);
        _item = item;
        _badge = badge;
        _onFinish = onFinish;
        item.OnTimeChange += badge.UpdateTimer;
        item.OnFinish += onFinish;
    }

    /// <summary>Lets the followed period go and hides <paramref name="badge"/> if it shows.</summary>
    public void Release(UIDiscount? badge)
    {
        if (_item is { } held)
        {
            if (_badge is not null) held.OnTimeChange -= _badge.UpdateTimer;
            if (_onFinish is not null) held.OnFinish -= _onFinish;
            _item = null;
            _badge = null;
            _onFinish = null;
        }
        if (badge is not null && badge.Shown) badge.Hide();
    }
}
