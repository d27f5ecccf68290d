/*
 * Lets the player try on, wear and buy the parts and colours of the driver on screen. Picking a
 * tab sets CurrentCustomizeItem, which starts a refresh routine that moves the camera, slides the
 * panel and fills the part browser or colour grid. Browsing and swatch clicks then split on
 * ownership: owned choices go through _characterController, others only to the model through
 * _characterManager. Part try-ons are kept in _partPreviews so that a data change can put them
 * back, until the part is bought, an owned one is worn, the driver changes or the panel closes.
 * Purchases check the wallet, take the price, then hand over the item.
 */
using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Drivers;

/// <summary>
/// The customise panel of the driver screen: a tab per item the driver offers, a part browser and
/// a colour grid, and a buy button for what is not owned. Parts and colours not owned are tried on
/// the model only; what is saved is always something the player owns, so quitting with the panel
/// open never leaves an unpaid look.
/// </summary>
public partial class CharacterView
{
    /// <summary>
    /// Holds the tab buttons; FillCustomizeButtonsGrid empties and refills it for each driver
    /// shown.
    /// </summary>
    public UIGrid? CustomizeButtonsGrid;
    /// <summary>
    /// Builds one tab button under the given parent; FillCustomizeButtonsGrid then sets it up with
    /// Init.
    /// </summary>
    public Func<Transform, CustomizeButton>? CustomizeButtonTemplate;
    public UITabController? CustomizeTabController;
    public UITweener? CustomizePanelTweener;
    public UITweener? ItemTypeContainerTweener;
    public UITweener? ColorGridContainerTweener;
    public UILabel? TypeNameLabel;
    public UIButton? NextTypeButton;
    public UIButton? PrevTypeButton;
    public UITweener? LockTweener;
    public DriverPriceButton? BuyTypeButton;
    public UITweener? BuyTypeTweener;
    public UIGrid? ColorGrid;
    /// <summary>
    /// Builds one swatch under the given parent. Without it the colour grid is emptied but gets no
    /// swatches.
    /// </summary>
    public Func<Transform, DriverSwatch>? ColorFrameTemplate;

    /// <summary>
    /// Starts at HairColor, which is also the first item in the order of TabItems.
    /// </summary>
    private CustomizeItem _currentCustomizeItem = CustomizeItem.HairColor;
    /// <summary>
    /// The item the panel last finished sliding to. It is null at first, so the first refresh that
    /// gets that far moves the camera and plays the slide.
    /// </summary>
    private CustomizeItem? _lastCustomizeItem;
    /// <summary>
    /// The ColorIndex last clicked for each item, owned or not, so that returning to a tab can
    /// click the same swatch again.
    /// </summary>
    private readonly Dictionary<CustomizeItem, int> _selectedColorButtons = new();
    // Parts tried on but not owned, by item; kept on the model only.
    private readonly Dictionary<CustomizeItem, string> _partPreviews = new();
    private Routine? _refreshRoutine;

    /// <summary>
    /// An item is either a part or a colour: what DriverLook does not count as a part gets the
    /// colour grid instead of the part browser.
    /// </summary>
    public static bool IsColorItem(CustomizeItem item) => !DriverLook.IsPart(item);

    /// <summary>
    /// Setting it refreshes the whole panel even when the value is unchanged, then clicks the
    /// remembered swatch again for the items that have this.
    /// </summary>
    public CustomizeItem CurrentCustomizeItem
    {
        get => _currentCustomizeItem;
        set
        {
            _currentCustomizeItem = value;
            UpdateCustomizePanel(null, false);
            SelectLastColorButtonForCurrentSelectedItem();
        }
    }

    /// <summary>Whether a panel refresh is under way.</summary>
    public bool Refreshing => _refreshRoutine is { IsRunning: true };

    /// <summary>The part the browser shows for an item: the one tried on, else the worn one.</summary>
    public string? ShownPart(CustomizeItem item) =>
        _partPreviews.TryGetValue(item, out var p) ? p : _characterController?.GetCurrentPartItemList(item)?.Find(x => x.Selected)?.PartName;

