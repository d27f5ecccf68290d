/*
 * Checks what follows when a counter on the game manager is written: voice requests, mission
 * counts, HUD progress, profile records and odometer movement. The tests build their own
 * RunFixture, call StartRun, write to properties through run.Gm and then read the effects from the
 * fixture or from static instances such as UserManager.Instance. Those instances are populated by
 * the fixture, so it must exist before they are read. Voice lines are detected by comparing the
 * length of the driver's VoiceRequests list around a single write.
 */
using Karvun.Car.Driver;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.RunUI.Hud;
using Xunit;

namespace Karvun.Tests.State;

public sealed class RunCounterTests
{
    /// <summary>
    /// The odometer moves by the gap since its last tick, once that gap reaches a tenth. From 0.95
    /// to 1.06 the gap is 0.11, so it advances by the full 0.11 while the running total gains 0.1.
    /// From 1.06 to 1.12 the gap is only 0.06, so it stays put even though 1.1 was passed. The
    /// distance record does not wait for a tick and already reads 1.12. Passing 1.0 is what pushes
    /// the count of 1 to the missions and the duty page.
    /// </summary>
    [Fact]
    public void Distance_ticks_the_odometer_in_tenths_and_pushes_whole_kilometres()
    {
        using var run = new RunFixture();
        run.StartRun();
        run.Gm.DistanceTraveled = 0.95f;
        float total = run.Gm.TotalDistanceTraveled;
        var odo = OdoMeterController.Instance!;
        float advanced = odo.Advanced;

        run.Gm.DistanceTraveled = 1.06f;
        Assert.Equal(total + 0.1f, run.Gm.TotalDistanceTraveled, 4);
        Assert.Equal(advanced + 0.11f, odo.Advanced, 3);
        Assert.Equal(1, run.Missions!.Counts[MissionType.Distance]);
        Assert.Equal(1, run.Display.DutyPageList!.MissionProgress[MissionType.Distance]);

        run.Gm.DistanceTraveled = 1.12f;
        Assert.Equal(advanced + 0.11f, odo.Advanced, 3);
        Assert.Equal(1.12f, run.Gm.DistanceTraveled);
        Assert.Equal(1.12f, UserManager.Instance.userProfile.UserRecordData.DistanceRecord, 4);
        Assert.True(run.Gm.NewDistanceRecord);
    }

    /// <summary>
    /// The same setter chooses its record by IsSpecialLevel: 2.5 goes to the special level record
    /// and the ordinary one stays at 0, yet NewDistanceRecord is raised just the same.
    /// </summary>
    [Fact]
    public void A_special_stage_keeps_its_own_distance_record()
    {
        using var run = new RunFixture();
        run.Gm.IsSpecialLevel = true;
        run.StartRun();
        run.Gm.DistanceTraveled = 2.5f;
        Assert.True(run.Gm.NewDistanceRecord);
        Assert.Equal(2.5f, UserManager.Instance.userProfile.SpecialLevelRecordData.DistanceRecord);
        Assert.Equal(0f, UserManager.Instance.userProfile.UserRecordData.DistanceRecord);
    }

    [Fact]
    public void Every_fifth_near_miss_plays_the_overtake_line_in_both_modes()
    {
        foreach (var mode in new[] { GameMode.Classic, GameMode.Career })
        {
            // Declared inside the loop, the fixture is disposed at the end of each pass, so the
            // Classic run is torn down before the Career one is built on the same static
            // instances.
            using var run = new RunFixture(mode);
            run.StartRun();
            var heard = new List<int>();
            for (int i = 1; i <= 10; i++)
            {
                int before = run.Driver.VoiceRequests.Count;
                run.Gm.TotalNearMiss = run.Gm.TotalNearMiss + 1;
                if (run.Driver.VoiceRequests.Count > before) heard.Add(i);
            }
            Assert.Equal(new[] { 5, 10 }, heard);
            Assert.Equal(10, UserManager.Instance.userProfile.UserRecordData.NearMissRecord);
            // Career has no missions view, so the null lookup falls back to false, which is the
            // expected value there. The voice line and the record do not depend on that view.
            Assert.Equal(mode == GameMode.Classic, run.Missions?.Counts.ContainsKey(MissionType.NearMiss) ?? false);
        }
    }

