/*
 * Runs the bot through the whole menu part of the first play, from a profile that has just passed
 * the training run to the start of a story level. The test does by hand what a launch needs: it
 * resets statics, connects services, creates the databases and registers templates and scenes.
 * Only then does it install the autoplay session and load the main menu. From there it just steps
 * frames and checks where the bot arrived.
 */
using Karvun.Autoplay;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Scenes;
using Karvun.Menus.Tutorials;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Tutorials;

public sealed class MenuLessonAutoplayTests
{
    [Fact]
    public void After_the_training_run_the_bot_clicks_through_the_menu_lessons_into_story_level_1()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        // A fixed seed gives each run of the test the same random sequence.
        Karvun.Engine.Platform.EngineRandom.InitState(7);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        Karvun.Content.UI.MessageBoxTemplates.Register();
        var p = UserManager.Instance.userProfile;
        p.PrimaryLearned = p.TutorialLevelLearned = p.GameControlsTrained = p.ClassicGamePlayTrained = true;
        var session = AutoplaySession.Install();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            // Stops as soon as the level has started, or after 60 * 90 = 5400 frames; a bot that
            // gets stuck then fails the checks below instead of hanging the test.
            for (int i = 0; i < 60 * 90 && !(SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted); i++) host.Host.Frame();
            Assert.Equal(SceneNames.MainLevel, SceneManager.ActiveSceneName);
            // Each lesson was met and learned by clicks, and the run they led to is story level 1 in the bought car.
            Assert.True(p.GarageLearned && p.BuyCarLearned);
            Assert.Equal(GameMode.Career, GameManager.Instance.GameMode);
            Assert.Equal(0, GameManager.Instance.CareerModeLevelIndex);
            Assert.Equal(GarageTutorial.FirstCarId, GameManager.Instance.CurrentCarStatus!.CarName);
            Assert.Equal(1, session.RunsStarted);
            var clicks = session.GetComponent<MenuLessonAutoplay>()!.Clicks;
            // Garage: OK and the frame; the car: the frame; the guiding: Let's go and Go; the level: the frame.
            Assert.Equal(6, clicks);
            Assert.True(host.Logged("Autoplay: clicks SelectLevelTutorialFrame for the lesson"));
        }
        finally
        {
            // This static setting outlives the test, so it is cleared even when a check fails.
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }
}
