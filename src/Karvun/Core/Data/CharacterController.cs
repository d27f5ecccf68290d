/*
 * Carries out what the player does to drivers: buying, browsing, trying on parts, picking colours
 * and unlocking. The constructor loads the CharacterEntity through CharacterModel, and later calls
 * change that one entity in place. A change ends in UpdateView, which informs the views and then
 * saves the whole entity. Saved state comes from the entity and its CharacterStatus, while prices
 * and offers come from CharacterDatabase; the GetCurrent methods pair the two for the current
 * driver. No price is charged here, so payment has to be settled by the caller.
 */
using Karvun.Core.Types;
using Karvun.Menus.Rewards;

namespace Karvun.Core.Data;

/// <summary>Reads and changes the player's drivers; every change tells the views and saves.</summary>
public sealed class CharacterController : BaseController<CharacterEntity>
{
    private readonly CharacterModel _model;

    public CharacterController()
    {
        _model = new CharacterModel();
        promise = _model.LoadData();
        promise.Done(entity => Data = entity);
        InformAll();
    }

    /// <summary>
    /// Data must already be set by the load; the null-forgiving operator only silences the compiler
    /// and checks nothing.
    /// </summary>
    private CharacterEntity Entity => Data!;

    public CharacterEntity CurrentData => Entity;

    public CharacterDatabase? CharacterDatabase => CharacterDatabase.Instance;

    /// <summary>
    /// An empty or unknown current name gives the first driver's record, and null comes back only
    /// when the database is absent or empty.
    /// </summary>
    public CharacterData? CurrentCharacterData => CharacterDatabase?.GetByCharacterName(Entity.CurrentCharacterName);

    /// <summary>
    /// This is more than a read: a driver without a status gets one appended to the entity, which
    /// reaches the disk with the next UpdateView.
    /// </summary>
    public CharacterStatus? GetCharacterStatus(string characterId) => Entity.GetCharacter(characterId);

    /// <summary>
    /// An empty id stands for the current driver; BuyColor relies on this.
    /// </summary>
    private CharacterStatus? StatusOf(string characterId) =>
        string.IsNullOrEmpty(characterId) ? Entity.GetCurrentCharacter() : Entity.GetCharacter(characterId);

    public void BuyCharacter(string characterId)
    {
        if (StatusOf(characterId) is not { } status) return;
        status.Available = true;
        UpdateView();
        // Statuses are created on first lookup, so their count is compared too: with 5 drivers and
        // 3 statuses, all owned, two drivers have not been bought and the achievement must wait.
        if (CharacterDatabase is { } db && Entity.CharactersStatus.Length >= db.Characters.Length && Array.TrueForAll(Entity.CharactersStatus, s => s.Available))
            Achievements.Instance?.AllDriversBuy();
    }

    public void NextCharacter()
    {
        if (Entity.NextCharacter()) UpdateView();
    }

    public void PreviousCharacter()
    {
        if (Entity.PreviousCharacter()) UpdateView();
    }

    public void GotoCharacter(string characterId, bool force)
    {
        var before = Entity.CurrentCharacterName;
        Entity.GotoCharacter(characterId, force);
        // Names are compared because a forced move reports success even when the driver was
        // already current, and that needs no save.
        if (Entity.CurrentCharacterName != before) UpdateView();
    }

    public void VideoAdPurchase()
    {
        if (Entity.GetCurrentCharacter() is not { } status) return;
        // This counts the video and leaves Available alone; the driver becomes owned through
        // BuyCharacter.
        status.VideoAdWatchedCount = status.VideoAdWatchedCount + 1;
        UpdateView();
    }

    /// <summary>Tries on the next or previous part; outside the list nothing changes and nothing is saved.</summary>
    public void SeekPart(CustomizeItem part, int seekDirection)
    {
        var list = Entity.GetCurrentCharacter()?.GetItemsByType(part);
        if (list is null) return;
        // FindIndex gives -1 when nothing is worn, so a step of +1 lands on item 0 and a step of
        // -1 on -2, which is refused below. With 3 parts and the last one worn, +1 gives 3, which
        // is refused as well.
        int target = list.FindIndex(p => p.Selected) + seekDirection;
        if (target < 0 || target >= list.Count) return;
        foreach (var p in list) p.Selected = false;
        // Available is not touched: a part can be worn for a look without being owned.
        list[target].Selected = true;
        UpdateView();
    }