    /// <summary>
    /// Only a change from off to on counts as a press. Each pass writes true twice and false once,
    /// and 14 passes give 14 presses and 28 toggle events, one on and one off per pass; the
    /// repeated true raises nothing. The voice line comes on presses 7 and 14.
    /// </summary>
    [Fact]
    public void The_horn_counts_presses_and_hoots_on_the_seventh_and_fourteenth()
    {
        using var run = new RunFixture();
        run.StartRun();
        var toggles = new List<bool>();
        run.Gm.OnHornToggle += toggles.Add;
        var hoots = new List<int>();
        for (int i = 1; i <= 14; i++)
        {
            int before = run.Driver.VoiceRequests.Count;
            run.Gm.IsHorning = true;
            run.Gm.IsHorning = true;
            run.Gm.IsHorning = false;
            if (run.Driver.VoiceRequests.Count > before) hoots.Add(i);
        }
        Assert.Equal(new[] { 7, 14 }, hoots);
        Assert.All(run.Driver.VoiceRequests, e => Assert.Equal(CharacterEvent.Hoot, e));
        Assert.Equal(14, run.Gm.TotalHornCount);
        Assert.Equal(28, toggles.Count);
        Assert.Equal(14, run.Missions!.Counts[MissionType.HornCount]);
        Assert.Equal(14, UserManager.Instance.userProfile.UserRecordData.HornRecord);
    }

    /// <summary>
    /// Subscribers must expect repeats: writing 1 twice raises the event twice, so an equality
    /// check in the setter would break this.
    /// </summary>
    [Fact]
    public void The_wanted_level_is_raised_even_when_unchanged()
    {
        using var run = new RunFixture();
        run.StartRun();
        var seen = new List<int>();
        run.Gm.OnWantedLevelChanged += seen.Add;
        run.Gm.CurrentWantedLevel = 1;
        run.Gm.CurrentWantedLevel = 1;
        Assert.Equal(new[] { 1, 1 }, seen);
    }

    /// <summary>
    /// Going from 3 to 2 shows which effects need a rise. The event and the voice request happen
    /// once, for the 3, and the record keeps 3, while the stored total and the mission count both
    /// follow down to 2.
    /// </summary>
    [Fact]
    public void A_smaller_dodge_count_is_stored_and_pushed_without_the_voice_or_event()
    {
        using var run = new RunFixture();
        run.StartRun();
        int dodged = 0;
        run.Gm.OnDodgeTruck += () => dodged++;
        run.Gm.TotalDodgeTrucks = 3;
        run.Gm.TotalDodgeTrucks = 2;
        Assert.Equal(1, dodged);
        Assert.Single(run.Driver.VoiceRequests);
        Assert.Equal(2, run.Gm.TotalDodgeTrucks);
        Assert.Equal(2, run.Missions!.Counts[MissionType.DodgeTruck]);
        Assert.Equal(3, UserManager.Instance.userProfile.UserRecordData.DodgeRecord);
    }

