/*
 * Checks the story result from its star rules up to the panel, the saved progress and the moves to
 * another level or the menu. The rule tests call StoryStars and StoryCarCheck directly; most
 * others use StoryRun, which builds the game scene without a player car, selects a level, ends a
 * run by hand and waits for the reveal. Progress is stored by one controller and read back through
 * new ones, so the checks see what was saved. The level database, user profile and GameManager are
 * shared objects that tests edit in place, so such edits must come before Play.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Results;
using Karvun.Tests.Hud;
using Xunit;

namespace Karvun.Tests.Results;

public sealed class StoryResultTests
{
    /// <summary>
    /// Earned stars close up without gaps: 2 of 3 health without a continue earns the first and
    /// third reasons, and the third then sits in the second place.
    /// </summary>
    [Theory]
    [InlineData(3, false, new[] { "STAGE_STAR_1_REASON", "STAGE_STAR_2_REASON", "STAGE_STAR_3_REASON" })]
    [InlineData(2, false, new[] { "STAGE_STAR_1_REASON", "STAGE_STAR_3_REASON" })]
    [InlineData(3, true, new[] { "STAGE_STAR_1_REASON", "STAGE_STAR_2_REASON" })]
    [InlineData(1, true, new[] { "STAGE_STAR_1_REASON" })]
    public void A_passed_run_earns_a_star_for_passing_full_health_and_no_continue_in_the_next_free_place(int health, bool continued, string[] reasons) =>
        Assert.Equal(reasons, StoryStars.Rate(health, 3, continued));

    /// <summary>
    /// Positions count from 0 and run from the previous best up to the new total: 3 stars after 2
    /// give only position 2. An equal or lower total gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 2 })]
    [InlineData(2, 3, new int[0])]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    [InlineData(2, 1, new[] { 1 })]
    [InlineData(2, 2, new int[0])]
    public void Only_the_stars_above_the_previous_best_bring_experience(int stars, int previous, int[] positions) =>
        Assert.Equal(positions, StoryStars.NewStarPositions(stars, previous));

    /// <summary>
    /// Seconds are cut towards zero, so 59.9 reads 59 and -3.7 reads -3, while minutes are rounded:
    /// 100 / 60 = 1.67 reads 1.7. Exactly 60 s already counts as a minute, and a whole number shows
    /// no decimal.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "59", "SECONDS")]
    [InlineData(90f, "1.5", "MINUTES")]
    [InlineData(120f, "2", "MINUTES")]
    [InlineData(100f, "1.7", "MINUTES")]
    [InlineData(60f, "1", "MINUTES")]
    [InlineData(0f, "0", "SECONDS")]
    [InlineData(-3.7f, "-3", "SECONDS")]
    public void Times_read_in_seconds_below_a_minute_and_in_minutes_with_one_decimal_above(float seconds, string value, string unit) =>
        Assert.Equal((value, unit), StoryStars.FormatTime(seconds));

    /// <summary>A story run in the built game scene, ended as passed or failed.</summary>
    private sealed class StoryRun : IDisposable
    {
        public readonly HudFixture Run;

        public StoryRun()
        {
            Run = new HudFixture(GameMode.Career);
            DatabaseManager.Create();
            // Two plain levels with round payouts: 5 gems and 20 experience a star; the first has a gem reward.
            var db = LevelDatabase.Instance!;
            // These are indexes, so the two levels are numbers 5 and 6.
            for (int i = 4; i <= 5; i++)
            {
                db.StoryLevels[i].GemRewardEachStar = 5;
                db.StoryLevels[i].XpGivenEachStar = 20;
            }
            db.StoryLevels[4].LevelReward = new StoryLevel.Reward { TypeOfReward = StoryLevel.RewardType.Gem, RewardCount = 7 };
            db.StoryLevels[5].LevelReward = new StoryLevel.Reward { TypeOfReward = StoryLevel.RewardType.Coin, RewardCount = 100 };
            // The scene has no player car: the next level asks for none.
            db.StoryLevels[5].MinCapacity = 0;
            db.StoryLevels[5].MinPower = 0;
            UserManager.Instance.userProfile.BasicLearnsCompleted = true;
            Select(4);
            // The menu's start gives the level its status before the run.
            var progress = new LevelDataController();
            // Data must be filled from the promise before CreateEntityForLevel adds a status to
            // it.
            progress.promise.Done(e => progress.Data = e);
            progress.CreateEntityForLevel(null, db.StoryLevels[4].LevelId);
        }

        public GameManager Gm => GameManager.Instance;

        /// <summary>
        /// Sets mode, level, index and number together, as the result reads them side by side. The
        /// index counts from 0 and the number from 1, so Select(4) plays level 5. Call it before
        /// Play.
        /// </summary>
        public static void Select(int index)
        {
            var gm = GameManager.Instance;
            gm.GameMode = GameMode.Career;
            gm.CurrentLevelProgress = LevelDatabase.Instance!.StoryLevels[index];
            gm.CareerModeLevelIndex = index;
            gm.CurrentLevelNumber = index + 1;
        }

        /// <summary>Plays a run to its end and waits for the result's reveal (its reward boxes are answered).</summary>
        public StoryResultPanel Play(bool passed, bool fullHealth = true, bool continued = false, float seconds = 5f)
        {
            Run.StartRun();
            // The player car starts the level's clock; this scene has none.
            Gm.InitializeTime();
            Run.StepSeconds(seconds);
            if (!fullHealth) Gm.CurrentHealth -= 1;
            // Health and the continue flag must be set before EndGame, because the stars are rated
            // from them.
            Gm.UsedEasyMaker = continued;
            if (passed) Gm.EndGame(StoryLevelStatus.Passed, EndGameReason.DutyDone);
            else Gm.EndGame(true, EndGameReason.TimeExpired, true, StoryLevelStatus.Failed);
            var panel = Run.Parts.Story;
            // Waits up to 40 times half a second, 20 s of game time. Nothing here answers a box,
            // so one still open on return is left to the caller.
            for (int i = 0; i < 40 && !panel.ResultCompleted; i++) Run.StepSeconds(0.5f);
            Assert.True(panel.ResultCompleted, "the result's reveal never completed");
            return panel;
        }

        /// <summary>Waits for the game scene to come back after the view started a reload.</summary>
        public void AwaitReload(int loadsBefore)
        {
            // The caller must read loadsBefore before it starts the reload, or a quick load would
            // already be in the count and the wait would fail after 600 frames.
            for (int i = 0; i < 600 && Run.GameSceneLoads == loadsBefore; i++) Run.Step(1);
            Assert.True(Run.GameSceneLoads > loadsBefore, "the game scene was not reloaded");
            Run.Step(2);
        }

        /// <summary>
        /// Loads the stored progress afresh and finds the level by its id, not by position. Null
        /// means that there is no stored data or no status for this level.
        /// </summary>
        public static LevelStatus? Saved(int index)
        {
            LevelDataEntity? data = null;
            new LevelDataModel().LoadData().Done(e => data = e);
            int id = LevelDatabase.Instance!.StoryLevels[index].LevelId;
            return data is null ? null : Array.Find(data.LevelsStatus, s => s.LevelID == id);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// FirstPass only labels the first row: no view exists yet, so nothing is reloaded. After that,
    /// a row that is not Restart goes to the next level.
    /// </summary>
    private enum Way { FirstPass, Restart, NextLevel }

    [Fact]
    public void New_stars_pay_once_across_first_pass_replay_restart_and_next_level()
    {
        using var story = new StoryRun();
        // The next level has one star from an earlier session: it is judged against that.
        var seeded = new LevelDataController();
        seeded.promise.Done(e => seeded.Data = e);
        seeded.CreateEntityForLevel(null, LevelDatabase.Instance!.StoryLevels[5].LevelId);
        // The status just created for level 6 is the last in the list. The edits count only once
        // UpdateView has stored them, since the result loads its own copy.
        seeded.Data!.LevelsStatus[^1].RatedStars = 1;
        seeded.Data.LevelsStatus[^1].Completed = true;
        seeded.UpdateView();

        (Way way, bool fullHealth, bool continued, int stars, int gems, int xp, int rewards, int level)[] table =
        [
            (Way.FirstPass, false, false, 2, 10, 40, 1, 4),
            (Way.Restart, true, false, 3, 5, 20, 0, 4),
            (Way.Restart, true, true, 2, 0, 0, 0, 4),
            (Way.NextLevel, true, true, 2, 5, 20, 0, 5),
        ];
        LevelInGameView? view = null;
        // Only stars above the best so far pay, 5 gems and 20 experience each. Lost health gives 2
        // stars, so 10 and 40; a perfect replay adds one, so 5 and 20; the continued replay has 2
        // against a best of 3 and pays nothing. Level 6 has 2 against its seeded 1, so 5 and 20,
        // and no reward because it was already completed.
        foreach (var row in table)
        {
            if (view is not null)
            {
                int loads = story.Run.GameSceneLoads;
                if (row.way == Way.Restart) view.RestartLevelScene();
                else view.NextLevel();
                Assert.Equal(1, view.ReloadsStarted);
                story.AwaitReload(loads);
            }
            // Both totals are read anew for each row, so the differences below are what this run
            // alone paid.
            int gemsBefore = UserResource.Instance.GemCount;
            int xpBefore = UserManager.Instance.userProfile.XP;
            var panel = story.Play(passed: true, row.fullHealth, row.continued);
            // The level's gem reward box is answered: it adds its own gems.
            int rewardGems = 0;
            if (EzMessageBox.Current is EzResourceMessageBox box)
            {
                // The level's 7 gems are not part of EarnedGem, so they are added to the expected
                // sum: the first row gains 10 + 7 = 17.
                rewardGems = box.Type == ResourceType.Gem ? 7 : 0;
                box.OnButtonClick(Buttons.OkButton);
                story.Run.Step(3);
            }
            // Each reload builds a new view, so it is fetched again here; the next row then
            // expects exactly one reload from it.
            view = LevelInGameView.Instance!;
            Assert.Equal(row.level, story.Gm.CareerModeLevelIndex);
            Assert.Equal(row.stars, view.StarsCount);
            Assert.Equal(row.gems, panel.EarnedGem);
            Assert.Equal(row.xp, panel.EarnedXp);
            Assert.Equal(row.rewards, panel.RewardsQueued);
            Assert.Equal(row.gems + rewardGems, UserResource.Instance.GemCount - gemsBefore);
            Assert.Equal(row.xp, UserManager.Instance.userProfile.XP - xpBefore);
            Assert.Equal(row.stars, panel.PassedRoot!.RatedStars.Count(s => s.Given));
        }
        // The last run of this level earned 2 stars, yet the saved best stays 3.
        Assert.Equal(3, StoryRun.Saved(4)!.RatedStars);
        Assert.Equal(2, StoryRun.Saved(5)!.RatedStars);
    }

    [Fact]
    public void The_sheet_marks_the_new_stars_and_a_perfect_run_hides_the_restart_button()
    {
        using var story = new StoryRun();
        var panel = story.Play(passed: true, fullHealth: false);
        var stars = panel.PassedRoot!.RatedStars;
        Assert.Equal(new[] { true, true, false }, stars.Select(s => s.Given));
        Assert.Equal(new[] { true, true, false }, stars.Select(s => s.XpReached));
        // Only the last of the new stars carries this mark: the second place here, the third after
        // the perfect replay below.
        Assert.Equal(new[] { false, true, false }, stars.Select(s => s.IsLastXpReached));
        // Health was lost, so the star for not continuing moves up into the second place.
        Assert.Equal(Karvun.RunUI.Hud.HudTexts.Get("STAGE_STAR_3_REASON"), stars[1].Description);
        Assert.True(panel.RestartButton!.activeSelf);
        Assert.True(panel.NextLevelButton!.activeSelf);

        int loads = story.Run.GameSceneLoads;
        LevelInGameView.Instance!.RestartLevelScene();
        story.AwaitReload(loads);
        panel = story.Play(passed: true);
        stars = panel.PassedRoot!.RatedStars;
        // The saved best is 2, so of the three given stars only the third is new.
        Assert.Equal(new[] { false, false, true }, stars.Select(s => s.XpReached));
        Assert.True(stars[2].IsLastXpReached);
        Assert.False(panel.RestartButton!.activeSelf);
    }

    [Fact]
    public void A_failed_run_pays_nothing_keeps_the_record_and_offers_no_next_level_it_has_not_opened()
    {
        using var story = new StoryRun();
        var panel = story.Play(passed: false, seconds: 50f);
        Assert.Equal(0, panel.EarnedGem);
        Assert.Equal(0, panel.RewardsQueued);
        Assert.False(panel.PassedRoot!.gameObject.activeSelf);
        Assert.True(panel.FailedRoot!.activeSelf);
        Assert.False(panel.NextLevelButton!.activeSelf);
        // Level 5 has 160 + 160 seconds: 4.5 minutes left, and no record set by a failure.
        Assert.Equal("4.5", panel.TimeLabel!.text);
        Assert.Equal(Karvun.RunUI.Hud.HudTexts.Get("MINUTES"), panel.TimeUnitLabel!.text);
        Assert.Equal("0", panel.TimeRecordLabel!.text);
        // The failed run had 270 s left and still leaves the record at 0.
        Assert.Equal(0f, StoryRun.Saved(4)!.TimeRecord);

        int loads = story.Run.GameSceneLoads;
        LevelInGameView.Instance!.RestartLevelScene();
        story.AwaitReload(loads);
        panel = story.Play(passed: true, seconds: 50f);
        Assert.Equal("4.5", panel.TimeLabel!.text);
        // The record holds the time left, so higher is better: 320 - 50 = 270 s, or 4.5 minutes.
        // Half a second is allowed for frame steps.
        Assert.Equal(270f, StoryRun.Saved(4)!.TimeRecord, 0.5f);

        // A slower pass keeps the better record.
        loads = story.Run.GameSceneLoads;
        LevelInGameView.Instance!.RestartLevelScene();
        story.AwaitReload(loads);
        // 320 - 110 leaves 210 s, which reads 3.5. That is below the record of 270 s, so the
        // record label keeps 4.5.
        panel = story.Play(passed: true, seconds: 110f);
        Assert.Equal("3.5", panel.TimeLabel!.text);
        Assert.Equal("4.5", panel.TimeRecordLabel!.text);
        Assert.Equal(270f, StoryRun.Saved(4)!.TimeRecord, 0.5f);
    }

    [Fact]
    public void A_level_without_a_clock_shows_the_time_it_took_and_no_record()
    {
        using var story = new StoryRun();
        StoryRun.Select(1);
        var level = LevelDatabase.Instance!.StoryLevels[1];
        // With no step setting a limit there is nothing to count down, so the label shows the 42 s
        // played instead of the time left.
        foreach (var step in level.LevelProgress) step.TimeLimit = 0;
        var panel = story.Play(passed: true, seconds: 42f);
        Assert.Equal("42", panel.TimeLabel!.text);
        Assert.Equal("-", panel.TimeRecordLabel!.text);
        Assert.Equal(0f, StoryRun.Saved(1)!.TimeRecord);
    }

    [Fact]
    public void One_press_of_next_level_reloads_once_even_when_the_progress_is_saved_again()
    {
        using var story = new StoryRun();
        story.Play(passed: true);
        var view = LevelInGameView.Instance!;
        // A car that falls short of the next level is told so, and nothing moves.
        var next = LevelDatabase.Instance!.StoryLevels[5];
        // The next level's minimum is read when the button is pressed, so raising it after the run
        // is enough to have the move refused.
        next.MinCapacity = 50;
        view.NextLevel();
        Assert.Equal(0, view.ReloadsStarted);
        Assert.Equal(ButtonsModes.LaterCars, EzMessageBox.Current?.Mode);
        Assert.Equal(4, story.Gm.CareerModeLevelIndex);
        EzMessageBox.Current!.OnButtonClick(Buttons.NoButton);
        story.Run.Step(3);

        next.MinCapacity = 0;
        view.NextLevel();
        // Each of these stores the progress again while the reload is under way. If a save started
        // the move once more, the reloads would pass 1 and the index would go beyond 5.
        view.Controller!.UpdateView();
        view.Controller.UpdateView();
        Assert.Equal(1, view.ReloadsStarted);
        Assert.Equal(5, story.Gm.CareerModeLevelIndex);
        Assert.Equal(6, story.Gm.CurrentLevelNumber);
    }

    [Fact]
    public void The_next_level_asks_for_another_car_when_upgrades_cannot_reach_its_minimum()
    {
        var level = new StoryLevel { MinCapacity = 9, MinPower = 30 };
        // Capacity can reach 6 + 2 = 8 at most, so a minimum of 9 is out of reach and asks for
        // another car, whatever the power.
        var record = new CarData { MaxCapacity = 6, ForbiddenCapacityCount = 2, MaxPower = 40, CapacityUpgrades = new CarUpgrade[3], PowerUpgrades = new CarUpgrade[3] };
        var status = new CarStatus { CurrentCapacityLevel = 1, CurrentPowerLevel = 1 };
        var verdict = StoryCarCheck.Judge(level, 5, 20, status, record);
        Assert.True(verdict.AnotherCar);
        Assert.Equal(ButtonsModes.LaterCars, verdict.Mode);

        level.MinCapacity = 8;
        verdict = StoryCarCheck.Judge(level, 5, 20, status, record);
        // With a minimum of 8 both values fall short but can be upgraded, 5 below 8 and 20 below
        // 30. When both are listed, the box offers the power upgrade.
        Assert.Equal(new[] { UpgradeType.Capacity, UpgradeType.Power }, verdict.Upgrades.Select(u => u.UpgradeType));
        Assert.Equal(ButtonsModes.LaterUpgradePower, verdict.Mode);

        verdict = StoryCarCheck.Judge(level, 5, 35, status, record);
        Assert.Equal(ButtonsModes.LaterUpgradeCapacity, verdict.Mode);
        // Meeting the minimum exactly is enough: capacity 8 for 8.
        Assert.True(StoryCarCheck.Judge(level, 8, 35, status, record).Met);
    }

    [Fact]
    public void A_boss_level_first_pass_tells_of_the_heavy_truck_and_the_first_time_opens_the_garage_on_the_trucks()
    {
        using var story = new StoryRun();
        var level = LevelDatabase.Instance!.StoryLevels[4];
        level.BossLevel = true;
        // An empty reward replaces the 7 gems, so that no reward box joins the queue in this test.
        level.LevelReward = new StoryLevel.Reward();
        story.Play(passed: true);
        // The truck's news waits for the level-up box before it: one box at a time.
        var levelUp = Assert.IsType<EzLevelupMessageBox>(EzMessageBox.Current);
        // Five frames with the level-up box still open give the guide box the chance to appear too
        // early.
        story.Run.Step(5);
        Assert.Null(EngineObject.FindObjectOfType<EzGuideMessageBox>());
        levelUp.OnButtonClick(Buttons.OkButton);
        story.Run.StepSeconds(1f);
        var box = EngineObject.FindObjectOfType<EzGuideMessageBox>()!;
        Assert.NotNull(box);
        Assert.Equal(Karvun.RunUI.Hud.HudTexts.Get("HEAVYTRUCK_UNLOCKED"), box.HeaderLabel!.text);
        box.OnButtonClick(Buttons.OkButton);
        // The way to the menu takes some frames; the loop ends when the fixture has noted the
        // panel it opened on, or after 600 frames.
        for (int i = 0; i < 600 && story.Run.MenuOpenedOn is null; i++) story.Run.Step(1);
        Assert.Equal(MainMenuPanel.Cars, story.Run.MenuOpenedOn);
        Assert.Equal(Karvun.Menus.Garage.CarDataView.PlayerCarType.Truck, story.Gm.CarsPanelTargetType);
        Assert.True(UserManager.Instance.userProfile.SpecialTruckLevelLearned);
    }

    [Fact]
    public void A_car_reward_is_granted_with_all_its_colours_shown_in_its_box_and_put_away_with_the_answer()
    {
        using var story = new StoryRun();
        // The reward box shows a model of the car, so the car templates must be registered before
        // the run ends.
        Karvun.Content.Cars.CarTemplates.Register();
        var level = LevelDatabase.Instance!.StoryLevels[4];
        level.LevelReward = new StoryLevel.Reward { TypeOfReward = StoryLevel.RewardType.Car, RewardId = "PeykanKarvu", RewardCount = 1 };
        var panel = story.Play(passed: true);
        Assert.Equal(1, panel.RewardsQueued);
        // Picked by its title, because a level-up box may be present too. Single fails on no match
        // as well as on two.
        var box = EngineObject.FindObjectsOfType<EzMessageBox>().Single(b => b.Title == Karvun.RunUI.Hud.HudTexts.Get("REWARD"));
        var record = CarDatabase.Instance!.GetByCarName("PeykanKarvu")!;
        Assert.Contains(Karvun.Core.App.Localization.Get(record.LocalizationKey), box.Message);
        var showcase = EngineObject.FindObjectOfType<RewardShowcase>()!;
        Assert.NotNull(showcase);
        Assert.Equal(Layers.UI3D, showcase.Model!.gameObject.layer);

        // A new controller supplies the status, so the check does not rely on what the panel
        // holds.
        var cars = new CarDataController();
        var status = cars.GetCarStatus("PeykanKarvu")!;
        Assert.True(status.Available);
        Assert.All(status.Colors, c => Assert.True(c.Available));

        box.OnButtonClick(Buttons.OkButton);
        story.Run.Step(3);
        Assert.Null(EngineObject.FindObjectOfType<RewardShowcase>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_level_before_the_lessons_are_done_ends_on_its_lesson_instead_of_the_buttons(bool passed)
    {
        using var story = new StoryRun();
        StoryRun.Select(0);
        var profile = UserManager.Instance.userProfile;
        // StoryRun's constructor marks the lessons as done, so this has to be undone before Play
        // for the lesson to appear.
        profile.BasicLearnsCompleted = false;
        var panel = story.Play(passed);
        Assert.False(panel.RestartButton!.activeSelf);
        Assert.False(panel.NextLevelButton!.activeSelf);
        Assert.False(panel.GarageButton!.activeSelf);
        Assert.True(story.Gm.Paused);
        // Read before the box is answered, since in the failed case that answer starts the reload.
        int loads = story.Run.GameSceneLoads;
        if (passed)
        {
            var guide = EngineObject.FindObjectOfType<EzGuideMessageBox>()!;
            Assert.Equal(Karvun.RunUI.Hud.HudTexts.Get("WELLDONE"), guide.HeaderLabel!.text);
            guide.OnButtonClick(Buttons.OkButton);
            for (int i = 0; i < 600 && story.Run.MenuOpenedOn is null; i++) story.Run.Step(1);
            Assert.Equal(MainMenuPanel.Upgrade, story.Run.MenuOpenedOn);
            Assert.Equal(UpgradeType.Capacity, story.Gm.UpgradePanelTargetUpgrade);
            Assert.True(profile.Level1Learned);
        }
        else
        {
            var box = EzMessageBox.Current!;
            Assert.Equal(Karvun.RunUI.Hud.HudTexts.Get("TUTORIAL_STAGE_1_FAILED_DESC"), box.Message);
            box.OnButtonClick(Buttons.OkButton);
            story.AwaitReload(loads);
            // A failure leaves the lesson unlearned, so the replayed level can end on it again.
            Assert.False(profile.Level1Learned);
        }
    }

    [Fact]
    public void A_level_passed_out_of_turn_keeps_the_saved_statuses_in_database_order()
    {
        using var story = new StoryRun();
        // Level 5 was given its status by the run's start; level 3 played straight from the command line.
        StoryRun.Select(2);
        // Passing index 2 must neither move its status to the end nor drop the others: five
        // statuses stay in database order, and only the third is completed.
        story.Play(passed: true);
        var db = LevelDatabase.Instance!;
        LevelDataEntity? saved = null;
        new LevelDataModel().LoadData().Done(e => saved = e);
        Assert.Equal(db.StoryLevels.Take(5).Select(l => l.LevelId), saved!.LevelsStatus.Select(s => s.LevelID));
        Assert.Equal(new[] { false, false, true, false, false }, saved.LevelsStatus.Select(s => s.Completed));
        // The last available level is the first level not passed, as the level screen's locks
        // run on past a gap, and it is available.
        var last = saved.GetLastAvailableLevel()!;
        Assert.Equal(db.StoryLevels[0].LevelId, last.LevelId);
        Assert.True(saved.CheckLevelAvailable(last.LevelId));
    }

    [Fact]
    public void Two_wrecks_in_a_row_offer_a_sturdier_car_at_the_end_of_the_second_result()
    {
        using var story = new StoryRun();
        var shown = new List<bool>();
        foreach (var reason in new[] { EndGameReason.Wrecked, EndGameReason.Wrecked, EndGameReason.Wrecked, EndGameReason.TimeExpired, EndGameReason.Wrecked })
        {
            // A result of its own for every run, as every run loads its scene anew.
            var panel = new GameObject("Result").AddComponent<StoryResultPanel>();
            // The panel is new for each reason, so the count of wrecks in a row has to live
            // outside it.
            panel.InitReason(reason);
            // Called directly, so the end of the result comes without playing its reveal.
            panel.FinishAnimation();
            var box = EzMessageBox.Current;
            shown.Add(box is not null && box.Title == Karvun.RunUI.Hud.HudTexts.Get("WRECK_AGAIN") && box.Mode == ButtonsModes.LaterCars);
            // Closed before the next round, or the offer of the second wreck would still be
            // Current at the third and be counted again.
            box?.OnButtonClick(Buttons.NoButton);
            story.Run.Step(3);
        }
        // Only the second wreck in a row brings the offer. The third does not repeat it, and the
        // expired time breaks the row, so the last wreck counts as a first.
        Assert.Equal(new[] { false, true, false, false, false }, shown);
    }
}
