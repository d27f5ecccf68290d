using Karvun.Autoplay;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Scenes;

public sealed class AutoplayLoopTests
{
    [Fact]
    public void Autoplay_starts_a_run_from_the_menu_and_an_ended_run_shows_the_result_and_comes_back_to_the_menu()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        Karvun.Engine.Platform.EngineRandom.InitState(7);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var session = AutoplaySession.Install();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            Assert.Equal(1, session.RunsStarted);

            // The autoplay drives; an arrest then ends the run for it.
            host.Host.StepSeconds(10f);
            Assert.NotNull(EngineObject.FindObjectOfType<PlayerCar>());
            Assert.True(GameManager.Instance.DistanceTraveled > 0.05f, $"autoplay drove only {GameManager.Instance.DistanceTraveled} km");
            GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
            Assert.True(GameManager.Instance.GameEnded);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainMenu, 3600), "the result never went back to the menu");
            Assert.True(StepUntil(host, () => session.RunsStarted == 2, 600), "the next run never started");
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }

    private static bool StepUntil(DataTestHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.Host.Frame();
        }
        return done();
    }
}
