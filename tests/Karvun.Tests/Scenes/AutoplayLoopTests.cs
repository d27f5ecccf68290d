/*
 * Covers the autoplay session as a whole: it starts a run from the menu, answers boxes, reports an
 * ended run, returns to the menu and starts the next one, or gives up when nothing moves on. The
 * first test plays that loop through the real scenes, with the setup done before the session is
 * installed and the menu loaded. The second gives the session no scene at all, so that its stall
 * limit is reached. The third asks for the answer to each kind of box without a host.
 */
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
        // The seed gives the run the same random draws each time, so the distance driven below
        // does not hang on luck.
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
        // Marks the basic lessons as done, so that Play leads to an endless run and not to
        // training.
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        var session = AutoplaySession.Install();
        try
        {
            SceneManager.LoadSceneNow(SceneNames.MainMenu);
            // The active scene alone is not enough: the run counts as begun only when the game
            // manager says so, and the run counter is read right after.
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
            Assert.Equal(1, session.RunsStarted);

            // The autoplay drives; an arrest then ends the run for it.
            host.Host.StepSeconds(10f);
            Assert.NotNull(EngineObject.FindObjectOfType<PlayerCar>());
            Assert.True(GameManager.Instance.DistanceTraveled > 0.05f, $"autoplay drove only {GameManager.Instance.DistanceTraveled} km");

            // A box shown in the middle of the run is answered, and the run goes on.
            var box = Karvun.Core.UI.EzMessageBox.Show("?", "A question", Karvun.Core.UI.ButtonsModes.YesNo);
            var answers = new List<Karvun.Core.UI.Buttons>();
            // Each answer is collected, so the comparison with a one-element array also shows that
            // the box was answered once and not again on later frames.
            box.OnResult = answers.Add;
            host.Host.StepSeconds(3f);
            Assert.Equal(new[] { Karvun.Core.UI.Buttons.NoButton }, answers);
            Assert.False(box.gameObject.activeInHierarchy);
            // Answering No must close the box without ending the run it interrupted.
            Assert.False(GameManager.Instance.GameEnded);

            // The arrest is called for directly, as waiting for the police to catch the bot would
            // make the test long and uncertain.
            GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
            Assert.True(GameManager.Instance.GameEnded);
            // The session records the ended run while frames are stepped, so the list is read only
            // after two of them.
            host.Host.Step(2);
            var run = Assert.Single(session.Runs.Ended);
            Assert.Equal(1, run.Run);
            Assert.Equal("Busted", run.Reason);
            // The report must carry the coins of this run, which the game manager still holds
            // because the next run has not begun.
            Assert.Equal(GameManager.Instance.InGameCoin, run.Coins);
            Assert.True(host.Logged(run.Line));
            // The distance needs a point and exactly two decimals: "0.42 km" matches, "0.4 km" and
            // "0,42 km" do not.
            Assert.Matches(@"^Autoplay: run 1 ends: reason Busted, distance \d+\.\d\d km, boxes loaded \d+, boxes sold \d+, coins \d+, fuelings \d+, hits \d+, near misses \d+$", run.Line);
            // The limit is long because the result screen plays out before it returns by itself.
            Assert.True(StepUntil(host, () => SceneManager.ActiveSceneName == SceneNames.MainMenu, 3600), "the result never went back to the menu");
            // A second start closes the loop: the session must act on the menu again after it has
            // been there once.
            Assert.True(StepUntil(host, () => session.RunsStarted == 2, 600), "the next run never started");
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }

    [Fact]
    public void A_session_that_makes_no_progress_for_a_minute_says_what_is_on_screen_and_fails()
    {
        using var host = new DataTestHost();
        AppStatics.Reset();
        ServiceLinking.Connect();
        DatabaseManager.Create();
        // Only the box templates are registered and no scene is loaded, so the session has nothing
        // to press.
        Karvun.Content.UI.MessageBoxTemplates.Register();
        var session = AutoplaySession.Install();
        try
        {
            // No menu ever opens: nothing moves on.
            host.Host.StepSeconds(AutoplaySession.StallSeconds - 5f);
            // With the limit of 60 seconds, 55 have passed here and the session must still be
            // waiting; the 6 seconds stepped next bring it to 61.
            Assert.False(session.Stalled);
            Assert.Equal(0, host.Host.ExitCode);
            host.Host.StepSeconds(6f);
            Assert.True(session.Stalled);
            // The stall is also handed to the host as its exit code, so whatever started the
            // process can tell it from a normal end, which was 0 above.
            Assert.Equal(AutoplaySession.StallExitCode, host.Host.ExitCode);
            Assert.True(host.Logged("Autoplay: no progress for 60 s; on screen: scene "));
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
        }
    }

    /// <summary>
    /// Columns are the box's buttons, the close flag and the expected answer. OK is given only
    /// where it is the sole choice; the others are declined with No or Cancel. The flag does not
    /// settle the answer: it is true for both of the last two rows, yet one expects No and the
    /// other Cancel.
    /// </summary>
    [Theory]
    [InlineData(Karvun.Core.UI.ButtonsModes.OkOnly, false, Karvun.Core.UI.Buttons.OkButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.YesNo, false, Karvun.Core.UI.Buttons.NoButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.OkCancel, false, Karvun.Core.UI.Buttons.CancelButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.LaterGarage, false, Karvun.Core.UI.Buttons.NoButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.LaterShop, false, Karvun.Core.UI.Buttons.NoButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.LaterUpgradeCapacity, true, Karvun.Core.UI.Buttons.NoButton)]
    [InlineData(Karvun.Core.UI.ButtonsModes.Buy, true, Karvun.Core.UI.Buttons.CancelButton)]
    public void Every_box_is_answered_so_that_the_bot_stays_where_it_is_and_spends_nothing(Karvun.Core.UI.ButtonsModes mode, bool close, Karvun.Core.UI.Buttons expected)
    {
        Assert.Equal(expected, AutoplaySession.AnswerFor(mode, close));
    }

    private static bool StepUntil(DataTestHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // The condition is read before the frame, so the limit counts frames stepped and not
            // checks made.
            if (done()) return true;
            host.Host.Frame();
        }
        return done();
    }
}
