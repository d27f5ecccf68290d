using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>
/// Whether the current car may drive a story level: capacity and power against the level's
/// minimums. A shortfall that the car's remaining upgrades can make up asks for those upgrades;
/// any other asks for another car.
/// </summary>
public static class StoryCarCheck
{
    /// <summary>What the check found: the upgrades to ask for (capacity first) and whether only another car will do.</summary>
    public sealed record Verdict(UpgradeValue[] Upgrades, bool AnotherCar, bool PowerShort)
    {
        public bool Met => Upgrades.Length == 0 && !AnotherCar;

        /// <summary>The box that tells the player: none when met.</summary>
        public ButtonsModes? Mode => Met ? null : AnotherCar ? ButtonsModes.LaterCars : PowerShort ? ButtonsModes.LaterUpgradePower : ButtonsModes.LaterUpgradeCapacity;
    }

    public static Verdict Judge(StoryLevel level, int capacity, int power, CarStatus? status, CarData? record)
    {
        // The decision is the level screen's own; without the car's record no upgrade can be
        // offered, so any shortfall asks for another car.
        if (status is null || record is null)
        {
            bool powerShort = power < level.MinPower;
            return new Verdict([], capacity < level.MinCapacity || powerShort, powerShort);
        }
        var check = Menus.LevelSelect.StoryCarCheck.Of(level, capacity, power, record, status);
        return new Verdict(check.RequiredUpgrades, check.AnotherCarNeeded, check.PowerShort);
    }

    /// <summary>The scene's player car against <paramref name="level"/>.</summary>
    public static Verdict ForCurrentCar(StoryLevel level)
    {
        // The result hides the road and the car (inactive), yet the car is still the one to check.
        var car = Engine.Objects.EngineObject.FindObjectOfType<Car.Player.PlayerCar>(true);
        var status = GameManager.Instance.CurrentCarStatus;
        var record = status is null ? null : CarDatabase.Instance?.GetByCarName(status.CarName);
        return Judge(level, car?.GetCapacity ?? 0, car?.CarPower ?? 0, status, record);
    }

    /// <summary>Checks the scene's player car against <paramref name="level"/>; when short, shows the box and returns false.</summary>
    public static bool Passes(StoryLevel level)
    {
        var verdict = ForCurrentCar(level);
        if (verdict.Met) return true;
        if (verdict.AnotherCar) EzMessageBox.Show(HudTexts.Get("CHANGE_YOUR_CAR_MESSAGE"), "", ButtonsModes.LaterCars);
        else EzCarAbilityMessageBoxPanel.Show(HudTexts.Get("UPGRADE_REQUIRED"), verdict.Upgrades, verdict.Mode!.Value);
        return false;
    }
}
