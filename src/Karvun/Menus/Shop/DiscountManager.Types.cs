/*
 * Describes the periods of the discount rotation and how one of them runs. Init sets the length
 * from DelayInHours; after that the manager passes UpdateTimer the time elapsed since the period
 * began, and the period raises OnTimeChange with the remainder or, when none is left, finishes.
 * The manager's NextItem listens to OnFinish to save the next period.
 */
using Karvun.Core.Data;
using Karvun.Core.State;

namespace Karvun.Menus.Shop;

public sealed partial class DiscountManager
{
    /// <summary>What a period discounts.</summary>
    public enum Item
    {
        Nothing = 0,
        Peykan = 1,
        Arisun = 2,
        Mazda = 3,
        Nissan = 4,
        Fj40 = 5,
        Patrol = 6,
        Pajan = 7,
        Capra = 8,
        Wagon = 9,
        Hilux = 10,
        Blazer = 11,
        Ruvuz = 12,
        /// <summary>
        /// GetItemTypeFromItem treats any value it does not list as a car, so a new driver must be
        /// added there, and any new item needs an id in GetIdFromItem.
        /// </summary>
        Ravezi = 13,
    }

    public enum ItemType
    {
        Nothing = 0,
        Car = 1,
        Driver = 2,
    }

    /// <summary>One period of the rotation: an item and its percentage, or a pause.</summary>
    public sealed class DiscountItem
    {
        public Item DiscountedItem;
        public int DiscountPercent;
        public int DelayInHours = 6;
        public TimeSpan TimeSpan;
        public event Action? OnFinish;
        public event Action<TimeSpan>? OnTimeChange;
        private bool _isTimeRemaining = true;
        internal UIDiscountPanel? _discountPanel;

        public ItemType GetItemType => GetItemTypeFromItem(DiscountedItem);
        public string IdInDatabase => GetIdFromItem(DiscountedItem);

        /// <summary>True while the period has time left.</summary>
        public bool IsRunning => _isTimeRemaining;

        public bool Purchased => GetItemType switch
        {
            ItemType.Car => new CarDataController().GetCarStatus(IdInDatabase)?.Available ?? false,
            ItemType.Driver => new CharacterController().GetCharacterStatus(IdInDatabase)?.Available ?? false,
            _ => false,
        };

        /// <summary>
        /// An item missing from its database counts as needing int.MaxValue, so Start filters it
        /// out of the rotation; a pause needs no level.
        /// </summary>
        public bool LevelReached => GetItemType switch
        {
            ItemType.Car => ItemMaster.GetCurrentLevel() >= (CarDatabase.Instance?.GetByCarName(IdInDatabase)?.MinLevelRequired ?? int.MaxValue),
            ItemType.Driver => ItemMaster.GetCurrentLevel() >= (CharacterDatabase.Instance?.GetByCharacterName(IdInDatabase)?.MinLevelRequired ?? int.MaxValue),
            _ => true,
        };

        /// <summary>The undiscounted price and its resource: a driver's price, or a car's first way to buy it.</summary>
        public (int Price, Core.Types.ResourceType Resource)? RealPrice()
        {
            if (GetItemType == ItemType.Driver && CharacterDatabase.Instance?.GetByCharacterName(IdInDatabase) is { } d) return (d.Price, d.ResourceType);
            if (GetItemType == ItemType.Car && CarDatabase.Instance?.GetByCarName(IdInDatabase) is { PurchaseModes.Length: > 0 } c)
                return (c.PurchaseModes[0].Price, c.PurchaseModes[0].ResourceType);
            return null;
        }

        public void Init(TimeSpan elapsed)
        {
            // Must come before UpdateTimer, which would otherwise subtract from zero and end the
            // period at once.
            TimeSpan = TimeSpan.FromHours(DelayInHours);
            UpdateTimer(elapsed);
            if (!_isTimeRemaining || DiscountedItem == Item.Nothing) return;
            var gm = GameManager.Instance;
            // The flag lives in GameManager, so one panel shown there keeps later periods from
            // opening another while it is set.
            if (gm.IsDiscountMessageShown) return;
            _discountPanel = UIDiscountPanel.Show(DiscountPercent, GetItemType, IdInDatabase, this);
            gm.IsDiscountMessageShown = true;
        }

        public void UpdateTimer(TimeSpan elapsed)
        {
            var remaining = TimeSpan - elapsed;
            // For a 6-hour period, 5 h 59 min elapsed leaves one minute to report; exactly 6 hours
            // leaves 0 and finishes it.
            _isTimeRemaining = remaining.TotalMilliseconds > 0;
            if (!_isTimeRemaining)
            {
                Finish();
                return;
            }
            OnTimeChange?.Invoke(remaining);
        }

        private void Finish()
        {
            OnFinish?.Invoke();
            if (_discountPanel) _discountPanel!.Close();
            _discountPanel = null;
        }
    }
}
