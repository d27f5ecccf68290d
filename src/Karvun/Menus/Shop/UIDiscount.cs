/*
 * Fills a discount badge and guards the tap that buys at its price. Show computes the discounted
 * price, keeps it with the caller's buy action and check, and binds the button to OnBuy. OnBuy
 * hands the stored price to that action only while the badge is shown and the check passes. The
 * owner feeds UpdateTimer and calls Hide; the badge itself neither takes money nor subscribes to a
 * discount.
 */
using System.Globalization;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Shop;

/// <summary>The discount badge on an item's buy button: both prices, the percentage and the time left.</summary>
public sealed class UIDiscount : Behaviour
{
    public UILabel? DiscountPercentLabel, RemainingTimeLabel, RealPriceLabel, DiscountedPriceLabel;
    public UISprite? PriceIcon;
    public UIButton? BuyButton;
    public UITweener? ActivationTweener;

    private Action<PurchaseMode>? _buyAction;
    private PurchaseMode? _mode;
    private Func<bool>? _stillHolds;

    public bool Shown { get; private set; }

    /// <summary>Shows the badge; <paramref name="stillHolds"/> is asked again at the tap, so an ended period never sells at its price.</summary>
    public void Show(int realPrice, int discountPercent, ResourceType resourceType, Action<PurchaseMode> buyAction, Func<bool>? stillHolds = null)
    {
        Shown = true;
        gameObject.SetActive(true);
        ActivationTweener?.PlayForward();
        int discounted = DiscountManager.DiscountedPrice(realPrice, discountPercent);
        if (DiscountPercentLabel is not null) DiscountPercentLabel.text = discountPercent.ToString(CultureInfo.InvariantCulture) + "% ";
        if (RealPriceLabel is not null) RealPriceLabel.text = realPrice.ToString("N0", CultureInfo.InvariantCulture);
        if (DiscountedPriceLabel is not null) DiscountedPriceLabel.text = discounted.ToString("N0", CultureInfo.InvariantCulture);
        if (PriceIcon is not null) PriceIcon.spriteName = ItemMaster.GetIcon(resourceType);
        // The price is fixed here, so the buyer is charged the number on the label and nothing is
        // recalculated at the tap.
        _mode = new PurchaseMode { Price = discounted, ResourceType = resourceType, PurchaseType = PurchaseType.GameMoney };
        _buyAction = buyAction;
        _stillHolds = stillHolds;
        if (BuyButton is not null)
        {
            // Show can run again on the same badge; without clearing, OnBuy would be bound twice
            // and one tap could buy twice.
            BuyButton.onClick.Clear();
            EventDelegate.Add(BuyButton.onClick, OnBuy);
        }
    }

    public void OnBuy()
    {
        // While the closing tween plays, the object can still be active and take a tap, so Shown
        // decides and not the object's state.
        if (!Shown || _mode is null) return;
        if (_stillHolds is not null && !_stillHolds())
        {
            Hide();
            return;
        }
        _buyAction?.Invoke(_mode);
    }

    public void UpdateTimer(TimeSpan remainingTime)
    {
        // TimeSpan.Hours stops at 23, so whole days are added as hours: 1 day, 2 hours and 5
        // minutes gives 2 + 24 = 26 hours.
        if (RemainingTimeLabel is not null) RemainingTimeLabel.text = Core.Util.Utilities.TimeToString(remainingTime.Hours + remainingTime.Days * 24, remainingTime.Minutes, remainingTime.Seconds);
    }

    public void Hide()
    {
        Shown = false;
        if (ActivationTweener is not null) ActivationTweener.PlayReverse();
        else gameObject.SetActive(false);
    }
}
