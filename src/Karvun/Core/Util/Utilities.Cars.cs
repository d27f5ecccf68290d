using Karvun.Core.Data;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>
    /// Each ability of a car at its saved levels: the record's first value plus the amounts of the
    /// first (level - 1) upgrade steps. A car the database lacks has no abilities (all 0).
    /// </summary>
    public static void GetAllCarAbilitiesAmounts(CarStatus car, out int power, out int handling, out int braking, out int capacity)
    {
        var record = CarDatabase.Instance?.GetByCarName(car.CarName);
        if (record is null)
        {
            power = handling = braking = capacity = 0;
            return;
        }
        power = Total(record.FirstPower, record.PowerUpgrades, car.CurrentPowerLevel);
        handling = Total(record.FirstHandling, record.HandlingUpgrades, car.CurrentHandlingLevel);
        braking = Total(record.FirstBraking, record.BrakingUpgrades, car.CurrentBrakingLevel);
        capacity = Total(record.FirstCapacity, record.CapacityUpgrades, car.CurrentCapacityLevel);
    }

    private static int Total(int first, CarUpgrade[] steps, int level)
    {
        int sum = first;
        for (int i = 0; i < Math.Min(level - 1, steps.Length); i++) sum += steps[i].Amount;
        return sum;
    }
}
