using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>
/// The driver screens' price button: a price in coins or gems with its sign, or a video count,
/// the undiscounted price beside it, and a level lock. It carries exactly one click handler.
/// </summary>
public class DriverPriceButton : Behaviour
{
    public UILabel? CountLabel;
    public UISprite? Sign;
    public UILabel? DiscountLabel;
    public UIWidget? LockRoot;
    public UILabel? LockLabel;
    public UIButton? Button;
    private Action? _handler;

    public string ShownText => CountLabel?.text ?? "";

    public PurchaseType PurchaseType { get; private set; }

    public bool Locked => LockRoot is not null && LockRoot.gameObject.activeSelf;

    public void Init(ResourceType resourceType, int value, PurchaseType purchaseType, int paidAmount, bool isLocked, string lockMessage, int levelRequired)
    {
        PurchaseType = purchaseType;
        if (DiscountLabel is not null) DiscountLabel.text = "";
        if (purchaseType == PurchaseType.WatchAd)
        {
            SetText(Math.Max(0, paidAmount) + "/" + value + " " + Localization.Get("VIDEO_AD"), null);
        }
        else
        {
            SetText(Utilities.Thousands(value), resourceType == ResourceType.Gem ? "Gem_Icon" : "DollorSign_Icon");
        }
        if (LockRoot is not null) LockRoot.gameObject.SetActive(isLocked);
        if (LockLabel is not null) LockLabel.text = isLocked ? lockMessage + " " + levelRequired : "";
    }

    public void UpdateCountText(string text, PurchaseType purchaseType)
    {
        if (purchaseType == PurchaseType.WatchAd) SetText(text, null);
    }

    /// <summary>The price before the discount, struck beside the price.</summary>
    public void ShowDiscount(int realPrice, PurchaseType purchaseType, ResourceType resourceType)
    {
        _ = purchaseType;
        _ = resourceType;
        if (DiscountLabel is not null) DiscountLabel.text = Utilities.Thousands(realPrice);
    }

    /// <summary>Replaces the button's handler, so a click never runs an earlier one.</summary>
    public void SetHandler(Action? handler)
    {
        _handler = handler;
        if (Button is null) return;
        Button.onClick.Clear();
        if (handler is not null) EventDelegate.Add(Button.onClick, handler);
    }

    public int HandlerCount => Button?.onClick.Count ?? (_handler is null ? 0 : 1);

    private void SetText(string text, string? sign)
    {
        if (CountLabel is not null) CountLabel.text = text;
        if (Sign is not null)
        {
            Sign.enabled = sign is not null;
            if (sign is not null) Sign.spriteName = sign;
        }
    }
}