    /// <summary>Starts the panel's refresh; one that is still running stops, so only one grid is ever built.</summary>
    public void UpdateCustomizePanel(CharacterEntity? data, bool partOnly)
    {
        // The old routine has to stop first: it waits between steps, and on resuming would destroy
        // and refill the same grid the new one is working on.
        StopRoutine(_refreshRoutine);
        _refreshRoutine = StartRoutine(UpdateCustomizePanelRoutine(data, partOnly));
    }

    /// <summary>
    /// Runs in steps with waits between them: slide, part browser, then colour grid. With partOnly
    /// it ends after the browser and leaves the swatches as they are. A null data means the
    /// controller's current data.
    /// </summary>
    private IEnumerator UpdateCustomizePanelRoutine(CharacterEntity? data, bool partOnly)
    {
        if (_characterController is null) yield break;
        var entity = data ?? _characterController.CurrentData;
        var db = Db;
        if (db is null || !db.Contains(_currentCharacterId))
        {
            Log.Error("This character data in database is not exists or maybe removed.");
            yield break;
        }
        var record = db.GetByCharacterName(_currentCharacterId)!;
        var status = entity.GetCurrentCharacter();
        if (status is null) yield break;
        var item = _currentCustomizeItem;

        // Only a change of item moves the camera and slides the panel out and in. Stepping through
        // the parts of one item skips this and so does not wait.
        if (_lastCustomizeItem != item)
        {
            UpdateCameraPosition();
            if (CustomizePanelTweener is not null)
            {
                CustomizePanelTweener.Play(false);
                // Waits for the slide out, its delay included, so the contents below are swapped
                // while the panel is away.
                yield return new WaitSeconds(CustomizePanelTweener.delay + CustomizePanelTweener.duration);
                CustomizePanelTweener.Play(true);
            }
        }
        // Recorded only after the slide. A refresh stopped during the wait leaves the old value,
        // so the next refresh for the same new item plays the slide again.
        _lastCustomizeItem = item;
        bool colour = IsColorItem(item);
        SetTweenerFocus(ItemTypeContainerTweener, !colour);
        SetTweenerFocus(ColorGridContainerTweener, colour);

        var parts = status.GetItemsByType(item);
        if (parts is { Count: > 0 }) ShowPartBrowser(record, parts, item);
        if (partOnly) yield break;

        var colours = status.GetColorItemsByType(item);
        if (colours is { Count: > 0 } && ColorGrid is not null)
        {
            var selected = colours.Find(c => c.Selected);
            if (selected is null) Log.Error("There is no selected item for this color type.");
            // Without a selected colour the first swatch is marked, so the grid still has one
            // highlighted.
            int selectedAt = selected is null ? 0 : colours.IndexOf(selected);
            var offers = record.GetColorItemsByType(item) ?? [];
            // Counting down keeps the remaining indices valid whether or not a destroyed child
            // leaves the list at once.
            for (int i = ColorGrid.transform.childCount - 1; i >= 0; i--) Destroy(ColorGrid.transform.GetChild(i).gameObject);
            for (int k = 0; k < colours.Count; k++)
            {
                if (ColorFrameTemplate is null) break;
                var c = colours[k];
                var swatch = ColorFrameTemplate(ColorGrid.transform);
                // ColorIndex points into the driver's offers and need not equal the position k in
                // the saved list. An index outside the offers, such as 5 with four offers, gives a
                // white swatch instead of an exception.
                var offer = c.ColorIndex >= 0 && c.ColorIndex < offers.Count ? offers[c.ColorIndex] : null;
                swatch.Set(offer?.Color ?? Engine.Maths.Color.white, c.ColorIndex, !c.Available, k == selectedAt);
            }
            ColorGrid.Reposition();
            // The swatches get 0.3 seconds after the layout before the scroll view returns to its
            // start. A refresh stopped within that time leaves out the reset.
            yield return new WaitSeconds(0.3f);
            ColorGrid.GetComponentInParent<UIScrollView>()?.ResetPosition();
        }
    }

