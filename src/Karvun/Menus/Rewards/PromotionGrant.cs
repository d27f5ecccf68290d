using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.Menus.Rewards;

/// <summary>Gives the contents of a promotion pack through the data controllers; the offer panels come with the shop.</summary>
internal static class PromotionGrant
{
    internal static void Driver(string id, params (CustomizeItem Type, int Color)[] colors)
    {
        var c = new CharacterController();
        c.BuyCharacter(id);
        foreach (var (type, color) in colors) c.ChangeColor(type, color, id);
    }

    internal static void DriverWithEverything(string id)
    {
        var c = new CharacterController();
        c.BuyCharacter(id);
        c.UnlockAllItems(id);
        c.UnlockAllColors(id);
    }

    internal static void Car(string id, params int[] colors)
    {
        var c = new CarDataController();
        c.BuyCar(id);
        foreach (var color in colors) c.BuyColor(color, id);
    }

    /// <summary>The garage driver starts his walk again after the pack's driver was shown.</summary>
    internal static void RestartDriverWalk()
    {
        Garage.WaypointSystem.Instance?.CancelCurrentMovementOperation();
        var driver = Core.State.GameManager.Instance.CurrentCharacterManager;
        if (driver is not null && driver) driver.StartMovementOnPath();
    }

    internal static void CarWithAllColors(string id)
    {
        var c = new CarDataController();
        c.BuyCar(id);
        c.UnlockAllColors(id);
    }
}
