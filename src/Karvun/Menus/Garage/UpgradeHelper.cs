using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.Menus.Garage;

/// <summary>Levels and step counts of the four upgrade kinds.</summary>
public static class UpgradeHelper
{
    public static int GetCurrLevel(CarStatus car, UpgradeType type) => type switch
    {
        UpgradeType.Capacity => car.CurrentCapacityLevel,
        UpgradeType.Power => car.CurrentPowerLevel,
        UpgradeType.Handling => car.CurrentHandlingLevel,
        UpgradeType.Braking => car.CurrentBrakingLevel,
        _ => 0,
    };

    public static int GetMaxLevel(CarData record, UpgradeType type) => record.GetUpgradeArrayFromUpgradeType(type)?.Length ?? 0;
}
