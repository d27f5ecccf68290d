using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.Util;

namespace Karvun.Menus.Garage;

/// <summary>The level and price rules of the four abilities: N steps give levels 1 to N + 1.</summary>
public static class UpgradeHelper
{
    public static string GetIconName(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => "Capacity_Icon",
        UpgradeType.Power => "Engine_Icon",
        UpgradeType.Handling => "Wheel_Icon",
        UpgradeType.Braking => "Brake_Icon",
        _ => "",
    };

    public static int GetCurrLevel(CarStatus car, UpgradeType type) => type switch
    {
        UpgradeType.Capacity => car.CurrentCapacityLevel,
        UpgradeType.Power => car.CurrentPowerLevel,
        UpgradeType.Handling => car.CurrentHandlingLevel,
        UpgradeType.Braking => car.CurrentBrakingLevel,
        _ => 0,
    };

    public static int GetMaxLevel(CarData record, UpgradeType type) => record.GetUpgradeArrayFromUpgradeType(type)?.Length ?? 0;

    /// <summary>The ability's steps and level; past the last level (or below 1) there is no next step.</summary>
    public static void GetCurrentUpgradeData(CarStatus status, CarData record, UpgradeType type, out CarUpgrade[] steps, out int level, out bool maxReached)
    {
        steps = record.GetUpgradeArrayFromUpgradeType(type) ?? [];
        level = GetCurrLevel(status, type);
        maxReached = level < 1 || level > steps.Length;
    }

    /// <summary>The next step to buy, or none at the last level.</summary>
    public static CarUpgrade? GetNextStep(CarStatus status, CarData record, UpgradeType type)
    {
        GetCurrentUpgradeData(status, record, type, out var steps, out int level, out bool max);
        return max ? null : steps[level - 1];
    }

    public static int GetCost(CarStatus status, CarData record, UpgradeType type) => GetNextStep(status, record, type)?.Cost ?? 0;

    public static ResourceType GetPriceUnit(CarStatus status, CarData record, UpgradeType type) => GetNextStep(status, record, type)?.priceUnit ?? ResourceType.Coin;

    public static string? GetUpgradeMethod(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => nameof(CarDataView.UpgradeCapacity),
        UpgradeType.Power => nameof(CarDataView.UpgradePower),
        UpgradeType.Handling => nameof(CarDataView.UpgradeHandling),
        UpgradeType.Braking => nameof(CarDataView.UpgradeBraking),
        _ => null,
    };

    /// <summary>The ability's amount at its level; capacity counts the overflow places too.</summary>
    public static int GetAmount(CarStatus status, UpgradeType type)
    {
        Utilities.GetAllCarAbilitiesAmounts(status, out int power, out int handling, out int braking, out int capacity);
        return type switch
        {
            UpgradeType.Capacity => capacity + (CarDatabase.Instance?.GetByCarName(status.CarName)?.ForbiddenCapacityCount ?? 0),
            UpgradeType.Power => power,
            UpgradeType.Handling => handling,
            UpgradeType.Braking => braking,
            _ => 0,
        };
    }

    /// <summary>The gain of the next level; 0 at the last level.</summary>
    public static int GetIncrement(CarStatus status, UpgradeType type)
    {
        var record = CarDatabase.Instance?.GetByCarName(status.CarName);
        return record is null ? 0 : GetNextStep(status, record, type)?.Amount ?? 0;
    }
}
