/*
 * Builds in code a pop-up that advertises a discounted item and leads the player to that item's
 * screen. Show makes the widgets with Build, fills them and subscribes to the discount with Init,
 * then places the panel on the overlay. From there the discount's time event drives the countdown.
 * The sale button and the cross both end in Close, which detaches the event and destroys the
 * object. Nothing is sold here.
 */
using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Menus.Shop;

/// <summary>The one-time offer of the current discount, over the menu, with its live countdown.</summary>
public sealed class UIDiscountPanel : Behaviour
{
    public UIButton? SaleButton;
    public UILabel? RealPriceLabel, DiscountPercentLabel, DiscountedPriceLabel, RemainedTimeLabel, ItemNameLabel;
    public UISprite?[] PriceUnitSprites = [];
    public UILabel?[] PriceUnitLabels = [];
    public UITexture? ItemTexture;

    /// <summary>The item's picture while it has no texture of its own: a car's silhouette in its first paint, a driver's wheel.</summary>
    public UISprite? ItemIcon;

    private string _itemId = "";
    private DiscountManager.ItemType _itemType;
    /// <summary>
    /// Held only while the time event is subscribed; Close clears it, so a second Close detaches
    /// nothing.
    /// </summary>
    private DiscountManager.DiscountItem? _relatedItem;

    /// <summary>Builds the offer, puts it on the common overlay and returns it.</summary>
    public static UIDiscountPanel Show(int discountPercent, DiscountManager.ItemType itemType, string itemId, DiscountManager.DiscountItem relatedItem)
    {
        var panel = Build();
        panel.Init(discountPercent, itemType, itemId, relatedItem);
        CommonPanel.AddChild(panel.transform);
        // Set after the panel has its new parent, so it ends at full size in the middle whatever
        // local values the move left.
        panel.transform.localScale = Vector3.One;
        panel.transform.localPosition = Vector3.Zero;
        return panel;
    }

    private void Init(int percent, DiscountManager.ItemType itemType, string itemId, DiscountManager.DiscountItem relatedItem)
    {
        _relatedItem = relatedItem;
        relatedItem.OnTimeChange += UpdateTimer;
        _itemType = itemType;
        _itemId = itemId;
        // Falls back to the raw id when the database, the entry or its key is missing, so the
        // lookup still has a key to work with.
        string nameKey = itemType == DiscountManager.ItemType.Car
            ? CarDatabase.Instance?.GetByCarName(itemId)?.LocalizationKey ?? itemId
            : CharacterDatabase.Instance?.GetByCharacterName(itemId)?.LocalizationKey ?? itemId;
        if (ItemNameLabel is not null) ItemNameLabel.text = Localization.Get(nameKey, false);
        var car = itemType == DiscountManager.ItemType.Car ? CarDatabase.Instance?.GetByCarName(itemId) : null;
        var texture = car?.GetIconTexture() is { } icon && !PlaceholderTemplates.IsStandIn(icon) ? icon : null;
        if (ItemTexture is not null)
        {
            ItemTexture.mainTexture = texture;
            // Texture and icon occupy the same spot, so exactly one is switched on: the texture
            // when there is one, otherwise the icon.
            ItemTexture.gameObject.SetActive(texture is not null);
        }
        if (ItemIcon is not null)
        {
            ItemIcon.gameObject.SetActive(texture is null);
            ItemIcon.spriteName = itemType == DiscountManager.ItemType.Car ? "Truck_Icon" : "Wheel_Icon";
            // Drivers, and cars without a colour list, leave the sprite white, which is the tint
            // it was built with.
            ItemIcon.color = car is { SupportedColors.Count: > 0 } ? car.SupportedColors[0].Color : Color.white;
        }
        // Without a real price this block is skipped: the price labels stay as built and both unit
        // sprites keep the icon Build gave them.
        if (relatedItem.RealPrice() is { } real)
        {
            if (RealPriceLabel is not null) RealPriceLabel.text = real.Price.ToString("N0", CultureInfo.InvariantCulture);
            // Uses the same DiscountedPrice calculation as the badge on the buy button, so the
            // offer and the button agree for the same price and percentage.
            if (DiscountedPriceLabel is not null) DiscountedPriceLabel.text = DiscountManager.DiscountedPrice(real.Price, percent).ToString("N0", CultureInfo.InvariantCulture);
            foreach (var s in PriceUnitSprites)
            {
                if (s is not null) s.spriteName = ItemMaster.GetIcon(real.Resource);
            }
        }
        if (DiscountPercentLabel is not null) DiscountPercentLabel.text = percent.ToString(CultureInfo.InvariantCulture) + "% ";
        foreach (var l in PriceUnitLabels)
        {
            if (l is not null) l.text = "";
        }
        if (SaleButton is not null)
        {
            SaleButton.onClick.Clear();
            EventDelegate.Add(SaleButton.onClick, SaleButtonAction);
        }
    }

    /// <summary>The player takes the offer: the menu goes to the item's screen, where the discount is on its buy button.</summary>
    public void SaleButtonAction()
    {
        var panels = Scenes.MainMenuScene.Current;
        if (panels is not null)
        {
            // The cast gives both branches one type, as the character and car panels are different
            // classes. Any item type other than Driver goes to the cars.
            var target = _itemType == DiscountManager.ItemType.Driver ? (MenuControlBase)panels.Character : panels.Cars;
            // The focused menu is closed before the hub opens the target, because afterwards the
            // focused menu could be the target itself.
            if (MenuControlBase.CurrentFocusedMenu is { } open) open.Close(false);
            panels.Hub.ShowPanel(target);
        }
        // Outside the check above, so the offer also goes away when no main menu scene is current.
        Close();
    }