    private void ShowPartBrowser(CharacterData record, List<PartItem> parts, CustomizeItem item)
    {
        // Goes by the tried-on part first, so the lock and price follow what the model wears and
        // not what is saved.
        var shownName = ShownPart(item);
        var shown = parts.Find(p => p.PartName == shownName);
        if (shown is null)
        {
            Log.Error("There is no selected item for this type.");
            return;
        }
        int i = parts.IndexOf(shown);
        // The arrows stop at the ends, with no wrap-around. With three parts and the last one
        // shown (i = 2), Next is off and Previous is on.
        if (NextTypeButton is not null) NextTypeButton.isEnabled = i + 1 < parts.Count;
        if (PrevTypeButton is not null) PrevTypeButton.isEnabled = i > 0;
        SetTweenerFocus(LockTweener, !shown.Available);
        SetTweenerFocus(BuyTypeTweener, !shown.Available);
        var offers = record.GetItemsByType(item) ?? [];
        // The label shows the part's place among the driver's offers, counted from 1, so the first
        // offer reads "1". The price comes from that same offer, found by name because the saved
        // list may be ordered differently.
        int offerAt = offers.FindIndex(o => o.Name == shown.PartName);
        if (offerAt < 0) Log.Error("There is no related item in database for this type");
        else if (TypeNameLabel is not null) TypeNameLabel.text = (offerAt + 1).ToString();
        if (!shown.Available && offerAt >= 0)
        {
            var offer = offers[offerAt];
            BuyTypeButton?.Init(offer.PriceUnit, offer.Cost, PurchaseType.GameMoney, 0, false, "", 1);
            // The handler keeps this part's name, and BuyPartType compares it with the part on
            // show before taking any money.
            string name = shown.PartName;
            BuyTypeButton?.SetHandler(() => BuyPartType(name));
        }
    }

    private void UpdateCameraPosition() => SetCameraPosition.Instance?.SetToCharacterPosition(_currentCustomizeItem);

    public void NextPart() => SeekPart(+1);

    public void PreviousPart() => SeekPart(-1);

    // An owned part is worn (and saved) at once; one not owned is only tried on.
    private void SeekPart(int direction)
    {
        var item = _currentCustomizeItem;
        var parts = _characterController?.GetCurrentPartItemList(item);
        if (parts is null || parts.Count == 0) return;
        // If no part is shown this gives -1: Next then lands on part 0, while Previous gets -2 and
        // does nothing.
        int at = parts.FindIndex(p => p.PartName == ShownPart(item));
        int target = at + direction;
        if (target < 0 || target >= parts.Count) return;
        var part = parts[target];
        if (part.Available)
        {
            // Forgotten before the change, so that if the change comes back through OnDataChanged,
            // ReapplyPreviews has no old try-on to lay over the part now worn.
            _partPreviews.Remove(item);
            _characterController!.ChangePart(item, part.PartName);
        }
        else
        {
            // Goes to the model and not to the controller, which keeps the unpaid part out of the
            // saved data.
            _partPreviews[item] = part.PartName;
            _characterManager?.ChangePart(item, part.PartName);
        }
        // Only the browser's arrows, number and price change, so the colour grid is not rebuilt.
        UpdateCustomizePanel(null, true);
    }

    /// <summary>
    /// OnDataChanged calls this after putting the saved item on the model, which would otherwise
    /// wipe out a part still being tried on. Tried colours are not kept here.
    /// </summary>
    private void ReapplyPreviews()
    {
        if (_characterManager is null) return;
        foreach (var (item, name) in _partPreviews) _characterManager.ChangePart(item, name);
    }

