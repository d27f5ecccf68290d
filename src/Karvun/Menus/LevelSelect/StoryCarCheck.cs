using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;

namespace Karvun.Menus.LevelSelect;

/// <summary>
/// Whether a car may start a story level: the abilities it falls short in, and whether upgrades
/// can still close the gap or another car is needed. Capacity counts the forbidden places too.
/// </summary>
public readonly record struct StoryCarCheck(bool CapacityShort, bool PowerShort, bool AnotherCarNeeded, UpgradeValue[] RequiredUpgrades)
{
    /// <summary>The level may start.</summary>
    public bool Met => !CapacityShort && !PowerShort;

    /// <summary>The buttons of the box that tells the player: another car, or the upgrade to open first.</summary>
    public ButtonsModes BoxMode => AnotherCarNeeded ? ButtonsModes.LaterCars
        : PowerShort ? ButtonsModes.LaterUpgradePower
        : ButtonsModes.LaterUpgradeCapacity;

    /// <summary>The box's text key.</summary>
    public string MessageKey => AnotherCarNeeded ? "CHANGE_YOUR_CAR_MESSAGE" : "UPGRADE_REQUIRED";

    /// <summary>
    /// Checks a car of <paramref name="capacity"/> and <paramref name="power"/> (its record and
    /// saved levels say what upgrades remain) against <paramref name="level"/>.
    /// </summary>
    public static StoryCarCheck Of(StoryLevel level, int capacity, int power, CarData record, CarStatus status)
    {
        var rows = new List<UpgradeValue>(2);
        bool another = false;
        bool capacityShort = capacity < level.MinCapacity;
        if (capacityShort)
        {
            // An upgrade is left while the level is at most the number of steps.
            if (status.CurrentCapacityLevel <= record.CapacityUpgrades.Length && record.MaxCapacity + record.ForbiddenCapacityCount >= level.MinCapacity)
                rows.Add(new UpgradeValue(UpgradeType.Capacity, level.MinCapacity));
            else another = true;
        }
        bool powerShort = power < level.MinPower;
        if (powerShort)
        {
            if (status.CurrentPowerLevel <= record.PowerUpgrades.Length && record.MaxPower >= level.MinPower)
                rows.Add(new UpgradeValue(UpgradeType.Power, level.MinPower));
            else another = true;
        }
        return new StoryCarCheck(capacityShort, powerShort, another, rows.ToArray());
    }
}
