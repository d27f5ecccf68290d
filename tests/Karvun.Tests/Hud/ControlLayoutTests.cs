/*
 * Tests how the steering and acceleration choice picks a HUD button group, and how presses on
 * those buttons reach the car. A layout is applied either from the stored settings, by leaving the
 * settings panel, or from the car's own values, by CheckInputSettings. Most tests read the result
 * from the HudFixture's car, which records resets, lanes and held pedals. One test swaps in a
 * CarInput and a LineBasedCarMove to follow the same path into the player car's components.
 */
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Hud;

public sealed class ControlLayoutTests
{
    /// <summary>
    /// In these rows the pedals become current only with manual acceleration and without touch
    /// steering, and the lane is reset only with button steering.
    /// </summary>
    public static TheoryData<SteeringType, AccelerationType, string, bool, bool, bool, bool> Layouts() => new()
    {
        // steering, acceleration, group shown, lane mover, touch steering, pedals current, lane reset
        { SteeringType.Button, AccelerationType.Manual, "LBM_Buttons", true, false, true, true },
        { SteeringType.Button, AccelerationType.Auto, "LBA_Buttons", true, false, false, true },
        { SteeringType.Tilt, AccelerationType.Manual, "TM_Buttons", false, false, true, false },
        { SteeringType.Tilt, AccelerationType.Auto, "TA_Buttons", false, false, false, false },
        { SteeringType.Touch, AccelerationType.Manual, "DM_Buttons", true, true, false, false },
        { SteeringType.Touch, AccelerationType.Auto, "DA_Buttons", true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Leaving_the_settings_applies_the_stored_layout(SteeringType s, AccelerationType a, string group, bool lanes, bool touch, bool pedals, bool reset)
    {
        using var run = new HudFixture();
        // Start from a different layout so the switch is visible.
        GameSettings.Data.SteeringType = s == SteeringType.Tilt ? SteeringType.Touch : SteeringType.Tilt;
        // Both values differ from the row: for Button with Manual, the start is Tilt with Auto.
        GameSettings.Data.AccerationType = a == AccelerationType.Auto ? AccelerationType.Manual : AccelerationType.Auto;
        run.Hud.BackFromSettingPanel();
        // Read after the starting layout is applied, so only the reset of the tested layout is
        // counted.
        int resetsBefore = run.Car.Resets;

        run.Hud.ShowPauseMenu();
        run.Hud.ShowSettingsPanel();
        Assert.True(run.Parts.Settings.activeSelf);
        GameSettings.Data.SteeringType = s;
        GameSettings.Data.AccerationType = a;
        // The new values are only stored up to here; leaving the panel is what applies them.
        run.Hud.BackFromSettingPanel();

        Assert.False(run.Parts.Settings.activeSelf);
        Assert.Equal((s, a), run.Input.CurrentLayout);
        // Checks all six groups, so a group left on from the starting layout fails too.
        foreach (var g in Groups(run.Input)) Assert.Equal(g.name == group, g.activeSelf);
        Assert.Equal(lanes, run.Car.Enabled);
        Assert.Equal(touch, run.Car.UseTouchDrag);
        Assert.Equal(pedals, run.Input.CurrentGasSprite is not null);
        Assert.Equal(pedals, run.Input.CurrentBrakeSprite is not null);
        Assert.Equal(reset ? resetsBefore + 1 : resetsBefore, run.Car.Resets);
        // At least one steering reset for each of the two layouts applied in this test.
        Assert.True(run.Car.SteerResets >= 2);
        // The gas pointer goes with button steering under both accelerations, unlike the gas
        // sprite, which also needs manual.
        Assert.Equal(s == SteeringType.Button, run.Input.CurrentGasPointer is not null);
    }

    private static GameObject[] Groups(HUDInput i) => [i.LBM_Buttons!, i.LBA_Buttons!, i.TM_Buttons!, i.TA_Buttons!, i.DM_Buttons!, i.DA_Buttons!];

    [Fact]
    public void A_value_outside_the_table_keeps_the_layout_and_no_car_means_no_layout()
    {
        using var run = new HudFixture();
        run.Car.SteeringType = SteeringType.Button;
        run.Car.AccelerationType = AccelerationType.Manual;
        run.Input.CheckInputSettings();
        // No layout matches this value, so both the recorded layout and the visible group must
        // stay as they were.
        run.Car.SteeringType = (SteeringType)7;
        run.Input.CheckInputSettings();
        Assert.Equal((SteeringType.Button, AccelerationType.Manual), run.Input.CurrentLayout);
        Assert.True(run.Input.LBM_Buttons!.activeSelf);

        // With the link gone, a layout call and a pedal press must do nothing and not throw. The
        // horn still sounds because it goes to the GameManager, not to the car.
        HudLinks.CarInput = null;
        run.Input.TiltAuto();
        run.Input.CarThrottlePress();
        Assert.True(run.Input.LBM_Buttons!.activeSelf);
        Assert.False(run.Car.Throttle);
        run.Input.HornPress();
        Assert.True(run.Gm.IsHorning);
    }

    /// <summary>
    /// Finds a control by object name, including those in inactive groups, and returns the first
    /// match. A missing one throws with its name, which reads better in a failed test than a null
    /// reference.
    /// </summary>
    private static GameControlsEvents Control(GameObject g, string name)
    {
        foreach (var c in g.GetComponentsInChildren<GameControlsEvents>(true))
        {
            if (c.gameObject.name == name) return c;
        }
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void Presses_releases_and_slides_reach_the_car()
    {
        using var run = new HudFixture();
        run.StartRun();
        run.Car.SteeringType = SteeringType.Button;
        run.Car.AccelerationType = AccelerationType.Manual;
        run.Input.CheckInputSettings();
        var gas = Control(run.Input.LBM_Buttons!, "GasPedal");
        var brake = Control(run.Input.LBM_Buttons!, "BrakePedal");

        gas.OnPress(true);
        Assert.True(run.Car.Throttle);
        gas.OnPress(false);
        Assert.False(run.Car.Throttle);

        // Sliding from the brake onto the gas: the brake lets go, the gas takes the finger.
        brake.OnPress(true);
        Assert.True(run.Car.Brake);
        // The slide arrives as two calls: the pedal being left is told where the finger went, and
        // the entered one where it came from.
        brake.OnDragOut(gas.gameObject);
        gas.OnDragOver(brake.gameObject);
        Assert.False(run.Car.Brake);
        Assert.True(run.Car.Throttle);

        // A layout switch under a held pedal releases it.
        run.Car.SteeringType = SteeringType.Tilt;
        run.Input.CheckInputSettings();
        Assert.False(run.Car.Throttle);

        run.Car.SteeringType = SteeringType.Button;
        run.Input.CheckInputSettings();
        // If each press moves one lane and a release none, then -1 + 1 + 1 gives 1. The second
        // press on the right counts although no release came between.
        Control(run.Input.LBM_Buttons!, "SteerLeft").OnPress(true);
        Control(run.Input.LBM_Buttons!, "SteerLeft").OnPress(false);
        Control(run.Input.LBM_Buttons!, "SteerRight").OnPress(true);
        Control(run.Input.LBM_Buttons!, "SteerRight").OnPress(true);
        Assert.Equal(1, run.Car.Lane);

        var horn = Control(run.Input.LBM_Buttons!, "Horn");
        horn.OnPress(true);
        Assert.True(run.Gm.IsHorning);
        horn.OnPress(false);
        Assert.False(run.Gm.IsHorning);

        var reverse = Control(run.Input.ReverseGearRoot!, "Reverse");
        reverse.OnPress(true);
        Assert.True(run.Car.Reverse);
        // Leaving the button releases reverse just as lifting the finger would.
        reverse.OnDragOut(gas.gameObject);
        Assert.False(run.Car.Reverse);
    }

    [Fact]
    public void The_controls_drive_the_player_cars_own_input_and_lanes()
    {
        using var run = new HudFixture();
        // Drops the fixture's car, so the layout and the presses can only reach the components of
        // the Player object created next.
        HudLinks.Reset();
        var player = new GameObject("Player") { tag = "Player" };
        var input = player.AddComponent<Karvun.Car.Player.CarInput>();
        var lanes = player.AddComponent<Karvun.Car.Player.LineBasedCarMove>();
        GameSettings.Data.SteeringType = SteeringType.Button;
        GameSettings.Data.AccerationType = AccelerationType.Manual;
        run.Hud.BackFromSettingPanel();
        Assert.Equal((SteeringType.Button, AccelerationType.Manual), run.Input.CurrentLayout);
        Assert.True(lanes.enabled);

        var gas = Control(run.Input.LBM_Buttons!, "GasPedal");
        gas.OnPress(true);
        Assert.True(input.Held.Throttle);
        gas.OnPress(false);
        Assert.False(input.Held.Throttle);
        var brake = Control(run.Input.LBM_Buttons!, "BrakePedal");
        brake.OnPress(true);
        Assert.True(input.Held.Brake);
        brake.OnDragOut(gas.gameObject);
        Assert.False(input.Held.Brake);

        // The car's own re-check of the layout goes through the HUD.
        input.SteeringType = SteeringType.Touch;
        Karvun.Car.Player.PlayerCarHud.CheckInputSettings(input, lanes);
        Assert.True(run.Input.DM_Buttons!.activeSelf);
        Assert.True(lanes.UseTouchDrag);
    }

    [Fact]
    public void The_pause_button_hides_at_the_end_and_the_reverse_waits_for_the_lessons()
    {
        // With both lessons open the reverse control is hidden from the start, before the run
        // begins.
        using var run = new HudFixture(basicLearned: false, tutorialLearned: false);
        Assert.False(run.Input.ReverseGearRoot!.activeSelf);
        run.StartRun();
        Assert.True(run.Input.PauseButtonShown);
        run.Gm.EndGame(false, Karvun.Core.State.EndGameReason.None, true, Karvun.Core.State.StoryLevelStatus.Passed);
        Assert.False(run.Input.PauseButtonShown);
        // The button object is checked as well as the property, so the two cannot drift apart.
        Assert.False(run.Input.PauseButton!.activeSelf);
    }
}
