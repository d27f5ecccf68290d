using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Shop;

/// <summary>The not-enough box of every garage purchase, with its way into the shop's tab of that resource.</summary>
public static class ShopShortcut
{
    public static EzMessageBox ShowNotEnough(ResourceType type)
    {
        var box = EzMessageBox.Show(ItemMaster.GetNotEnoughMessage(type), "", ButtonsModes.YesNo);
        box.OnResult = b =>
        {
            if (b == Buttons.YesButton) OpenShop(type);
        };
        return box;
    }

    public static void OpenShop(ResourceType type)
    {
        EngineObject.FindObjectOfType<BlackBGPanel>(true)?.ShowShopPanel();
        var shop = ShopPanel.Instance;
        if (shop is null && EngineObject.FindObjectOfType<ShopPanel>(true) is { } hidden)
        {
            // Woken first, so its own first tab does not override the one asked for.
            hidden.gameObject.SetActive(true);
            shop = hidden;
        }
        shop?.SwitchToResource(type);
    }

    /// <summary>The wallet's amount of a resource; other resources are never enough to pay with.</summary>
    public static bool CanPay(ResourceType type, int price) => type switch
    {
        ResourceType.Coin => UserResource.Instance.CoinCount >= price,
        ResourceType.Gem => UserResource.Instance.GemCount >= price,
        _ => false,
    };

    /// <summary>Takes a price the wallet covers; false (nothing taken) when it does not.</summary>
    public static bool Pay(ResourceType type, int price)
    {
        if (!CanPay(type, price)) return false;
        var wallet = UserResource.Instance;
        if (type == ResourceType.Coin) wallet.CoinCount = wallet.CoinCount - price;
        else wallet.GemCount = wallet.GemCount - price;
        return true;
    }

    /// <summary>
    /// Puts a finished purchase on the device at once: the wallet and what it bought go out
    /// together, so a game killed right after neither loses the purchase nor gives it for free.
    /// </summary>
    public static void Commit() => Core.Save.FileHelperAgent.CallWriteToDisk();

    /// <summary>The counter of the resource paid shows the change with its flight from where the player clicked.</summary>
    public static void Fly(ResourceType type, System.Numerics.Vector3 from) => ShopMenu.Instance?.UpdateResourceWithEffect(type, from, null);
}
