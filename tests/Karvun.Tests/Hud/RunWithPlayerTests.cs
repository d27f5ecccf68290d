/*
 * Plays one endless run from start to menu with the real player car in place of the fixture's
 * fake. The scene callback builds the interface, the driver and a car on the test road; the test
 * then checks the control layout, presses the gas pedal, quits from the pause menu and waits for
 * the garage. Settings, mode and profile are set before the scene loads, since the interface is
 * built from them.
 */
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Content.Hud;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Hud;

/// <summary>The built run interface over the player car on the test road, from the start of a run to the menu.</summary>
public sealed class RunWithPlayerTests
{
    [Fact]
    public void A_run_shows_the_layout_takes_the_controls_and_ends_back_in_the_menu()
    {
        using var host = new DataTestHost();
        PoolRebounder.ResetStatics();
        PlayerCarHud.ResetStatics();
        HudLinks.Reset();
        Services.Ads.AdsStatics.Reset();
        MainMenuPanel? openedOn = null;
        HudParts parts = null!;
        PlayerCar car = null!;
        GameSettings.Data.SteeringType = SteeringType.Button;
        GameSettings.Data.AccerationType = AccelerationType.Manual;
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Classic;
        gm.MaxHealth = 3;
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            parts = HudBuilder.Build();
            new GameObject("Offer").AddComponent<RestoreGameMessage>();
            new GameObject("Events").AddComponent<SpecialEventManager>();
            new GameObject("Sfx").AddComponent<SfxHelper>();
            // The driver is made inside the callback, so a further load of the scene would bring
            // its own.
            GameManager.Instance.CurrentCharacterManager = new GameObject("Driver").AddComponent<CharacterManager>();
            car = TestRoadBuilder.Build(null, true);
        });
        SceneManager.Register("MainMenu", () => openedOn = GameManager.Instance.OnMainMenuShowPanel);
        // Lets the result panel go back to the menu by itself after half a second, as no button is
        // pressed here.
        EndlessResultPanel.AutoReturnAfter = 0.5f;
        try
        {
            SceneManager.LoadSceneNow(GameManager.GameSceneName);
            host.Host.Step(3);
            // The run may already have begun during the three frames above, so it is started only
            // if needed.
            if (!gm.GameStarted) gm.StartGame();
            car.EnableCar();
            host.Host.Step(2);

            var input = parts.Hud.HudInput!;
            Assert.Equal((SteeringType.Button, AccelerationType.Manual), input.CurrentLayout);
            Assert.True(input.LBM_Buttons!.activeSelf);
            Assert.Equal(3, parts.Hud.HudDisplay!.LiveGrid!.transform.childCount);
            var carInput = car.GetComponent<CarInput>()!;
            var gas = input.LBM_GasPedal!.GetComponent<GameControlsEvents>()!;
            // The press goes through the pedal's own event component, so this checks the whole way
            // from the button to the state the car reads, and that letting go clears it.
            gas.OnPress(true);
            Assert.True(carInput.Held.Throttle);
            gas.OnPress(false);
            Assert.False(carInput.Held.Throttle);

            parts.Hud.ShowPauseMenu();
            parts.Hud.OnQuitButton();
            host.Host.StepSeconds(14f);
            // Fourteen seconds cover the wait before the result and the panel's own sequence.
            // Since the return is automatic, the menu may already be open by now, and either state
            // will do.
            Assert.True(parts.Endless.ResultCompleted || SceneManager.ActiveSceneName == "MainMenu");
            host.Host.StepSeconds(2f);
            Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
            Assert.Equal(MainMenuPanel.Garage, openedOn);
        }
        finally
        {
            // These are statics that would reach into other tests: the automatic return, the HUD
            // links and the time scale.
            EndlessResultPanel.AutoReturnAfter = null;
            HudLinks.Reset();
            Engine.Timing.Time.timeScale = 1f;
        }
    }
}
