using Karvun.Core.Types;
using Karvun.Menus.Garage;

namespace Karvun.Core.Data;

/// <summary>A saved car: owned, paints, upgrade levels, distance, videos watched toward it.</summary>
public sealed class CarStatus
{
    public string CarName = "";
    public bool Available;
    public List<ColorItem> Colors = [];
    public int CurrentPowerLevel = 1;
    public int CurrentCapacityLevel = 1;
    public int CurrentHandlingLevel = 1;
    public int CurrentBrakingLevel = 1;
    public float TotalDistanceTraveled;
    public safeInt VideoAdWatchedCount;

    /// <summary>Whether the level of that kind has passed the last step; false for None and Paint.</summary>
    public bool CheckIfReachMaxLevel(UpgradeType upgradeType)
    {
        if (upgradeType is not (UpgradeType.Capacity or UpgradeType.Power or UpgradeType.Handling or UpgradeType.Braking)) return false;
        var record = CarDatabase.Instance?.GetByCarName(CarName);
        if (record is null) return false;
        return UpgradeHelper.GetCurrLevel(this, upgradeType) > UpgradeHelper.GetMaxLevel(record, upgradeType);
    }
}
