/*
 * Adds the coin's value to the run's total first and only then updates the HUD, so the coin counts
 * even when no display exists.
 */
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Physics;
using Karvun.RunUI.Hud;

namespace Karvun.World.Placers;

/// <summary>A coin of the run.</summary>
public class Coin : Bonus
{
    public safeInt Value = 1;

    public override void Obtain(Collider catcher)
    {
        GameManager.Instance.InGameCoin += Value;
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is null || !display) return;
        display.UpdateCoin();
        display.ShowCoinIncreaseAnimation(Value);
    }
}
