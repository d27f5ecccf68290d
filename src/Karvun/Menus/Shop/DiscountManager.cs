using System.Collections;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Shop;

/// <summary>
/// The rotation of timed discounts on one car or driver at a time, on the device clock. It lives
/// in the first menu of a launch and closes when its period runs out.
/// </summary>
public sealed partial class DiscountManager : Behaviour, IEzSaver
{
    public const string EntryName = "DiscountData.data";

    public DiscountItem[] Items = [];
    public DiscountData Data = new();

    private static DiscountManager? s_instance;

    public static DiscountManager? Instance => s_instance ? s_instance : null;

    internal static void ResetInstance() => s_instance = null;

    /// <summary>The current period, or none before the manager has started or after it closed.</summary>
    public DiscountItem? Current => Items.Length > 0 && Data.CurrentIndex >= 0 && Data.CurrentIndex < Items.Length ? Items[Data.CurrentIndex] : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        Items = [.. Items.Where(static i => i.DiscountedItem == Item.Nothing || (i.LevelReached && !i.Purchased))];
        if (Items.Length == 0)
        {
            Close();
            return;
        }
        Data = this.ReadFromFile<DiscountData>(EntryName);
        if (Data.LastDiscountTime == DateTime.MinValue || Data.CurrentIndex >= Items.Length || Data.CurrentIndex < 0)
        {
            Data.Reset(0);
            SaveData();
        }
        Items[Data.CurrentIndex].OnFinish += NextItem;
        StartRoutine(ItemInitRoutine());
    }

    private IEnumerator ItemInitRoutine()
    {
        // Input waits only for an offer that is about to open; a pause or a shown offer holds nothing.
        var first = Current;
        bool offer = first is { DiscountedItem: not Item.Nothing } && !Core.State.GameManager.Instance.IsDiscountMessageShown
            && Clock.Now - Data.LastDiscountTime < TimeSpan.FromHours(first.DelayInHours);
        if (offer) UITopCollider.Instance?.Request();
        yield return new WaitSeconds(1f);
        if (offer) UITopCollider.Instance?.CancelRequest();
        var current = Current;
        if (current is null) yield break;
        current.Init(Clock.Now - Data.LastDiscountTime);
        if (this) InvokeRepeating(nameof(UpdateCurrentItem), 0f, 1f);
    }

    public void SaveData() => this.WriteToFile(Data, EntryName);

    /// <summary>The current period when it discounts exactly this car or driver.</summary>
    public bool ContainsItem(ItemType itemType, string id, out DiscountItem? discountItem)
    {
        discountItem = null;
        var current = Current;
        if (current is null || current.GetItemType != itemType || current.IdInDatabase != id || !current.IsRunning) return false;
        discountItem = current;
        return true;
    }

    /// <summary>Whether that period still runs by the clock now, not by the last tick; an ended one finishes here.</summary>
    public static bool StillHolds(DiscountItem item)
    {
        var m = Instance;
        if (m is null || m.Current != item) return false;
        m.UpdateCurrentItem();
        return Instance == m && item.IsRunning;
    }

    public void UpdateCurrentItem() => Current?.UpdateTimer(Clock.Now - Data.LastDiscountTime);

    public void NextItem()
    {
        Data.Reset((Data.CurrentIndex + 1) % Math.Max(1, Items.Length));
        SaveData();
        Close();
    }

    public void Close()
    {
        if (s_instance == this) s_instance = null;
        CancelInvoke();
        Destroy(this);
    }

    /// <summary>The discounted price as the badge and the panel show it, computed in double precision and truncated.</summary>
    public static int DiscountedPrice(int price, int percent) => (int)(price + percent * -0.01 * price);

    public static ItemType GetItemTypeFromItem(Item item) => item switch
    {
        Item.Nothing => ItemType.Nothing,
        Item.Ruvuz or Item.Ravezi => ItemType.Driver,
        _ => ItemType.Car,
    };

    public static string GetIdFromItem(Item item) => item switch
    {
        Item.Peykan => "PeykanKarvu",
        Item.Arisun => "Arisun",
        Item.Mazda => "Mazda",
        Item.Nissan => "Nissan",
        Item.Fj40 => "Fj40",
        Item.Patrol => "PatrolKarvu",
        Item.Pajan => "Pajan",
        Item.Capra => "Capra",
        Item.Wagon => "Wagon",
        Item.Hilux => "Hilux",
        Item.Blazer => "Blazer",
        Item.Ruvuz => "Ruvuz",
        Item.Ravezi => "Ravezi",
        _ => "",
    };

    /// <summary>The saved rotation: when the current period began and which it is.</summary>
    public sealed class DiscountData
    {
        public DateTime LastDiscountTime = DateTime.MinValue;
        public int CurrentIndex;

        public void Reset(int index)
        {
            CurrentIndex = index;
            LastDiscountTime = Clock.Now;
        }
    }
}
