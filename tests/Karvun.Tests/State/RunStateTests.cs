/*
 * Covers the life of a run in the game manager: start, pause, health, ending and the results that
 * follow. EndGame either raises a continue offer, which holds the ending back until it is closed,
 * or ends the run at once; coins, experience, sounds and the delayed result screen then follow
 * from the ending. Tests start the run through RunFixture, call EndGame or a setter, and step
 * frames wherever the effect depends on time.
 */
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.State;

public sealed class RunStateTests
{
    /// <summary>
    /// Forcing the end or having shown an offer before rules out a new one. Before the basic
    /// lessons are learned, Wrecked and TimeExpired still get an offer but Busted does not.
    /// DutyNotDone gets none even with nothing else in the way.
    /// </summary>
    public static TheoryData<GameMode, EndGameReason, bool, bool, bool, bool> EndGameTable() => new()
    {
        // mode, reason, forceEnd, basic lessons learned, offer already shown, expect an offer
        { GameMode.Classic, EndGameReason.Wrecked, false, true, false, true },
        { GameMode.Classic, EndGameReason.Busted, false, true, false, true },
        { GameMode.Classic, EndGameReason.Busted, true, true, false, false },
        { GameMode.Classic, EndGameReason.Wrecked, false, false, false, true },
        { GameMode.Classic, EndGameReason.Busted, false, false, false, false },
        { GameMode.Classic, EndGameReason.Wrecked, false, false, true, false },
        { GameMode.Career, EndGameReason.RunOutOfFuel, false, true, false, true },
        { GameMode.Career, EndGameReason.RunOutOfFuel, false, true, true, false },
        { GameMode.Career, EndGameReason.TimeExpired, false, false, false, true },
        { GameMode.Career, EndGameReason.DutyNotDone, false, true, false, false },
        { GameMode.Career, EndGameReason.Wrecked, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(EndGameTable))]
    public void EndGame_offers_a_continue_or_ends_by_the_decision_table(
        GameMode mode, EndGameReason reason, bool forceEnd, bool learned, bool offerShown, bool expectOffer)
    {
        using var run = new RunFixture(mode, learned);
        run.StartRun();
        // Written after StartRun, so that starting the run cannot overwrite the value under test.
        run.Gm.GameRestoreShowed = offerShown;
        run.Gm.EndGame(true, reason, forceEnd, StoryLevelStatus.Failed);
        Assert.Equal(expectOffer, run.Offer.Offered.Count == 1);
        if (expectOffer) Assert.Equal(reason, run.Offer.Offered[0]);
        // An offer holds the ending back until it is declined; then the run is over, once.
        Assert.Equal(run.Offer.IsShowing, !run.Gm.GameEnded);
        if (run.Offer.IsShowing) run.Offer.Close();
        Assert.True(run.Gm.GameEnded);
        Assert.False(run.Gm.GameStarted);
        Assert.Equal(MainMenuPanel.Garage, run.Gm.OnMainMenuShowPanel);
    }

    /// <summary>
    /// Both calls would normally change a flag, the second one even being forced, so the two false
    /// flags together with the log entry show that each was refused for being in the wrong scene.
    /// </summary>
    [Fact]
    public void StartGame_and_EndGame_refuse_outside_the_game_scene()
    {
        using var run = new RunFixture();
        SceneManager.LoadSceneNow("MainMenu");
        run.Gm.StartGame();
        run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        Assert.True(run.Data.Logged("You are not in the game scene"));
        Assert.False(run.Gm.GameStarted);
        Assert.False(run.Gm.GameEnded);
    }