    /// <summary>A swatch was clicked: an owned colour is worn and saved, another one is tried on with its price shown.</summary>
    public void ChangeSelectedColor(DriverSwatch swatch)
    {
        if (_characterController is null) return;
        var item = _currentCustomizeItem;
        // Remembered before the checks below, so an unowned colour also comes back when its tab is
        // opened again.
        _selectedColorButtons[item] = swatch.ColorIndex;
        var colour = _characterController.GetCurrentColorItemList(item)?.Find(c => c.ColorIndex == swatch.ColorIndex);
        var offers = _characterController.GetCurrentColorBuyList(item);
        // The same index must exist both in the driver's saved colours and in the offers, as one
        // tells ownership and the other the price.
        if (colour is null || offers is null || swatch.ColorIndex < 0 || swatch.ColorIndex >= offers.Count) return;
        var offer = offers[swatch.ColorIndex];
        SetTweenerFocus(BuyTypeTweener, !colour.Available);
        if (colour.Available)
        {
            _characterController.ChangeColor(item, swatch.ColorIndex, "");
            return;
        }
        // Colours the model directly, without the controller. IfPartNotAvailableGotoLastAvailable
        // later paints the saved colour over it.
        _characterManager?.ChangeColor(item, offer.Color, offer.GetTexture(), null);
        BuyTypeButton?.Init(offer.priceUnit, offer.Cost, PurchaseType.GameMoney, 0, false, "", 1);
        int index = swatch.ColorIndex;
        // Keeps the index and the swatch, so a purchase can take the lock off the very swatch that
        // was clicked.
        BuyTypeButton?.SetHandler(() => BuyColor(index, swatch));
    }

    // Coming back to a clothes, skin or hair colour tab tries on the colour last clicked there.
    private void SelectLastColorButtonForCurrentSelectedItem()
    {
        var item = _currentCustomizeItem;
        if (item is not (CustomizeItem.Shirt or CustomizeItem.Pants or CustomizeItem.Skin or CustomizeItem.HairColor)) return;
        // Nothing happens for an item whose colours have not been clicked yet.
        if (!_selectedColorButtons.TryGetValue(item, out int index) || ColorGrid is null) return;
        for (int i = 0; i < ColorGrid.transform.childCount; i++)
        {
            if (ColorGrid.transform.GetChild(i).GetComponent<DriverSwatch>() is { } s && s.ColorIndex == index)
            {
                s.OnClick();
                return;
            }
        }
    }

    public void BuyColor(int colorIndex, DriverSwatch? swatch)
    {
        // Reads the tab open at the moment of buying, and the index is checked against that tab's
        // offers.
        var item = _currentCustomizeItem;
        var offers = _characterController?.GetCurrentColorBuyList(item);
        if (offers is null || colorIndex < 0 || colorIndex >= offers.Count) return;
        var offer = offers[colorIndex];
        if (!CanPay(offer.priceUnit, offer.Cost))
        {
            NotEnough(offer.priceUnit);
            return;
        }
        // A negative amount takes the price from the wallet. This comes after CanPay and before
        // the colour is handed over.
        ItemMaster.GiveItem(offer.priceUnit, -offer.Cost);
        _characterController!.BuyColor(item, colorIndex);
        SetTweenerFocus(BuyTypeTweener, false);
        // A refresh may have destroyed the swatch since the handler was made, so the object's own
        // conversion to bool is tested as well as null.
        if (swatch is not null && swatch) swatch.Unlock();
    }

    /// <summary>Buys the part the browser shows, at its own price.</summary>
    public void BuyPartType(string partName)
    {
        var item = _currentCustomizeItem;
        // Refuses a button press that belongs to a part no longer on show, so the player pays only
        // for what is on the model.
        if (ShownPart(item) != partName) return;
        var offer = _characterController?.GetCurrentPartBuyList(item)?.Find(o => o.Name == partName);
        if (offer is null) return;
        if (!CanPay(offer.PriceUnit, offer.Cost))
        {
            NotEnough(offer.PriceUnit);
            return;
        }
        ItemMaster.GiveItem(offer.PriceUnit, -offer.Cost);
        // Once bought, the part is worn from the saved data, so its try-on entry must go before
        // the refresh reads ShownPart.
        _partPreviews.Remove(item);
        _characterController!.BuyPart(item, partName);
        UpdateCustomizePanel(null, false);
    }

