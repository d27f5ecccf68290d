/*
 * Runs the menu as one path: from home through the garage and the mode card into the game scene,
 * and back to the panel that the result names. A second test checks the built panels themselves,
 * and a third lets MenuPlayPath do the walking and records the panels it passes. State moves
 * between the scenes through GameManager, whose OnMainMenuShowPanel decides what the next menu
 * opens.
 */
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class MenuRunTests
{
    [Fact]
    public void Play_goes_through_the_garage_and_the_drive_out_into_the_game_scene_and_a_result_brings_back_the_panel_it_names()
    {
        using var f = new MenuFixture();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 2f));
        var car = f.Panels.LevelData.GarageCar!;
        // Kept before anything moves; the drive-out is later proved by a distance of more than one
        // unit from here.
        var carStart = car.position;

        // Home: Play opens the door and takes the camera in; the garage opens when the door is up.
        f.Click("PlayButton");
        Assert.True(UITopCollider.Instance!.Activated);
        // Waits for the action and not only for focus, since the Let's go button is clicked soon
        // after and its action is set later than the panel opens.
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel g && g.LetsGoAction is not null, 8f));
        Assert.True(f.Until(() => UITopCollider.Instance.Requests == 0, 1f), "the door's input block never ended");
        Assert.InRange(SetCameraPosition.Instance!.Camera!.Radius, 7.5f, 8.5f);

        // Garage → game-mode card → endless Go: the run start holds the blocker and the car drives out.
        f.Click("LetsGoButton");
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GameModePanel { isOpened: true } && !UITopCollider.Instance.Activated, 3f));
        f.Click("EndlessTab");
        f.Click("GoButton");
        Assert.True(f.Panels.LevelData.Starting);
        Assert.True(UITopCollider.Instance.Activated);
        // Escape during the run start must have no effect: the blocker holds, and the drive-out
        // still has to begin afterwards.
        f.Press(Karvun.Engine.Input.KeyCode.Escape);
        Assert.True(f.Until(() => WaypointSystem.Instance is { Running: true }, 4f), "the car never started its drive-out");
        Assert.True(SetCameraPosition.Instance.Camera.Locked);
        f.Seconds(1f);
        Assert.True((car.position - carStart).Length() > 1f, "the car did not move along its path");
        Assert.True(f.Until(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 30f));
        Assert.Equal(Karvun.Core.Types.GameMode.Classic, GameManager.Instance.GameMode);
        // An endless run opens on its missions box; the player answers it.
        f.Until(() => Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage is not null, 0.5f);
        // The box is optional here: the result of the wait is dropped, and the null checks skip
        // the answer when no box came up.
        Karvun.RunUI.Hud.MissionView.Instance?.OpenMessage?.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);

        GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
        // Ending the run stores the panel for the next menu; the check after the return relies on
        // this value.
        Assert.Equal(MainMenuPanel.Garage, GameManager.Instance.OnMainMenuShowPanel);
        Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = 1f;
        // AutoReturnAfter is static and outlives the fixture, so the finally block clears it even
        // when the assertion fails. With the value 1 the result panel leaves without a click.
        try
        {
            Assert.True(f.Until(() => SceneManager.ActiveSceneName == SceneNames.MainMenu, 60f), "the result never went back to the menu");
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel, 8f), "the garage the result named never opened");
        Assert.IsType<GaragePanel>(f.Panels.Hub.LastPanel);
        // The first return from a run shows the launch's promotion message.
        Assert.Single(Karvun.Engine.Objects.EngineObject.FindObjectsOfType<Karvun.Menus.Rewards.PromotionItem>(), i => i.IsMessage);
    }

    [Fact]
    public void The_built_menu_has_every_named_panel_with_its_focus_tweens_and_a_hub_that_fits_the_switch_time()
    {
        using var f = new MenuFixture();
        Assert.True(f.Panels.Hub.CheckTweenTimes());
        // Looks for the warning text in the log as well, so a tween that outlasts the switch is
        // caught even if it was reported while the menu was being built.
        Assert.False(f.Data.Logged("a switch allows"));
        foreach (var name in Karvun.Scenes.MainMenuScene.PanelNames)
        {
            var panel = f.Panels.ByName(name);
            Assert.NotNull(panel);
            Assert.NotEmpty(panel!.GetFoucusForward);
            // A panel whose focus tweens add up to no time would appear without a transition; the
            // name in the message tells which one failed.
            Assert.True(panel.MaxGetFoucusTweenerTime() > 0f, name);
        }
        Assert.Null(f.Panels.ByName("nowhere"));
        // The special-level button exists from the start but is invisible, as this player has no
        // special car selected.
        Assert.Equal(0f, f.Panels.Garage.SpecialLevelButton!.Root!.alpha);
    }

    [Fact]
    public void The_autoplay_path_leaves_a_menu_opened_on_the_garage_for_home_and_starts_the_run_from_there()
    {
        using var f = new MenuFixture(beforeLoad: () => Karvun.Scenes.MainMenuScene.OpenPanelName = "garage");
        var seen = new List<string>();
        // The condition both records and acts. The name is noted before Advance runs, because
        // Advance may move the focus on in the same frame.
        bool started = f.Until(() =>
        {
            var name = MenuControlBase.CurrentFocusedMenu?.GetType().Name;
            // Frames without a focused panel are skipped and repeats in a row are dropped, so a
            // panel held for many frames gives one entry.
            if (name is not null && (seen.Count == 0 || seen[^1] != name)) seen.Add(name);
            return MenuPlayPath.Advance();
        }, 20f);
        Assert.True(started);
        // BlackBGPanel can hold the focus between two panels, so it is filtered out before the
        // order is compared. The garage appears twice: once as the opening panel and once on the
        // way from home to the run.
        Assert.Equal(["GaragePanel", "HomePanel", "GaragePanel", "GameModePanel"], seen.Where(n => n != nameof(BlackBGPanel)).ToArray());
    }
}
