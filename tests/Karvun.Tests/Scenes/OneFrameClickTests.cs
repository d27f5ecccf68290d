/*
 * Checks that a click which begins and ends within a single frame still reaches the pause button
 * of a running game. Input read only as the button's state at each frame would see no change at
 * all, so this covers the case that slower clicks do not. The run is started from the game scene,
 * with an empty scene registered under the menu's name.
 */
using Karvun.Content.Cars;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Scenes;

public sealed class OneFrameClickTests
{
    [Fact]
    public void A_click_that_goes_down_and_up_inside_one_frame_presses_the_runs_pause_button()
    {
        using var host = new DataTestHost();
        Karvun.Engine.Platform.EngineRandom.InitState(5);
        Karvun.Core.App.ServiceLinking.Connect();
        DatabaseManager.Create();
        CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.MainLevelScene.Register();
        SceneManager.Register("MainMenu", static () => { });
        var input = new ScriptedInput();
        Input.Source = input;
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        input.Press(KeyCode.UpArrow);
        // Three seconds let the controls finish sliding in, so the position read below is where
        // the button stays.
        host.Host.StepSeconds(3f);

        var gm = GameManager.Instance;
        var hud = HUDPanel.Instance!;
        Assert.True(gm.GameStarted && !gm.Paused);
        var button = hud.HudInput!.PauseButton!;
        var at = UICamera.WorldToScreen(button.transform.position);
        // Makes sure that nothing covers the button at this point; a failure further down then
        // lies with the click and not with the aim.
        Assert.Same(button, UICamera.Raycast(at));

        input.Click(at);
        host.Host.Step(3);

        // The flag and the menu are checked apart, as the game could stop without its pause menu
        // opening.
        Assert.True(gm.Paused, "the one-frame click on the pause button did not pause the run");
        Assert.True(hud.PauseMenuShown);
    }
}
