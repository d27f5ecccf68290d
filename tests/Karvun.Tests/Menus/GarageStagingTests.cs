/*
 * Checks the garage's staging: the camera's way out while the door closes, the widgets hidden at
 * close zoom, the mode card with its car, and the special run on the Let's go button. Three tests
 * open the menu on the garage by setting OpenPanelName before the load; the mode card test starts
 * from home. Effects that belong to a call are read straight after it, and tweens and delayed
 * actions are given frames first.
 */
using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class GarageStagingTests
{
    [Fact]
    public void Out_of_the_garage_with_the_door_closing_runs_the_finish_action_once_the_target_arrived_and_the_door_has_closed()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "garage");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel, 6f));
        var staging = SetCameraPosition.Instance!;
        var door = staging.DoorTweener!;
        var target = staging.OrbitTarget!;
        var outside = staging.OutOfGarageCameraPosition.Position;
        float arrivedAt = -1f, finishedAt = -1f;
        int finished = 0;

        staging.SetToGaragePosition(2f, true);
        staging.SetToOutOfGaragePosition(() => { finished++; finishedAt = Karvun.Engine.Timing.Time.unscaledTime; }, true);
        Assert.True(staging.Running);
        // Reverse closes the door, so factor 1 is fully open. The whole closing time is still
        // ahead, which the timing check below relies on.
        Assert.Equal(1f, door.tweenFactor);
        // The cap of 900 frames is 15 seconds; a finish action that never runs ends the loop and
        // fails the count instead of hanging.
        for (int i = 0; i < 900 && finished == 0; i++)
        {
            f.Data.Host.Frame();
            // Keeps only the first frame on which the target has stopped repositioning and lies
            // within the arrival distance. Both conditions are needed, as the target could pass
            // near the point while still under way.
            if (arrivedAt < 0f && !target.Repositioning && Vector3.Distance(target.transform.position, outside) <= TargetReposition.ArrivalDistance)
                arrivedAt = Karvun.Engine.Timing.Time.unscaledTime;
        }
        Assert.Equal(1, finished);
        Assert.False(staging.Running);
        Assert.True(staging.Camera!.Locked);
        // The wait is counted from the arrival, so the door's delay and duration must run after
        // the move and not beside it. The margins allow for whole frames.
        Assert.InRange(finishedAt - arrivedAt, door.delay + door.duration - 0.05f, door.delay + door.duration + 0.1f);
        Assert.Equal(UITweener.Direction.Reverse, door.direction);
        // Three more seconds would reveal a finish action that runs a second time.
        f.Seconds(3f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Zooming_in_below_six_metres_hides_the_garage_widgets_once_and_zooming_back_shows_them_once()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "garage");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel && !UITopCollider.Instance!.Activated, 6f));
        var garage = f.Panels.Garage;
        var aside = garage.CarOnlyModeTweenersForward[0]!;
        var cam = garage.GarageCamera!;
        // No frame is stepped before the checks, so the mode has to follow the requested radius
        // inside the Zoom call, not the radius the camera eases to.
        cam.Zoom(-3f);
        Assert.True(garage.CarOnlyMode);
        Assert.Equal(UITweener.Direction.Reverse, aside.direction);
        // Already below the threshold, this zoom must not restart the tween; the factor still
        // reaches 0 within half a second.
        cam.Zoom(-0.5f);
        f.Seconds(0.5f);
        Assert.Equal(0f, aside.tweenFactor, 3);
        cam.Zoom(5f);
        Assert.False(garage.CarOnlyMode);
        Assert.Equal(UITweener.Direction.Forward, aside.direction);
    }

    [Fact]
    public void Switching_the_mode_card_back_and_forth_leaves_one_handler_on_the_go_button_and_the_card_shows_the_car_beside_it()
    {
        using var f = new MenuFixture();
        var mode = f.Panels.GameMode;
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
        f.Panels.Home.Close(false);
        f.Panels.Hub.ShowPanel(mode);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu == mode, 2f));
        // Four switches ending on story: a handler added without removing the previous one would
        // push GoHandlers above 1, and one press of Go would then act several times.
        mode.EndlessMode();
        mode.StoryMode();
        mode.EndlessMode();
        mode.StoryMode();
        Assert.Equal(1, mode.GoHandlers);
        Assert.Equal(1f, mode.StoryCard!.alpha);
        Assert.Equal(0f, mode.EndlessCard!.alpha);
        f.Seconds(0.4f);
        Assert.True(UI3dCameraShown());
        mode.Back();
        // Read with no frame in between, so Back has to switch the car's camera off itself.
        Assert.False(UI3dCameraShown());
    }

    /// <summary>
    /// A rig that does not exist counts as not shown.
    /// </summary>
    private static bool UI3dCameraShown() => UI3dCamera.Instance is { } rig && rig.gameObject.activeSelf;

    [Fact]
    public void With_a_special_car_lets_go_becomes_the_special_run_from_the_second_visit_and_its_button_counts_down_while_locked()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "garage");
        // LetsGoAction is filled in some time after the panel opens, so a non-null value is the
        // sign that the garage has settled its label and action.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel g && g.LetsGoAction is not null, 6f));
        var garage = f.Panels.Garage;
        Assert.Equal("LETSGO", garage.LetsGoLabel!.GetComponent<Karvun.Core.App.UILocalize>()!.key);

        var special = Array.Find(Karvun.Core.Data.CarDatabase.Instance!.CarsData, c => c.IsSpecialCar)!;
        // Puts a special car in place directly, without a purchase; the garage takes it into
        // account when it is shown again.
        Karvun.Core.State.GameManager.Instance.CurrentCarStatus = new Karvun.Core.Data.CarStatus { CarName = special.Id, Available = true };
        garage.Close(false);
        f.Panels.Hub.ShowPanel(garage);
        f.Seconds(0.5f);
        // Half a second into the new visit the action must still be empty. This also proves that
        // the one from the first visit was cleared, so the next wait cannot pass on an old value.
        Assert.Null(garage.LetsGoAction);
        Assert.True(f.Until(() => garage.LetsGoAction is not null, 3f));
        Assert.Equal("LETS_KILL_IT", garage.LetsGoLabel.GetComponent<Karvun.Core.App.UILocalize>()!.key);
        var button = garage.SpecialLevelButton!;
        Assert.Equal(1f, button.Root!.alpha);
        // A fresh save's period has long passed; a played run starts it anew and locks the button.
        Assert.False(button.Locked);
        button.ResetPeriod();
        garage.Close(false);
        f.Panels.Hub.ShowPanel(garage);
        f.Seconds(0.5f);
        Assert.True(f.Until(() => garage.LetsGoAction is not null, 3f));
        Assert.True(button.Locked);
        Assert.False(button.Button!.isEnabled);
        // The reset lies a little in the past by now, so the countdown has already dropped just
        // below its full period.
        Assert.StartsWith("5:59", button.TimeLabel!.text);
    }
}
