/*
 * Lets the autoplay start a run through the real menu and game scenes, wrecks its car, and checks
 * that the bot pays gems for the continue and drives on. The services, database and templates are
 * set up before the menu scene is loaded, and the session is installed before that load so that it
 * can act on the menu. The wreck is made by writing to the game manager, not by a crash. Waiting
 * is done by stepping frames up to a limit, so an event that never comes fails the test and does
 * not hang it.
 */
using Karvun.Autoplay;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Results;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Scenes;

public sealed class AutoplayContinueTests
{
    [Fact]
    public void An_autoplay_run_that_wrecks_with_gems_pays_the_continue_and_drives_on()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        Karvun.Engine.Platform.EngineRandom.InitState(11);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        Karvun.Content.UI.MessageBoxTemplates.Register();
        // A profile without its basic lessons would be sent into a training run first.
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var session = AutoplaySession.Install();
        // The session's Install has already created this object, so it is found before a scene is
        // loaded.
        var bot = EngineObject.FindObjectOfType<AutoplayContinue>()!;
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            host.Host.StepSeconds(5f);
            var gm = GameManager.Instance;
            var offer = RestoreGameMessage.Instance!;
            Assert.NotNull(offer.Window);
            // Enough for the price of 2, which leaves the 8 checked below.
            UserResource.Instance.GemCount = 10;

            // Wrecked past the first kilometre: the offer opens and the bot pays its gems.
            gm.DistanceTraveled = 1.5f;
            gm.CurrentHealth = 0;
            // Zero health alone does not end the run: the offer has to come first.
            Assert.False(gm.GameEnded);
            Assert.True(StepUntil(host, () => RestoreGameMessage.ShowingMessage, 300), "the offer never opened");
            Assert.True(offer.RestoreWithGemButton!.activeInHierarchy);
            Assert.True(StepUntil(host, () => bot.GemContinuesTaken == 1, 600), "the bot never paid the continue");
            Assert.Equal(8, UserResource.Instance.GemCount);
            // The continue gives back a single point of health, so the run goes on with 1.
            Assert.Equal(1, gm.CurrentHealth);
            Assert.False(gm.GameEnded);
            Assert.True(host.Logged("Autoplay: continues the run for 2 gems"));

            var car = EngineObject.FindObjectOfType<PlayerCar>()!;
            // Taken after the continue, so the 20 units below count only what is driven on the
            // restored health.
            float z = car.transform.position.Z;
            host.Host.StepSeconds(8f);
            Assert.False(gm.GameEnded);
            Assert.True(car.transform.position.Z > z + 20f, $"the car stood at {z} and is at {car.transform.position.Z}");
        }
        finally
        {
            // This setting is static and would reach later tests, so it is cleared even when an
            // assertion fails.
            EndlessResultPanel.AutoReturnAfter = null;
        }
    }

    private static bool StepUntil(DataTestHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Checked before each frame, so a condition that already holds costs no frame.
            if (done()) return true;
            host.Host.Frame();
        }
        // One more check, for what the last allowed frame brought about.
        return done();
    }
}
