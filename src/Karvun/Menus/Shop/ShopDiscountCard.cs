/*
 * Keeps one shop card in step with the discount manager: Update compares the running discount with
 * the one held in _item, and Refresh rebuilds or hides the card when they differ. A held item
 * means its time and finish events are subscribed; Unsubscribe detaches them and lets the item go.
 * A tap goes through the badge, which asks whether the offer still holds and then calls Buy with
 * the discounted price.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Shop;

/// <summary>The shop's card of the current timed discount: the item, its badge, and buying it at the discounted price.</summary>
public sealed class ShopDiscountCard : Behaviour
{
    public UIDiscount? Badge;
    public UILabel? NameLabel;
    public GameObject? Root;

    private DiscountManager.DiscountItem? _item;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        // The manager may start after the shop opened, or close while it is open.
        var current = DiscountManager.Instance?.Current;
        bool wanted = current is { IsRunning: true, DiscountedItem: not DiscountManager.Item.Nothing } && !current.Purchased;
        // The first test catches an offer that appeared, ended or was bought; the second catches a
        // swap. With A held and B running, both sides of the first are true, so only the
        // comparison with _item notices.
        if (wanted != (_item is not null) || (wanted && current != _item)) Refresh();
    }

    private void Refresh()
    {
        // Refresh can run with an item still held, and subscribing again without this would make
        // each event call the handlers twice.
        Unsubscribe();
        var current = DiscountManager.Instance?.Current;
        if (current is not { IsRunning: true, DiscountedItem: not DiscountManager.Item.Nothing } || current.Purchased || current.RealPrice() is not { } real || Badge is null)
        {
            Root?.SetActive(false);
            return;
        }
        _item = current;
        Root?.SetActive(true);
        string key = current.GetItemType == DiscountManager.ItemType.Car
            ? CarDatabase.Instance?.GetByCarName(current.IdInDatabase)?.LocalizationKey ?? ""
            : CharacterDatabase.Instance?.GetByCharacterName(current.IdInDatabase)?.LocalizationKey ?? "";
        if (NameLabel is not null) NameLabel.text = Localization.Get(key, false);
        var item = current;
        Badge.Show(real.Price, current.DiscountPercent, real.Resource, mode => Buy(item, mode), () => DiscountManager.StillHolds(item));
        current.OnTimeChange += Badge.UpdateTimer;
        current.OnFinish += OnFinish;
    }

    private void OnFinish()
    {
        Badge?.Hide();
        Unsubscribe();
        Root?.SetActive(false);
    }

    private void Unsubscribe()
    {
        if (_item is null) return;
        if (Badge is not null) _item.OnTimeChange -= Badge.UpdateTimer;
        _item.OnFinish -= OnFinish;
        _item = null;
    }

    private void Buy(DiscountManager.DiscountItem item, PurchaseMode mode)
    {
        if (ItemMaster.GetItemCount(mode.ResourceType) < mode.Price)
        {
            EzMessageBox.Show(ItemMaster.GetNotEnoughMessage(mode.ResourceType), "", ButtonsModes.OkOnly);
            return;
        }
        // Payment is a gift of a negative amount: a price of 300 gives -300. It and the purchase
        // both come before the write, so one save covers the two.
        ItemMaster.GiveItem(mode.ResourceType, -mode.Price);
        if (item.GetItemType == DiscountManager.ItemType.Car) new CarDataController().BuyCar(item.IdInDatabase);
        else new CharacterController().BuyCharacter(item.IdInDatabase);
        FileHelper.WriteToDisk();
        Badge?.Hide();
        Root?.SetActive(false);
    }
}
