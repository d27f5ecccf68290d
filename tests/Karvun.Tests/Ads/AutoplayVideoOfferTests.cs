/*
 * Runs the real menu and level scenes under the autoplay bot to check that video offers on the
 * result panel do not stop its chain of runs. Each test resets the static state, registers content
 * and scenes, installs the session and loads the menu; the bot then starts a run by itself. The
 * test ends that run through GameManager and steps frames with StepUntil until the bot reaches the
 * expected state.
 */
using Karvun.Autoplay;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Services.Ads;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class AutoplayVideoOfferTests
{
    [Fact]
    public void The_autoplay_takes_the_doubling_in_instant_mode_and_its_runs_go_on()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        // In this mode the offer is answered without a break that has to be closed, so the bot can
        // go on unaided.
        AdsSettings.Mode = AdsMode.Instant;
        // A fixed seed makes the engine's random draws repeat from one test run to the next.
        Engine.Platform.EngineRandom.InitState(7);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
        var session = AutoplaySession.Install();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            host.Host.StepSeconds(3f);
            // Read before the run is ended, because ending it pays coins into the same balance.
            int before = UserResource.Instance.CoinCount;
            GameManager.Instance.InGameCoin = 25;
            GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);

            Assert.True(StepUntil(host, () => session.VideoOffersTaken == 1, 1800), "the bot never took the video offer");
            int earned = EngineObject.FindObjectOfType<RunUI.Results.EndlessResultPanel>()!.EarnedCoin;
            Assert.True(earned >= 25);
            // The balance must grow by the 25 coins of the run and by the panel's earned sum on
            // top. With 1000 before and 30 earned, that makes 1055.
            Assert.True(before + 25 + earned == UserResource.Instance.CoinCount, $"before {before} earned {earned} now {UserResource.Instance.CoinCount}");
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainMenu, 3600), "the result never went back to the menu");
            Assert.True(StepUntil(host, () => session.RunsStarted == 2, 600), "the next run never started");
        }
        finally
        {
            // This setting is static, so it is cleared even when an assertion fails; otherwise
            // later tests would inherit it.
            RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
            AdsStatics.Reset();
        }
    }

    [Fact]
    public void A_break_closed_after_the_result_went_back_to_the_menu_lets_the_next_run_drive()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        // Here the sponsor break stays open until the test closes it, which lets the result panel
        // return to the menu underneath it.
        AdsSettings.Mode = AdsMode.Available;
        Engine.Platform.EngineRandom.InitState(7);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
        var session = AutoplaySession.Install();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            host.Host.StepSeconds(3f);
            GameManager.Instance.InGameCoin = 25;
            GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
            Assert.True(StepUntil(host, () => SponsorBreakOverlay.IsShowing, 1800), "no sponsor break");
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainMenu, 3600), "the result never went back to the menu");
            host.Host.StepSeconds(3f);
            // The break is closed late on purpose, 3 s after the menu is back, when the panel that
            // asked for it is no longer on screen.
            SponsorBreakOverlay.Current!.Close();
            Assert.True(StepUntil(host, () => session.RunsStarted == 2 && GameManager.Instance.GameStarted, 1200), "the next run never started");
            float d = GameManager.Instance.DistanceTraveled;
            host.Host.StepSeconds(5f);
            // RunsStarted alone would not show a run frozen by a stopped time scale, so the
            // distance has to grow as well. The message prints the time scale for that case.
            Assert.True(GameManager.Instance.DistanceTraveled > d, $"time {Engine.Timing.Time.timeScale}");
        }
        finally
        {
            RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
            AdsStatics.Reset();
        }
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a state reached in
    /// the final frame still counts. With maxFrames 0 it only checks.
    /// </summary>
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