    [Fact]
    public void A_run_credits_its_coins_once_raises_the_end_once_and_shows_results_after_one_and_a_half_seconds()
    {
        using var run = new RunFixture();
        int before = UserResource.Instance.CoinCount;
        int ended = 0;
        run.Gm.OnGameEnded += () => ended++;
        run.StartRun();
        // The fixture resets this static count, so 1 means that the pool was set up exactly once
        // by this start.
        Assert.Equal(1, PoolRebounder.InitCount);
        run.Gm.InGameCoin = 3;
        // 3 minus 10 would be -7; the setter stops at 0 instead of going into debt.
        run.Gm.InGameCoin -= 10;
        Assert.Equal(0, run.Gm.InGameCoin);
        run.Gm.InGameCoin = 40;
        run.Gm.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
        // A second ending must change nothing: the event count stays at 1, the 40 coins are
        // credited once, and the results later show Busted, not Quit.
        run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        Assert.Equal(1, ended);
        Assert.Equal(before + 40, UserResource.Instance.CoinCount);
        Assert.Equal(1, run.Events.LockLevel);
        Assert.Equal(0, run.Gm.CurrentWantedLevel);
        Assert.False(run.Gm.IsHorning);
        Assert.Contains(SfxEvent.GameOver, SfxHelper.Instance!.Played);
        Assert.Null(run.Hud.ResultShownFor);
        // The result screen must still be absent after 80 frames and present after 100. At sixty
        // frames a second that is about 1.33 and 1.67 seconds, either side of the delay of 1.5.
        run.Step(80);
        Assert.Null(run.Hud.ResultShownFor);
        run.Step(20);
        Assert.Equal(EndGameReason.Busted, run.Hud.ResultShownFor);
    }

    /// <summary>
    /// The square is cut to a whole number: 1.5 gives 2.25 and so 2, 0.7 gives 0.49 and so 0, and 3
    /// gives 9.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(0.7f, 0)]
    [InlineData(3f, 9)]
    public void Endless_runs_give_the_distance_squared_as_experience(float km, int xp)
    {
        using var run = new RunFixture();
        run.StartRun();
        int before = UserManager.Instance.userProfile.XP;
        run.Gm.DistanceTraveled = km;
        run.Gm.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
        Assert.Equal(before + xp, UserManager.Instance.userProfile.XP);
        // The panel is inactive at this point, so the search needs true to include it.
        var result = EngineObject.FindObjectOfType<RunUI.Results.EndlessResultPanel>(true)!;
        Assert.NotNull(result.LevelChange);
    }

    /// <summary>
    /// Uses the shorter EndGame overload. Although DutyDone is passed in, the results receive None,
    /// since a passed run has no failure to explain.
    /// </summary>
    [Fact]
    public void A_passed_story_run_plays_no_end_sound_counts_no_failure_and_shows_results_without_a_reason()
    {
        using var run = new RunFixture(GameMode.Career);
        run.StartRun();
        run.Gm.EndGame(StoryLevelStatus.Passed, EndGameReason.DutyDone);
        Assert.Empty(SfxHelper.Instance!.Played);
        run.Step(100);
        Assert.Equal(EndGameReason.None, run.Hud.ResultShownFor);
        Assert.False(run.Gm.EndlessModeOfferPending);
    }

    /// <summary>
    /// The failure count carries over between runs on one fixture. The flag turns true on the third
    /// failure and stays true through runs four to six, because starting a run does not clear it
    /// and nothing in the loop shows the message. Finishing the result panel's animation is what
    /// opens the box.
    /// </summary>
    [Fact]
    public void Every_third_failed_story_run_arranges_the_endless_mode_message()
    {
        using var run = new RunFixture(GameMode.Career);
        var arranged = new List<bool>();
        for (int i = 1; i <= 6; i++)
        {
            run.StartRun();
            run.Gm.EndGame(true, EndGameReason.DutyNotDone, true, StoryLevelStatus.Failed);
            arranged.Add(run.Gm.EndlessModeOfferPending);
        }
        Assert.Equal(new[] { false, false, true, true, true, true }, arranged);
        var panel = EngineObject.FindObjectOfType<RunUI.Results.StoryResultPanel>(true)!;
        panel.FinishAnimation();
        Assert.Equal(Karvun.Core.App.Localization.Get("DID_YOU_KNOW", true), Karvun.Core.UI.EzMessageBox.Current?.Title);
    }

