using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Util;

namespace Karvun.Car.Player;

/// <summary>
/// Pushes a car's saved status onto the model that drives the run, as the garage does before a
/// run: health, paint, and the abilities its upgrades reached.
/// </summary>
public static class ChosenCar
{
    public static void Apply(PlayerCar car, CarData record, CarStatus status)
    {
        var gm = GameManager.Instance;
        gm.MaxHealth = Math.Max(1, record.MaxHealth);
        gm.CurrentCarStatus = status;
        if (SelectedColor(record, status) is { } paint) car.ChangeColor(paint.Color, paint.GetTexture());
        Utilities.GetAllCarAbilitiesAmounts(status, out int power, out int handling, out int braking, out int capacity);
        car.UpdateAbilities(power, handling, braking, capacity, record.ForbiddenCapacityCount, true);
    }

    /// <summary>The offer named by the status's first worn colour, when the record has it.</summary>
    public static ColorUpgrade? SelectedColor(CarData record, CarStatus status)
    {
        foreach (var item in status.Colors)
        {
            if (!item.Selected) continue;
            return item.ColorIndex >= 0 && item.ColorIndex < record.SupportedColors.Count ? record.SupportedColors[item.ColorIndex] : null;
        }
        return null;
    }
}
