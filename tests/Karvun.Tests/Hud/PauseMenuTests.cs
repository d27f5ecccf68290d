/*
 * Tests the pause menu and the ways out of it: resume with its countdown, restart, quit, garage
 * and the Escape key. Each test starts a run in a HudFixture, opens the menu or asks for a result,
 * presses a button through HUDPanel and steps time past the moment something should, or should
 * not, happen. Game time stops in a pause while the countdown goes on, so the steps here count
 * real time. The fixture's blocker shows whether input is held back, and its balance must return
 * to zero.
 */
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.Hud;

public sealed class PauseMenuTests
{
    [Fact]
    public void Resume_counts_three_real_seconds_while_game_time_stands_still()
    {
        using var run = new HudFixture();
        run.StartRun();
        run.Hud.ShowPauseMenu();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(run.Gm.Paused);
        Assert.True(run.Gm.TutorialPaused);
        Assert.True(run.Parts.Pause.IsOn);

        // Taken during the pause; the exact comparison after the loop fails if even one frame
        // moves the game clock.
        float gameTime = Time.time;
        run.Hud.OnResumeButton();
        var label = run.Hud.ResumeCountDown!.Label!;
        var seen = new List<string>();
        // The 175 frames stop just short of the end of the count, so the pause and the input block
        // must hold in each of them. The 0.1 seconds after the loop carry it over the end.
        for (int i = 0; i < 175; i++)
        {
            run.Step(1);
            // A text is added only when it differs from the last one, which reduces many frames to
            // "3", "2", "1". The active check skips frames in which the label is not on screen.
            if (run.Hud.ResumeCountDown.gameObject.activeSelf && (seen.Count == 0 || seen[^1] != label.text)) seen.Add(label.text);
            Assert.True(run.Gm.Paused);
            Assert.Equal(1, run.Blocker.Requests);
        }
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(["3", "2", "1"], seen);
        Assert.False(run.Parts.Pause.IsOn);

        run.StepSeconds(0.1f);
        Assert.False(run.Gm.Paused);
        Assert.False(run.Gm.TutorialPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, run.Blocker.Requests);
        Assert.False(run.Hud.ResumeCountDown.gameObject.activeSelf);

        // A second press during a count starts no second count.
        run.Hud.ShowPauseMenu();
        run.Hud.OnResumeButton();
        run.Hud.OnResumeButton();
        // A second count would have raised the balance to 2.
        Assert.Equal(1, run.Blocker.Requests);
        run.StepSeconds(3.1f);
        Assert.Equal(0, run.Blocker.Requests);
    }

    [Fact]
    public void Restart_mid_countdown_leaves_nothing_of_the_old_run_behind()
    {
        using var run = new HudFixture();
        run.StartRun();
        run.Gm.InGameCoin = 40;
        int wallet = Core.Data.UserResource.Instance.CoinCount;
        // Kept because run.Hud points to the new interface once the scene has loaded again.
        var oldHud = run.Hud;
        run.Hud.ShowPauseMenu();
        run.Hud.OnResumeButton();
        run.StepSeconds(1f);
        Assert.Equal(1, run.Blocker.Requests);

        // With no frame stepped, this call alone must give back the input block, stop the count
        // and bank the run's 40 coins in the wallet.
        run.Hud.OnRestartButton();
        Assert.Equal(0, run.Blocker.Requests);
        Assert.False(oldHud.CountingDown);
        Assert.Equal(wallet + 40, Core.Data.UserResource.Instance.CoinCount);
        // About two seconds of the count were left, so five seconds would bring out anything that
        // still ran on from the old run.
        run.StepSeconds(5f);

        // One load comes from the fixture's constructor and one from the restart; a third would
        // mean the scene was loaded twice.
        Assert.Equal(2, run.GameSceneLoads);
        Assert.Equal(0, run.Blocker.Requests);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(run.Hud.ResultShownFor);
        Assert.Null(run.Parts.Results.ShownFor);
    }

    [Fact]
    public void Restart_cancels_a_pending_result_sequence()
    {
        using var run = new HudFixture();
        run.StartRun();
        run.Hud.ShowResultPanel(EndGameReason.Busted, 1.5f);
        run.StepSeconds(0.5f);
        var oldHud = run.Hud;
        run.Hud.OnRestartButton();
        var oldResults = run.Parts.Results;
        // The result was due 1.5 seconds after the request and the restart came at 0.5, so by now
        // its time has well passed.
        run.StepSeconds(2f);
        Assert.Null(oldHud.ResultShownFor);
        Assert.Null(oldResults.ShownFor);
        Assert.Null(run.Parts.Results.ShownFor);
    }

