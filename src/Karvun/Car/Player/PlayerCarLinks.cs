using Karvun.Engine.UI;

namespace Karvun.Car.Player;

/// <summary>
/// Points the player car's outward calls at the parts that exist: the interface's pointer test
/// and the reverse-gear achievement. The camera listens to the view key and shakes itself.
/// </summary>
public static class PlayerCarLinks
{
    public static void Connect()
    {
        PlayerCarHud.IsOverInterface = static p => UICamera.IsOverUI(p);
        PlayerCarHud.FirstReverseGear = static () => Menus.Rewards.Achievements.Instance?.CheckReverseGear();
        World.Traffic.TrafficManager.CurrentTheme = static () =>
            Services.Device.GameThemeManager.Instance?.CurrentTheme.ToString() ?? "";
    }
}