    [Fact]
    public void Sold_boxes_give_coins_and_pushes_only_in_endless_mode()
    {
        using var endless = new RunFixture(GameMode.Classic);
        endless.StartRun();
        endless.Gm.AddToFruitsSold(FruitType.Apple);
        endless.Gm.AddToFruitsSold(FruitType.Apple);
        endless.Gm.AddToFruitsSold(FruitType.Orange);
        Assert.Equal(15, endless.Gm.InGameCoin);
        Assert.Equal(15, (int)endless.Gm.FruitSoldInKg);
        Assert.Equal(2, endless.Missions!.FruitEmptied[FruitType.Apple]);
        // The pair holds the boxes of this fruit first and all boxes sold second: one orange out
        // of three boxes.
        Assert.Equal((1, 3), endless.Display.DutyPageList!.UnloadProgress[FruitType.Orange]);
        // The endless run is closed by hand because the story fixture reuses the same static
        // instances. The using declaration disposes it again at the end of the method, so Dispose
        // has to tolerate a second call.
        endless.Dispose();

        using var story = new RunFixture(GameMode.Career);
        story.StartRun();
        story.Gm.AddToFruitsSold(FruitType.Apple);
        Assert.Equal(0, story.Gm.InGameCoin);
        // The missions view removes itself outside endless runs.
        Assert.Null(story.Missions);
        // The apple is also counted under Any, and this total is kept in story runs although no
        // coins are paid.
        Assert.Equal(1, story.Gm.TotalFruitSold[FruitType.Any]);
    }

    /// <summary>
    /// Four sales made before a best load is set leave HighScored false. With the best set to 10 in
    /// mid-run, the next sale is compared against it using the load already sold, and the HUD shows
    /// a temporary line of the Good type.
    /// </summary>
    [Fact]
    public void The_high_score_message_shows_once_and_never_without_a_best_load()
    {
        using var run = new RunFixture();
        run.StartRun();
        for (int i = 0; i < 4; i++) run.Gm.AddToFruitsSold(FruitType.Tomato);
        Assert.False(run.Gm.HighScored);

        ScoreManager.Instance.ClassicHighScoreLoad = 10f;
        run.Gm.AddToFruitsSold(FruitType.Tomato);
        Assert.True(run.Gm.HighScored);
        Assert.Equal(HUDDisplay.InfoType.Good, run.Display.InfoClass);
        Assert.True(run.Display.InfoTemporary);
    }

    /// <summary>
    /// Leaves out both optional views to prove that the setters cope with their absence. The duty
    /// page gets no mission progress either, so that push depends on the missions view too.
    /// TotalDistanceTraveled stays at 0 after 1.5 because it only gains when there is an odometer
    /// to tick.
    /// </summary>
    [Fact]
    public void Endless_pushes_are_skipped_without_a_missions_view()
    {
        using var run = new RunFixture(withMissions: false, withOdometer: false);
        run.StartRun();
        run.Gm.TotalFuelingTimes = 2;
        run.Gm.TotalAccidentTimes = run.Gm.TotalAccidentTimes + 1;
        run.Gm.DistanceTraveled = 1.5f;
        Assert.Empty(run.Display.DutyPageList!.MissionProgress);
        Assert.Equal(1, run.Gm.TotalAccidentTimes);
        Assert.Equal(0f, run.Gm.TotalDistanceTraveled);
    }

    [Fact]
    public void StartGame_resets_the_run_figures_but_keeps_the_process_ones()
    {
        using var run = new RunFixture();
        run.StartRun();
        run.Gm.InGameCoin = 12;
        run.Gm.TotalNearMiss = 3;
        // Eight presses go past the seventh, where the voice line is due, so lastHornIndex is
        // compared after the horn logic has fired and not on an untouched run.
        for (int i = 0; i < 8; i++)
        {
            run.Gm.IsHorning = true;
            run.Gm.IsHorning = false;
        }
        run.Gm.DistanceTraveled = 0.4f;
        run.Gm.EndGame(false, Karvun.Core.State.EndGameReason.None, false, Karvun.Core.State.StoryLevelStatus.Passed);
        int lastHoot = run.Gm.lastHornIndex;
        // Starting again on the same fixture must clear coins, near misses, horn count, distance
        // and GameEnded, while lastHornIndex carries over into the new run.
        run.StartRun();
        Assert.Equal((0, 0, 0, 0f), (run.Gm.InGameCoin, run.Gm.TotalNearMiss, run.Gm.TotalHornCount, run.Gm.DistanceTraveled));
        Assert.Equal(lastHoot, run.Gm.lastHornIndex);
        Assert.False(run.Gm.GameEnded);
        Assert.True(run.Gm.GameStarted);
    }
}