    /// <summary>
    /// The endless mode offers Quit, while the career offers Restart and Garage in its place.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, new[] { "1 Settings", "2 Resume", "5 Quit" })]
    [InlineData(GameMode.Career, new[] { "1 Settings", "2 Resume", "3 Restart", "4 Garage" })]
    public void The_menu_offers_the_buttons_of_the_mode(GameMode mode, string[] expected)
    {
        using var run = new HudFixture(mode);
        run.StartRun();
        run.Hud.ShowPauseMenu();
        run.Step(2);
        var grid = run.Parts.Pause.ButtonGridRegulator!.transform;
        var names = new List<string>();
        // Children are listed whether active or not, so a button the mode does not offer must be
        // out of the grid, not just hidden in it. Sorting by the leading digit makes the
        // comparison independent of their order.
        for (int i = 0; i < grid.childCount; i++) names.Add(grid.GetChild(i).gameObject.name);
        Assert.Equal(expected, names.OrderBy(n => n).ToArray());
    }

    [Fact]
    public void Quit_in_endless_shows_the_result_without_an_offer_and_garage_leaves_without_one()
    {
        // The blocks keep the two fixtures apart: the first is disposed before the second sets up
        // the same statics.
        using (var run = new HudFixture())
        {
            run.StartRun();
            run.Hud.ShowPauseMenu();
            run.Hud.OnQuitButton();
            Assert.False(run.Gm.Paused);
            Assert.Empty(RunUI.Results.RestoreGameMessage.Instance!.Offered);
            // The checks at 1.4 and 1.6 seconds close in on the delay between quitting and the
            // result.
            run.StepSeconds(1.4f);
            Assert.Null(run.Hud.ResultShownFor);
            run.StepSeconds(0.2f);
            Assert.Equal(EndGameReason.Quit, run.Hud.ResultShownFor);
            Assert.False(run.Hud.HudRoot!.activeSelf);
        }
        using (var run = new HudFixture(GameMode.Career))
        {
            run.StartRun();
            run.Hud.ShowPauseMenu();
            run.Hud.OnGarageButton();
            run.StepSeconds(1f);
            Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
            Assert.Equal(MainMenuPanel.Garage, run.MenuOpenedOn);
            Assert.Null(run.Parts.Results.ShownFor);
        }
    }

    [Fact]
    public void The_endless_duty_lines_read_each_mission_with_its_target_and_its_count()
    {
        using var run = new HudFixture();
        run.StartRun();
        run.Gm.CurrentMissions =
        [
            new Core.Data.MissionStatus(MissionType.HornCount, FruitType.Any) { CurrentTarget = 10 },
            new Core.Data.MissionStatus(MissionType.CollideTraffic, FruitType.Any) { CurrentTarget = 5 },
        ];
        run.Hud.ShowPauseMenu();
        run.Step(2);
        // Only active lines are read, so two missions must give exactly two.
        var shown = run.Parts.Pause.DutyLines.Where(l => l.gameObject.activeSelf).Select(l => l.text).ToArray();
        Assert.Equal(2, shown.Length);
        Assert.All(shown, t => Assert.DoesNotContain("{", t));
        // The expected start is built from the localized text with its target filled in, so the
        // test holds in whichever language is loaded. The end shows the count so far, still 0,
        // against the target.
        Assert.StartsWith("- " + Core.App.Localization.Get("M_HORNCOUNT").Replace("{0}", "10"), shown[0]);
        Assert.EndsWith("0 / 10", shown[0]);
        Assert.EndsWith("0 / 5", shown[1]);
    }

    [Fact]
    public void Escape_pauses_then_starts_the_countdown()
    {
        using var run = new HudFixture();
        run.StartRun();
        var keys = new Engine.Input.ScriptedInput();
        Engine.Input.Input.Source = keys;
        try
        {
            keys.Press(Engine.Input.KeyCode.Escape);
            run.Step(1);
            // The key has to come up before it can go down again; without the release the second
            // press would not be a new one.
            keys.Release(Engine.Input.KeyCode.Escape);
            run.Step(1);
            Assert.True(run.Hud.PauseMenuShown);
            Assert.True(run.Gm.Paused);
            keys.Press(Engine.Input.KeyCode.Escape);
            run.Step(1);
            Assert.True(run.Hud.CountingDown);
            run.StepSeconds(3.1f);
            Assert.False(run.Gm.Paused);
        }
        finally
        {
            // The input source is static, so it is put back even when an assert fails.
            Engine.Input.Input.Source = null;
        }
    }
}
