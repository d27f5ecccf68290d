/*
 * Shows an amount with its resource sign, or a number of video ads, depending on how the item is
 * bought. Show wakes the object, blanks both widgets and fills only those the purchase type uses,
 * so another type leaves them empty.
 */
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Shop;

/// <summary>The undiscounted price beside a buy button, with its resource's sign.</summary>
public class PriceCaption : Behaviour
{
    public UILabel? CountLabel;
    public UISprite? ResourceTypeSprite;

    public void Show(int count, PurchaseType purchaseType, ResourceType resourceType)
    {
        gameObject.SetActive(true);
        Reset();
        if (purchaseType == PurchaseType.GameMoney)
        {
            if (CountLabel is not null) CountLabel.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // When SignOf has no sign for the resource, the fallback is the empty name Reset has
            // just written, not the sign of an earlier call.
            if (ResourceTypeSprite is not null) ResourceTypeSprite.spriteName = BuyButton.SignOf(resourceType) ?? ResourceTypeSprite.spriteName;
        }
        else if (purchaseType == PurchaseType.WatchAd && CountLabel is not null)
        {
            CountLabel.text = " " + count + " " + Localization.Get("VIDEO_AD");
        }
    }

    public void Reset()
    {
        if (ResourceTypeSprite is not null) ResourceTypeSprite.spriteName = "";
        if (CountLabel is not null) CountLabel.text = "";
    }

    public void Close() => gameObject.SetActive(false);
}