    public void ChangePart(CustomizeItem part, string partName) => WearPart(part, partName);

    public void BuyPart(CustomizeItem part, string partName) => WearPart(part, partName);

    /// <summary>Wears (and so owns) a colour; an index the list does not hold changes nothing.</summary>
    public void ChangeColor(CustomizeItem type, int colorIndex, string characterId)
    {
        var list = StatusOf(characterId)?.GetColorItemsByType(type);
        // The search goes by ColorIndex, the offer's position in the driver's record, and finishes
        // before any flag is cleared, so a miss leaves the worn colour in place.
        var item = list?.Find(c => c.ColorIndex == colorIndex);
        if (list is null || item is null) return;
        foreach (var c in list) c.Selected = false;
        item.Available = true;
        item.Selected = true;
        UpdateView();
    }

    public void BuyColor(CustomizeItem type, int colorIndex) => ChangeColor(type, colorIndex, "");

    public void UnlockAllColors(string characterId)
    {
        if (StatusOf(characterId) is { } status)
        {
            foreach (var list in status.GetAllColorItems())
            {
                // Ownership alone changes; the worn colour stays selected.
                foreach (var c in list) c.Available = true;
            }
        }
        UpdateView();
    }

    public void UnlockAllItems(string characterId)
    {
        if (StatusOf(characterId) is { } status)
        {
            foreach (var list in status.GetAllPartItems())
            {
                foreach (var p in list) p.Available = true;
            }
        }
        UpdateView();
    }

    public void GetCharacterBuyData(out ResourceType resourceType, out int price, out PurchaseType purchaseType)
    {
        var record = CurrentCharacterData;
        // Without a record the out values fall back to coins, 0 and game money.
        resourceType = record?.ResourceType ?? ResourceType.Coin;
        price = record?.Price ?? 0;
        purchaseType = record?.PurchaseType ?? PurchaseType.GameMoney;
    }

    public List<ColorItem>? GetCurrentColorItemList(CustomizeItem type) => Entity.GetCurrentCharacter()?.GetColorItemsByType(type);

    public List<PartItem>? GetCurrentPartItemList(CustomizeItem type) => Entity.GetCurrentCharacter()?.GetItemsByType(type);

    public List<ColorUpgrade>? GetCurrentColorBuyList(CustomizeItem type) => CurrentCharacterData?.GetColorItemsByType(type);

    public List<CharacterPartData>? GetCurrentPartBuyList(CustomizeItem type) => CurrentCharacterData?.GetItemsByType(type);

    public ColorUpgrade? GetCurrentColorBuy(CustomizeItem type)
    {
        var items = GetCurrentColorItemList(type);
        var offers = GetCurrentColorBuyList(type);
        if (items is null || offers is null) return null;
        var selected = items.Find(c => c.Selected);
        // The saved index points into the offer list, so it is range-checked: a save that holds
        // more colours than the record now offers gives null instead of an exception.
        return selected is not null && selected.ColorIndex >= 0 && selected.ColorIndex < offers.Count ? offers[selected.ColorIndex] : null;
    }

    public CharacterPartData? GetCurrentPartBuy(CustomizeItem type)
    {
        var items = GetCurrentPartItemList(type);
        var offers = GetCurrentPartBuyList(type);
        if (items is null || offers is null) return null;
        var selected = items.Find(p => p.Selected);
        // Parts are matched by name, not position; a worn part the record no longer offers gives
        // null.
        return selected is null ? null : offers.Find(o => o.Name == selected.PartName);
    }

    public void UpdateView()
    {
        InformAll();
        if (Data is not null) _model.SaveData(Data);
    }

    /// <summary>A name the list does not hold changes nothing (the worn part stays worn).</summary>
    private void WearPart(CustomizeItem part, string partName)
    {
        var list = Entity.GetCurrentCharacter()?.GetItemsByType(part);
        var item = list?.Find(p => p.PartName == partName);
        if (list is null || item is null) return;
        // Clearing the whole list first keeps one part worn per list.
        foreach (var p in list) p.Selected = false;
        item.Available = true;
        item.Selected = true;
        UpdateView();
    }
}
