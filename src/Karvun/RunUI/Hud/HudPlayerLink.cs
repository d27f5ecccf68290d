/*
 * Joins the player car to the run's HUD in both directions. HUDPanel.Awake calls Attach, which
 * fills the PlayerCarHud delegates so that the car's reports reach the panel and its display. The
 * car's CheckInputSettings call also runs Bind, which wraps the input and the lane mover and
 * stores the wrappers in HudLinks, where the HUD finds them to send commands back. Handlers that
 * need the HUD look up HUDPanel.Instance on every call and hold no panel, so they go on working
 * when another panel becomes current.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>The player car's input seen through the HUD's command surface.</summary>
public sealed class CarInputLink : IHudCarInput
{
    private readonly CarInput _input;

    public CarInputLink(CarInput input) => _input = input;

    /// <summary>
    /// Needs the same reference and a component that still tests true as an engine object; if
    /// either fails, Bind makes a new link.
    /// </summary>
    public bool Wraps(CarInput input) => ReferenceEquals(_input, input) && _input;
    public SteeringType SteeringType => _input.SteeringType;
    public AccelerationType AccelerationType => _input.AccelerationType;
    public void CarThrottlePress() => _input.CarThrottlePress();
    public void CarThrottleRelease() => _input.CarThrottleRelease();
    public void CarBrakePress() => _input.CarBrakePress();
    public void CarBrakeRelease() => _input.CarBrakeRelease();
    public void CarReversPress() => _input.CarReversPress();
    public void CarReversRelease() => _input.CarReversRelease();

    public void UpdateInputTypeWithSettings()
    {
        // A PlayerCar on the same object applies the settings itself; an input without one gets
        // the two stored types copied straight from GameSettings.
        var car = _input.GetComponent<PlayerCar>();
        if (car is not null) car.UpdateInputTypeWithSettings();
        else
        {
            _input.AccelerationType = GameSettings.Data.AccerationType;
            _input.SteeringType = GameSettings.Data.SteeringType;
        }
    }

    public void ResetSteer()
    {
        // The steer value belongs to the ICarMove on the same object, not to the input; without
        // one nothing happens.
        var move = _input.GetComponent<ICarMove>();
        if (move is not null) move.Steer = 0f;
    }
}

/// <summary>The player car's lane mover seen through the HUD's command surface.</summary>
public sealed class LaneMoverLink : IHudLaneMover
{
    private readonly LineBasedCarMove _lanes;

    public LaneMoverLink(LineBasedCarMove lanes) => _lanes = lanes;

    public bool Wraps(LineBasedCarMove lanes) => ReferenceEquals(_lanes, lanes) && _lanes;

    public bool Enabled
    {
        get => _lanes.enabled;
        set => _lanes.enabled = value;
    }

    public bool UseTouchDrag
    {
        get => _lanes.UseTouchDrag;
        set => _lanes.UseTouchDrag = value;
    }

    public void SteerLeft() => _lanes.SteerLeft();
    public void SteerRight() => _lanes.SteerRight();
    public void Reset() => _lanes.Reset();
}

/// <summary>Hooks the player car's HUD calls to the scene's HUD panel, whichever panel is current.</summary>
public static class HudPlayerLink
{
    /// <summary>Points the links at the car's components; true when both exist.</summary>
    public static bool Bind(CarInput? input, LineBasedCarMove? lanes)
    {
        // Both components are needed: on false the links in HudLinks stay as they were.
        if (input is null || !input || lanes is null || !lanes) return false;
        // A link is replaced only when it does not wrap this very component, so repeated calls
        // keep the same objects.
        if (HudLinks.CarInput is not CarInputLink c || !c.Wraps(input)) HudLinks.CarInput = new CarInputLink(input);
        if (HudLinks.LaneMover is not LaneMoverLink l || !l.Wraps(lanes)) HudLinks.LaneMover = new LaneMoverLink(lanes);
        return true;
    }

    /// <summary>Finds the car tagged "Player" and binds to it.</summary>
    public static bool FindPlayer()
    {
        // No tagged object gives false, and so does a car lacking either component, through Bind.
        var player = GameObject.FindWithTag("Player");
        return player is not null && Bind(player.GetComponent<CarInput>(), player.GetComponent<LineBasedCarMove>());
    }

    /// <summary>
    /// Null when the panel or its display is missing or gone, which makes the ?. calls below do
    /// nothing.
    /// </summary>
    private static HUDDisplay? Display => HUDPanel.Instance?.HudDisplay is { } d && d ? d : null;

    public static void Attach()
    {
        // Plain assignment, not +=, so attaching again for a new scene replaces the handlers
        // instead of doubling them.
        PlayerCarHud.FuelAlarm = on => Display?.SetFuelAlarmStat(on);
        PlayerCarHud.WantedStars = (_, position) => Display?.UpdateWantedStars(position);
        PlayerCarHud.NoHornSign = on => HUDPanel.Instance?.SetNoHornSprite(on);
        PlayerCarHud.SpeedLimitSign = on => HUDPanel.Instance?.SetSpeedLimitSprite(on);
        PlayerCarHud.CheckInputSettings = (input, lanes) =>
        {
            var hud = HUDPanel.Instance;
            // Bind stands last because it has a side effect: it runs only when a HUD input exists,
            // and fills HudLinks before the panel's check below.
            if (hud is null || hud.HudInput is null || !hud.HudInput || !Bind(input, lanes))
            {
                // Without a HUD the lanes still steer in the button and touch layouts.
                if (lanes is null || !lanes) return;
                // Tilt turns the lane mover off; Touch leaves it on with dragging; any other type
                // leaves it on without dragging.
                lanes.enabled = input.SteeringType != SteeringType.Tilt;
                lanes.UseTouchDrag = input.SteeringType == SteeringType.Touch;
                return;
            }
            hud.CheckInputSettings();
        };
        PlayerCarHud.LoadedBoxes = (total, fruit, count) =>
        {
            HUDPanel.Instance?.SetBoxCount(total);
            Display?.SetFruitTypeCount(fruit, count);
        };
        PlayerCarHud.UpdateDuty = (fruit, value, total) => Display?.DutyPageList?.UpdateDuty(fruit, value, total);
        PlayerCarHud.UpdateStepTwoDuty = (fruit, value, total) => Display?.DutyPageList?.UpdateStepTwoDuty(fruit, value, total);
        // Exists is tested first, so no raycast is made without an interface camera.
        PlayerCarHud.IsOverInterface = screen => UICamera.Exists && UICamera.Raycast(screen) is not null;
        PlayerCarHud.CoinGained = (position, amount) =>
        {
            var d = Display;
            if (d is null) return;
            d.ShowCoinIncreaseAnimation(amount);
            d.UpdateCoinAfterParticle(position);
        };
        PlayerCarHud.CoinCombo = (combo, prize) =>
        {
            var d = Display;
            if (d is null) return;
            d.ShowComboLabel(combo);
            d.ShowCoinIncreaseAnimation(prize);
        };
    }
}
