using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Shop;

/// <summary>
/// The garage's price button: a price in coins or gems with the resource's sign, or the progress
/// of a video purchase, with an optional level lock and the undiscounted price beside it.
/// </summary>
public class BuyButton : Behaviour
{
    public const string CoinSign = "DollorSign_Icon";
    public const string GemSign = "Gem_Icon";

    public UILabel? CountLabel;
    public UILabel[] LargeCountLabels = [];
    public UISprite[] ResourceTypeSprites = [];
    public PriceCaption? DiscountCaption;
    public UIButton? Button;
    public UIWidget? LockRoot;

    public PurchaseType PurchaseType { get; private set; }

    /// <summary>The sign of a resource; none for the resources that have no price sign.</summary>
    public static string? SignOf(ResourceType type) => type switch
    {
        ResourceType.Coin => CoinSign,
        ResourceType.Gem => GemSign,
        _ => null,
    };

    public void Init(ResourceType resourceType, int value, PurchaseType purchaseType, int paidAmount, Action? onClick, bool isLocked, string lockMessage, int levelRequired)
    {
        if (onClick is not null && Button is not null) EventDelegate.Add(Button.onClick, onClick);
        PurchaseType = purchaseType;
        foreach (var l in LargeCountLabels) l.alpha = 0f;
        DiscountCaption?.Close();
        CountLabel?.gameObject.SetActive(true);
        if (LockRoot is not null)
        {
            LockRoot.gameObject.SetActive(isLocked);
            if (isLocked) LockRoot.GetComponent<ShowLevelRequiredMessageOnClick>()?.Init(lockMessage, levelRequired);
        }
        if (purchaseType == PurchaseType.WatchAd)
        {
            ShowVideoText(paidAmount + "/" + value + " " + Localization.Get("VIDEO_AD"));
        }
        else if (purchaseType == PurchaseType.GameMoney)
        {
            if (CountLabel is not null) CountLabel.text = Utilities.Thousands(value);
            if (SignOf(resourceType) is { } sign)
            {
                foreach (var s in ResourceTypeSprites) s.spriteName = sign;
            }
        }
    }

    public void ShowDiscount(int realPrice, PurchaseType purchaseType, ResourceType resourceType) =>
        DiscountCaption?.Show(realPrice, purchaseType, resourceType);

    public void UpdateCountText(string newText, PurchaseType purchaseType)
    {
        foreach (var l in LargeCountLabels) l.alpha = 0f;
        CountLabel?.gameObject.SetActive(true);
        if (purchaseType == PurchaseType.WatchAd) ShowVideoText(newText);
    }

    /// <summary>The text shown now: the large labels' when they carry it, else the count label's.</summary>
    public string ShownText => LargeCountLabels.Length > 0 && LargeCountLabels[0].alpha > 0f ? LargeCountLabels[0].text : CountLabel?.text ?? "";

    private void ShowVideoText(string text)
    {
        if (LargeCountLabels.Length > 0)
        {
            CountLabel?.gameObject.SetActive(false);
            foreach (var l in LargeCountLabels)
            {
                l.alpha = 1f;
                l.text = text;
            }
        }
        else if (CountLabel is not null)
        {
            CountLabel.text = text;
        }
        foreach (var s in ResourceTypeSprites) s.spriteName = "";
    }
}