    /// <summary>
    /// On closing the panel: whatever was only tried on goes, and the model wears the saved look.
    /// A saved choice that is not owned (older saves) falls back to the last owned one.
    /// </summary>
    public void IfPartNotAvailableGotoLastAvailable()
    {
        if (_characterController is null) return;
        // A refresh still waiting would go on filling a panel that is being closed.
        StopRoutine(_refreshRoutine);
        _refreshRoutine = null;
        _partPreviews.Clear();
        foreach (CustomizeItem item in Enum.GetValues<CustomizeItem>())
        {
            // Under a theme these items are left alone, as the theme dresses the model and the
            // saved clothes would cover its outfit.
            if (Themed && item is CustomizeItem.Shirt or CustomizeItem.Pants or CustomizeItem.Scarf or CustomizeItem.ShoesColor or CustomizeItem.ScarfColors) continue;
            var parts = _characterController.GetCurrentPartItemList(item);
            if (parts is { Count: > 0 })
            {
                // The last owned part means the last in list order, not the last one worn. With A
                // and B owned and C saved but not owned, B is chosen; with none owned, the saved
                // choice stays.
                if (parts.Find(p => p.Selected) is { Available: false } && parts.FindLast(p => p.Available) is { } owned)
                    _characterController.ChangePart(item, owned.PartName);
                if (parts.Find(p => p.Selected) is { } worn) _characterManager?.ChangePart(item, worn.PartName);
            }
            var colours = _characterController.GetCurrentColorItemList(item);
            // Repaints the saved colour in any case, since a colour tried on is not recorded and
            // could not be told apart here.
            if (colours is { Count: > 0 } && _characterController.GetCurrentColorBuy(item) is { } offer)
                _characterManager?.ChangeColor(item, offer.Color, offer.GetTexture(), null);
        }
    }

    /// <summary>One tab for each item the driver offers, in the panel's fixed order; a theme keeps its clothes off the row.</summary>
    public void FillCustomizeButtonsGrid(CharacterData record)
    {
        if (CustomizeButtonsGrid is null || CustomizeTabController is null) return;
        for (int i = CustomizeButtonsGrid.transform.childCount - 1; i >= 0; i--) Destroy(CustomizeButtonsGrid.transform.GetChild(i).gameObject);
        // The controller has to forget the old buttons before the new ones are given it in Init.
        CustomizeTabController.Clear();
        foreach (var item in TabItems(record, Themed))
        {
            if (CustomizeButtonTemplate is null) break;
            var button = CustomizeButtonTemplate(CustomizeButtonsGrid.transform);
            button.Init(item, CustomizeTabController, item == CustomizeItem.Shirt ? record.UpwearType : ShirtType.Shirt);
        }
        CustomizeButtonsGrid.Reposition();
        CustomizeTabController.ChangeTab(0);
    }

    /// <summary>The tabs a driver gets: each item with offers, theme clothes left out under a theme.</summary>
    public static List<CustomizeItem> TabItems(CharacterData record, bool themed)
    {
        // This order is the order of the tabs, and the first item with offers is the one the panel
        // opens on.
        var order = new[]
        {
            CustomizeItem.HairColor, CustomizeItem.Hair, CustomizeItem.Scarf, CustomizeItem.ScarfColors, CustomizeItem.Mustache,
            CustomizeItem.Beard, CustomizeItem.Shirt, CustomizeItem.Pants, CustomizeItem.Shoes, CustomizeItem.ShoesColor, CustomizeItem.Skin,
        };
        var list = new List<CustomizeItem>();
        foreach (var item in order)
        {
            // Under a theme these four never get a tab, while shoes, hair, beard and skin still
            // can.
            if (themed && item is CustomizeItem.ScarfColors or CustomizeItem.Shirt or CustomizeItem.Pants or CustomizeItem.ShoesColor) continue;
            // A missing list counts as zero, so a driver with three hairstyles and no beards gets
            // a Hair tab and no Beard tab.
            int offers = DriverLook.IsPart(item) ? record.GetItemsByType(item)?.Count ?? 0 : record.GetColorItemsByType(item)?.Count ?? 0;
            if (offers > 0) list.Add(item);
        }
        return list;
    }
}