    public void UpdateTimer(TimeSpan remaining)
    {
        // Days are folded into hours, as TimeSpan.Hours alone runs from 0 to 23: 2 days and 3
        // hours shows 3 + 48 = 51 hours.
        if (RemainedTimeLabel is not null) RemainedTimeLabel.text = Core.Util.Utilities.TimeToString(remaining.Hours + remaining.Days * 24, remaining.Minutes, remaining.Seconds);
    }

    public void Close()
    {
        // Detached before the object is destroyed; otherwise the discount would keep a reference
        // to this panel and go on calling its timer.
        if (_relatedItem is not null) _relatedItem.OnTimeChange -= UpdateTimer;
        _relatedItem = null;
        if (this) Destroy(gameObject);
    }

    public string ItemId => _itemId;

    /// <summary>
    /// Positions are offsets from the panel's centre, and the last number given to Sprite is its
    /// depth: the card at 70 lies behind the ribbon at 71 and the contents from 72 up.
    /// </summary>
    private static UIDiscountPanel Build()
    {
        var root = new GameObject("DiscountPanel");
        var panel = root.AddComponent<UIDiscountPanel>();
        var t = root.transform;
        var ink = Color.FromHex("2B2B36");
        var card = Sprite(t, "Card", "Panel", 620, 420, Vector2.Zero, Color.FromHex("F4F1EA"), 70);
        card.type = UISprite.Type.Sliced;
        var ribbon = Sprite(t, "Ribbon", "RoundedRect", 300, 70, new Vector2(0, 200), Color.FromHex("E8412E"), 71);
        ribbon.type = UISprite.Type.Sliced;
        var sale = Text(ribbon.transform, "Title", "SALE", 36, new Vector2(0, 3), 280, 60, Color.white, bold: true);
        sale.depth = 80;
        panel.ItemNameLabel = Label(t, "ItemName", 36, new Vector2(0, 120), 560, 50, ink, bold: true);
        panel.ItemTexture = new GameObject("ItemTexture").AddComponent<UITexture>();
        panel.ItemTexture.transform.SetParent(t, false);
        panel.ItemTexture.transform.localPosition = new Vector3(-170, 20, 0);
        panel.ItemTexture.SetDimensions(200, 120);
        panel.ItemTexture.depth = 72;
        // Shares the texture's position and depth, which works because Init shows only one of the
        // two.
        panel.ItemIcon = Sprite(t, "ItemIcon", "Truck_Icon", 200, 150, new Vector2(-170, 20), Color.white, 72);
        panel.DiscountPercentLabel = Label(t, "Percent", 54, new Vector2(150, 40), 240, 70, Color.FromHex("E8412E"), bold: true);
        var unitA = Sprite(t, "UnitReal", "DollorSign_Icon", 34, 34, new Vector2(40, -40), Color.white, 72);
        panel.RealPriceLabel = Label(t, "RealPrice", 28, new Vector2(150, -40), 180, 40, Color.FromHex("8A8D96"), bold: true);
        // The strike through the old price needs a depth above 85, the minimum all labels are
        // raised to at the end; at 90 it is drawn over the digits.
        Sprite(t, "Strike", "White", 160, 4, new Vector2(150, -40), Color.FromHex("E8412E"), 90);
        var unitB = Sprite(t, "UnitDiscounted", "DollorSign_Icon", 40, 40, new Vector2(40, -90), Color.white, 72);
        panel.DiscountedPriceLabel = Label(t, "DiscountedPrice", 36, new Vector2(150, -90), 200, 50, Color.FromHex("3CB371"), bold: true);
        // Init writes the resource's icon to each sprite listed here, so a further price needs its
        // unit sprite added or it keeps the icon it was built with.
        panel.PriceUnitSprites = [unitA, unitB];
        var clock = Sprite(t, "Clock", "Clock_Icon", 34, 34, new Vector2(-230, -90), Color.white, 72);
        _ = clock;
        panel.RemainedTimeLabel = Label(t, "RemainedTime", 28, new Vector2(-150, -90), 160, 40, ink, bold: true);
        var go = Sprite(t, "SaleButton", "Button", 260, 80, new Vector2(0, -165), Color.FromHex("3CB371"), 72);
        go.type = UISprite.Type.Sliced;
        panel.SaleButton = go.gameObject.AddComponent<UIButton>();
        panel.SaleButton.tweenTarget = go.gameObject;
        Text(go.transform, "Label", "SEE_OFFER", 30, new Vector2(0, 3), 240, 60, Color.white, bold: true);
        var x = Sprite(t, "CloseButton", "Circle", 64, 64, new Vector2(290, 190), Color.FromHex("5C5F6A"), 75);
        Sprite(x.transform, "Cross", "Cross", 30, 30, Vector2.Zero, Color.white, 76);
        EventDelegate.Add(x.gameObject.AddComponent<UIButton>().onClick, panel.Close);
        // Runs last so that it reaches every label, including those inside the ribbon and the
        // button. The title set to 80 rises to 85, while a label already above 85 keeps its depth.
        // A label created after this loop would miss the raise and could end up behind a sprite.
        foreach (var l in root.GetComponentsInChildren<UILabel>(true)) l.depth = Math.Max(l.depth, 85);
        return panel;
    }
}