    [Fact]
    public void Health_starts_above_the_cap_then_clamps_and_wrecks_at_zero_once()
    {
        using var run = new RunFixture();
        // The cap and the driver's bonus are read when the run starts, so both are set first: 6
        // plus 3 gives the 9 hearts expected below.
        run.Gm.MaxHealth = 6;
        run.Driver.AdditionalHealth = 3;
        int wrecked = 0;
        run.Gm.OnWrecked += () => wrecked++;
        run.StartRun();
        Assert.Equal(9, run.Gm.CurrentHealth);
        Assert.Equal(9, run.Display.HeartsShown);
        // Later writes are clamped, unlike the starting value. 9 plus 1 asks for 10 and gets 8, so
        // this gain actually lowers health.
        run.Gm.CurrentHealth += 1;
        Assert.Equal(8, run.Gm.CurrentHealth);
        Assert.Equal(8, run.Display.HeartsShown);
        run.Gm.CurrentHealth = -1;
        Assert.Equal(0, run.Gm.CurrentHealth);
        // Health is already 0, so writing 0 again must not raise the wrecked event a second time.
        run.Gm.CurrentHealth = 0;
        Assert.Equal(1, wrecked);
    }

    /// <summary>
    /// Pauses do not nest. Each Pause call raises its event, but a single Resume restores the time
    /// scale, giving two pauses to one resume. While the scale is 0, forty frames complete the
    /// real-time wait and leave the game-time wait unfinished; forty more after resuming complete
    /// that too.
    /// </summary>
    [Fact]
    public void One_resume_undoes_any_number_of_pauses_and_real_time_waits_run_while_paused()
    {
        using var run = new RunFixture();
        int paused = 0, resumed = 0;
        run.Gm.OnPause += () => paused++;
        run.Gm.OnResume += () => resumed++;
        var host = new GameObject("Waiter").AddComponent<Waiter>();
        run.Gm.Pause();
        run.Gm.Pause();
        Assert.Equal(0f, Time.timeScale);
        host.StartRoutine(host.Wait());
        run.Step(40);
        Assert.True(host.RealDone);
        Assert.False(host.GameDone);
        run.Gm.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(run.Gm.Paused);
        run.Step(40);
        Assert.True(host.GameDone);
        Assert.Equal((2, 1), (paused, resumed));
    }

    /// <summary>
    /// The two waits run one after the other, so RealDone marks the moment the game-time wait
    /// begins and GameDone cannot be set before it.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool RealDone;
        public bool GameDone;

        public System.Collections.IEnumerator Wait()
        {
            yield return new WaitRealSeconds(0.5f);
            RealDone = true;
            yield return new WaitSeconds(0.5f);
            GameDone = true;
        }
    }

    /// <summary>
    /// Pictures are not one per reason: Crushed is expected to use the Wrecked one.
    /// </summary>
    [Theory]
    [InlineData(EndGameReason.SpecialDone, "")]
    [InlineData(EndGameReason.None, "")]
    [InlineData(EndGameReason.Quit, "Exit_Clipart")]
    [InlineData(EndGameReason.Crushed, "Wrecked_Clipart")]
    [InlineData(EndGameReason.TimeExpired, "ClockWreckedClipart")]
    public void End_reasons_have_their_pictures(EndGameReason reason, string sprite) =>
        Assert.Equal(sprite, GameManager.GetSpriteNameFromEndGameReason(reason));

    /// <summary>
    /// The fallback matters here: None and a reason given only as the number 40 are both expected
    /// to come out as Good, so Bad has to be chosen explicitly for reasons such as Busted and Quit.
    /// </summary>
    [Theory]
    [InlineData(EndGameReason.DutyDone, RunUI.Hud.HUDDisplay.InfoType.Good)]
    [InlineData(EndGameReason.None, RunUI.Hud.HUDDisplay.InfoType.Good)]
    [InlineData((EndGameReason)40, RunUI.Hud.HUDDisplay.InfoType.Good)]
    [InlineData(EndGameReason.Busted, RunUI.Hud.HUDDisplay.InfoType.Bad)]
    [InlineData(EndGameReason.Quit, RunUI.Hud.HUDDisplay.InfoType.Bad)]
    public void End_reasons_colour_the_info_line(EndGameReason reason, RunUI.Hud.HUDDisplay.InfoType type) =>
        Assert.Equal(type, GameManager.GetInfoTypeFormEndGameReason(reason));
}
