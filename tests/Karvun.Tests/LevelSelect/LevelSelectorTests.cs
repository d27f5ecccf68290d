/*
 * Checks the level-select rules at two depths. Pure calls such as StoryCarCheck.Of,
 * FirstPlayRouting.Decide and GameModeSidePanel.DistanceText get hand-made data, while the other
 * tests run the menu through MenuFixture. Those menu tests write saved progress in the beforeLoad
 * callback, step the host so the menu can load it, and then read f.Panels.LevelData and its
 * buttons. Indexes in the code start at 0, so StoryLevels[3] is what the comments call level 4.
 * LevelDatabase, GameManager, UserManager and Localization are reached through static members, so
 * each fixture is disposed before the next one is built.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.LevelSelect;
using Karvun.Menus.Navigation;
using Karvun.Tests.Menus;
using Xunit;

namespace Karvun.Tests.LevelSelect;

public sealed class LevelSelectorTests
{
    // A car of capacity 3 (+2 forbidden) up to 6 in three steps, power 20 up to 30 in five.
    private static CarData Record() => new()
    {
        FirstCapacity = 3,
        MaxCapacity = 6,
        ForbiddenCapacityCount = 2,
        FirstPower = 20,
        MaxPower = 30,
        CapacityUpgrades = [new(), new(), new()],
        PowerUpgrades = [new() { Amount = 2 }, new() { Amount = 2 }, new() { Amount = 2 }, new() { Amount = 2 }, new() { Amount = 2 }],
    };

    /// <summary>
    /// Capacities count the forbidden places: the car starts at 3 + 2 = 5 and tops out at 6 + 2 =
    /// 8, so a minimum of 7 can still be reached and 9 cannot. A minimum equal to the car's value
    /// passes, and so do zero and negative ones. When both values fall short but can be reached,
    /// both rows are listed and the box takes the power mode. An ability level of steps + 1 means
    /// no step is left: power level 5 of five steps still has one to buy, level 6 has none.
    /// </summary>
    [Theory]
    // capacity, power, capacity level, power level, level's min capacity and power → box (or none) and rows
    [InlineData(5, 20, 1, 1, 0, 0, null, "")]
    [InlineData(5, 20, 1, 1, -1, -3, null, "")]
    [InlineData(5, 20, 1, 1, 5, 20, null, "")]
    [InlineData(5, 20, 1, 1, 6, 20, ButtonsModes.LaterUpgradeCapacity, "Capacity 6")]
    [InlineData(5, 20, 1, 1, 5, 24, ButtonsModes.LaterUpgradePower, "Power 24")]
    [InlineData(5, 20, 1, 1, 7, 24, ButtonsModes.LaterUpgradePower, "Capacity 7, Power 24")]
    // Capacity reachable but power beyond the car's maximum: another car wins.
    [InlineData(5, 20, 1, 1, 7, 31, ButtonsModes.LaterCars, "Capacity 7")]
    // Beyond the maximum capacity (6 + 2 forbidden).
    [InlineData(5, 20, 1, 1, 9, 20, ButtonsModes.LaterCars, "")]
    // Every capacity step used (level = steps + 1): another car, though the maximum would do.
    [InlineData(7, 20, 4, 1, 8, 20, ButtonsModes.LaterCars, "")]
    [InlineData(5, 28, 1, 5, 5, 30, ButtonsModes.LaterUpgradePower, "Power 30")]
    [InlineData(5, 30, 1, 6, 5, 31, ButtonsModes.LaterCars, "")]
    public void The_car_check_names_the_box_and_the_upgrades_a_story_level_asks_for(int capacity, int power, int capLevel, int powerLevel, int minCapacity, int minPower, ButtonsModes? box, string rows)
    {
        // Capacity and power go to the check as arguments and the status carries only the upgrade
        // levels, so a row has to keep the two in step itself. For example, power 28 goes with
        // level 5, because four steps of 2 were added to 20.
        var level = new StoryLevel { MinCapacity = minCapacity, MinPower = minPower };
        var status = new CarStatus { CurrentCapacityLevel = capLevel, CurrentPowerLevel = powerLevel };
        var check = StoryCarCheck.Of(level, capacity, power, Record(), status);
        // Met must be true exactly when the row names no box. The mode and message are looked at
        // only when a box is expected.
        Assert.Equal(box is null, check.Met);
        if (box is { } mode)
        {
            Assert.Equal(mode, check.BoxMode);
            // Both upgrade modes share one message key; only the change of car has its own.
            Assert.Equal(mode == ButtonsModes.LaterCars ? "CHANGE_YOUR_CAR_MESSAGE" : "UPGRADE_REQUIRED", check.MessageKey);
        }
        // The rows are joined into one string, so their order is tested too: capacity comes before
        // power. The amount is the total the level asks for, not the shortfall: a car of 5 against
        // a minimum of 7 gives "Capacity 7". A met check must give an empty list.
        Assert.Equal(rows, string.Join(", ", check.RequiredUpgrades.Select(u => $"{u.UpgradeType} {u.Amount}")));
    }

    /// <summary>
    /// The order of precedence can be read from the rows. Completed basic lessons give None even
    /// with no lesson flag set, and an accepted tutorial gives the greeting. After that the lesson
    /// flags decide: the garage flag alone changes nothing ("10000" and "11000" agree), the car
    /// purchase moves on to FirstLevel and the level 1 flag to LastAvailableLevel.
    /// </summary>
    [Theory]
    // Lesson flags learned (tutorial run, garage, car purchase, level 1, upgrade), basic lessons done, tutorial accepted
    [InlineData("11111", true, false, FirstPlayAction.None, false, true)]
    [InlineData("00000", true, false, FirstPlayAction.None, false, true)]
    [InlineData("00000", false, true, FirstPlayAction.Greeting, false, false)]
    [InlineData("00000", false, false, FirstPlayAction.AskForTutorial, true, false)]
    [InlineData("10000", false, false, FirstPlayAction.InitializeButtons, true, true)]
    [InlineData("11000", false, false, FirstPlayAction.InitializeButtons, true, true)]
    [InlineData("11100", false, false, FirstPlayAction.FirstLevel, true, true)]
    [InlineData("11110", false, false, FirstPlayAction.LastAvailableLevel, true, true)]
    // Every lesson learned but the closing flag never written: the menu still opens its first panel.
    [InlineData("11111", false, false, FirstPlayAction.None, false, true)]
    public void The_first_play_routing_takes_the_first_row_the_profile_matches(string learned, bool basic, bool accepted, FirstPlayAction action, bool takesOver, bool opensPanel)
    {
        // Each character sets one flag by its position, so the string needs all five; a shorter
        // one would throw here.
        var p = new UserProfile
        {
            TutorialLevelLearned = learned[0] == '1',
            GarageLearned = learned[1] == '1',
            BuyCarLearned = learned[2] == '1',
            Level1Learned = learned[3] == '1',
            UpgradeLearned = learned[4] == '1',
            BasicLearnsCompleted = basic,
        };
        var row = FirstPlayRouting.Decide(p, accepted);
        // Comparing one tuple makes a failure print the action and both flags together.
        Assert.Equal((action, takesOver, opensPanel), (row.Action, row.TakesOver, row.OpensMainPanel));
    }

    /// <summary>
    /// Runs the last row of the routing table on the real menu. The callback sets every lesson flag
    /// but leaves BasicLearnsCompleted alone, which is the state where the lessons are learned and
    /// the closing flag was not written.
    /// </summary>
    [Fact]
    public void A_profile_with_every_lesson_learned_but_not_closed_opens_the_menu_on_its_first_panel()
    {
        // The flags have to be set in beforeLoad, because the routing reads the profile while the
        // menu opens; setting them after the fixture is built would be too late.
        using var f = new MenuFixture(learned: false, beforeLoad: () =>
        {
            var p = UserManager.Instance.userProfile;
            p.PrimaryLearned = p.TutorialLevelLearned = p.GarageLearned = p.BuyCarLearned = p.Level1Learned = p.UpgradeLearned = true;
        });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel { isOpened: true }, 6f), "the menu opened no panel");
        // The focused panel alone does not prove the route, so the OpenMain component must be
        // enabled as well.
        Assert.True(f.Panels.OpenMain.enabled);
    }

    /// <summary>
    /// Each segment counts for 120 m: 8 give 960 m, and 9 give 1080 m, which passes 999 and is
    /// written as 1.1 km with one decimal. A whole number of kilometres drops the decimal, so 25
    /// segments give "3 km". Zero segments give a dash instead of "0 m".
    /// </summary>
    [Theory]
    [InlineData(0, "-")]
    [InlineData(3, "360 m")]
    [InlineData(8, "960 m")]
    [InlineData(9, "1.1 km")]
    [InlineData(25, "3 km")]
    [InlineData(30, "3.6 km")]
    public void The_side_card_writes_a_level_length_in_metres_up_to_999_and_kilometres_beyond(int segments, string text)
    {
        // A small table with bare placeholders keeps the expected texts independent of the game's
        // real translations.
        var t = new LocalizationTable(["English"]);
        t.Set("DISTANCE_METER_COUNT", "{0} m");
        t.Set("DISTANCE_COUNT", "{0} km");
        Localization.Load(t);
        Localization.language = "English";
        try
        {
            Assert.Equal(text, GameModeSidePanel.DistanceText(segments));
        }
        finally
        {
            // The table is static state, so it is unloaded even when the assertion fails;
            // otherwise later tests would read these two texts.
            Localization.Load(null);
        }
    }

    /// <summary>
    /// The steps add up to 296.3, which becomes 296. The order matters: cutting each step first
    /// would give 135 + 160 = 295, and rounding each first would give 297. A level with no steps
    /// set gives 0 and does not fail.
    /// </summary>
    [Fact]
    public void A_level_time_is_the_sum_of_its_steps_truncated()
    {
        var level = new StoryLevel { LevelProgress = [new() { TimeLimit = 135.6f }, new() { TimeLimit = 160.7f }] };
        Assert.Equal(296, LevelDataView.GetAllStepsTimeLimitCount(level));
        Assert.Equal(0, LevelDataView.GetAllStepsTimeLimitCount(new StoryLevel()));
    }

    // Saved statuses: level index → (completed, stars).
    private static void Progress(params (int Index, bool Completed, int Stars)[] statuses)
    {
        // Fills the save through the controller. The promise hands over the saved entity if there
        // is one, and a new entity is used when it leaves Data null.
        var c = new LevelDataController();
        c.promise.Done(e => c.Data = e);
        c.Data ??= new LevelDataEntity();
        var db = LevelDatabase.Instance!;
        foreach (var (i, done, stars) in statuses)
        {
            // The status must be created before it is looked up. Without it Find would return null
            // and the next lines would throw.
            c.CreateEntityForLevel(null, db.StoryLevels[i].LevelId);
            var s = Array.Find(c.Data.LevelsStatus, x => x.LevelID == db.StoryLevels[i].LevelId)!;
            s.Completed = done;
            s.RatedStars = stars;
        }
        // Called once, after all statuses are filled in, so that the finished list is what gets
        // handed on.
        c.UpdateView();
    }

    [Fact]
    public void With_no_progress_only_the_first_level_is_open_current_and_shows_every_gem_to_win()
    {
        // No beforeLoad here, so the menu starts from the fixture's own save, with no level
        // passed.
        using var f = new MenuFixture();
        f.Data.Host.Step(3);
        var buttons = f.Panels.LevelData.LevelButtons;
        Assert.Equal(LevelDatabase.Instance!.StoryLevels.Length, buttons.Count);
        Assert.False(buttons[0].Locked);
        Assert.True(buttons[0].IsCurrentLevel);
        Assert.False(buttons[0].IsCompleted);
        // No star is won yet, so the gems of all three stars are still to be had.
        Assert.Equal(3 * LevelDatabase.Instance.StoryLevels[0].GemRewardEachStar, buttons[0].RemainedGem);
        // LevelButtons is one flat list over all the seasons, in the same order as StoryLevels,
        // which is why one index serves both.
        Assert.All(buttons.Skip(1), b => Assert.True(b.Locked));
        Assert.Equal(0, f.Panels.LevelData.CurrentSeason!.Index);
    }

    [Fact]
    public void A_save_whose_statuses_stand_out_of_order_opens_on_the_first_unpassed_level()
    {
        // An older save could list its statuses in the order they were played (a level reached
        // out of turn first); picking the last open level by position named a locked one and the
        // selection asked for itself until the stack ran out.
        using var f = new MenuFixture(beforeLoad: () =>
        {
            var c = new LevelDataController();
            c.promise.Done(e => c.Data = e);
            c.Data ??= new LevelDataEntity();
            var db = LevelDatabase.Instance!;
            // The statuses are built directly and not through CreateEntityForLevel, so that this
            // test controls their order in the list.
            LevelStatus Passed(int i) => new(db.StoryLevels[i].LevelId) { Completed = true, RatedStars = 1 };
            // Indexes 0, 1, 2 and 4 are passed, so the first gap is index 3. It has no status at
            // all in the save, and still it must become the current level.
            c.Data.LevelsStatus = [Passed(4), Passed(2), Passed(0), Passed(1)];
            c.UpdateView();
        });
        f.Data.Host.Step(3);
        var b = f.Panels.LevelData.LevelButtons;
        Assert.True(b[3].IsCurrentLevel);
        Assert.Equal(LevelDatabase.Instance!.StoryLevels[3].LevelId, f.Panels.LevelData.CurrentLevelId);
        // Index 4 is saved as passed but stays locked, because it comes after the gap.
        Assert.Equal([false, false, false, false, true], b.Take(5).Select(x => x.Locked));
    }

    [Fact]
    public void A_lock_runs_on_past_a_gap_and_stars_gems_and_reward_marks_follow_the_saved_progress()
    {
        // Levels 1 to 3 passed with 3, 2 and 1 stars; 4 unplayed; 5 passed out of order.
        using var f = new MenuFixture(beforeLoad: () => Progress((0, true, 3), (1, true, 2), (2, true, 1), (4, true, 2)));
        f.Data.Host.Step(3);
        var db = LevelDatabase.Instance!;
        var b = f.Panels.LevelData.LevelButtons;
        // The saved completion of level 5 does not open its button: everything after the first
        // unpassed level is locked.
        Assert.Equal([false, false, false, false, true, true], b.Take(6).Select(x => x.Locked));
        Assert.True(b[3].IsCurrentLevel);
        Assert.Equal([3, 2, 1, 0], b.Take(4).Select(x => x.StarsShown));
        Assert.Equal(0, b[0].RemainedGem);
        // Two of three stars are won here, so one star's gems remain; the unplayed level below
        // still has all three.
        Assert.Equal(db.StoryLevels[1].GemRewardEachStar * 1, b[1].RemainedGem);
        Assert.Equal(db.StoryLevels[3].GemRewardEachStar * 3, b[3].RemainedGem);
        // Stars only ever grow on a button.
        b[0].SetRatedStars(1);
        Assert.Equal(3, b[0].StarsShown);
        // Level 10 is a boss (gift mark); level 5 has a reward still to win; level 1 has none (three-star mark).
        Assert.True(db.StoryLevels[9].BossLevel);
        Assert.True(b[9].OuterGiftEnabled);
        Assert.NotEqual(StoryLevel.RewardType.Nothing, db.StoryLevels[4].LevelReward.TypeOfReward);
        // Having a reward is not enough for the outer gift: level 5 has one and its mark is off,
        // while levels 8 and 10 have it on.
        Assert.False(b[4].OuterGiftEnabled);
        Assert.True(b[7].OuterGiftEnabled);
        // The three-star mark is shown and hidden through its alpha, the boss mark through its
        // active flag.
        Assert.Equal(1f, b[0].Gift3StarsRoot!.alpha);
        Assert.Equal(0f, b[4].Gift3StarsRoot!.alpha);
        Assert.True(b[9].BossLevelObject!.activeSelf);
        Assert.False(b[8].BossLevelObject!.activeSelf);
    }

    /// <summary>
    /// A locked level on a page still to come does not count: with "ooL" and "--s" the third page
    /// is passed over and the second is shown. With "-ss" only the first page can be shown.
    /// </summary>
    [Theory]
    // Locked levels per page ('L' a page with a locked level, 'o' every level open), coming-soon pages → page shown
    [InlineData("Lll", "---", 0)]
    [InlineData("oLl", "---", 1)]
    [InlineData("ooo", "---", 2)]
    [InlineData("ooL", "--s", 1)]
    [InlineData("ooo", "--s", 1)]
    [InlineData("ooo", "-ss", 0)]
    public void The_season_shown_is_the_first_with_a_locked_level_or_the_last_before_one_to_come(string locks, string soon, int shown)
    {
        using var f = new MenuFixture();
        f.Data.Host.Step(3);
        var view = f.Panels.LevelData;
        var pages = view.Seasons;
        Assert.Equal(3, pages.Length);
        for (int i = 0; i < 3; i++)
        {
            // The states that came from loading are overwritten: every button is opened, then the
            // last one on the page is locked for any letter but 'o'. 'L' and 'l' therefore mean
            // the same to the code.
            pages[i].ComingSoon = soon[i] == 's';
            foreach (var b in pages[i].LevelButtons) b.Locked = false;
            if (locks[i] != 'o') pages[i].LevelButtons[^1].Locked = true;
        }
        view.ChangeSeasonToLastUnlocked();
        Assert.Same(pages[shown], view.CurrentSeason);
        // Changing the page must also change the opponent car that GameManager holds.
        Assert.Equal(pages[shown].IncomingOpponent, GameManager.Instance.CurrentIncomingCarTemplate);

        // The covers are worked out by this call, so it has to follow the changes made to the
        // pages above.
        view.CheckLockedSeasons();
        // The first page's cover follows only its coming-soon mark; a later one also the page before it.
        Assert.Equal(soon[0] == 's', pages[0].LockedRoot!.activeSelf);
        // With "oLl" the second page holds a locked level itself but stays uncovered, because the
        // page before it is fully open.
        Assert.Equal(soon[1] == 's' || locks[0] != 'o', pages[1].LockedRoot!.activeSelf);
    }

    [Fact]
    public void A_swipe_turns_one_page_past_twenty_units_and_the_dots_stay_within_the_pages()
    {
        using var f = new MenuFixture();
        f.Data.Host.Step(3);
        var view = f.Panels.LevelData;
        // The handlers are called directly on the first page's DragPage, so the distances are
        // exact and no pointer input is involved.
        var page = view.Seasons[0].GetComponent<DragPage>()!;
        // The pages run right to left in Farsi: there a swipe to the right brings the next one.
        float next = page.RightToLeft ? 1f : -1f;
        Assert.Equal(Localization.IsRightToLeft, page.RightToLeft);
        var markers = view.PageScroll!.ScrollMarkerParent!;
        Assert.Equal(3, markers.Count);
        Assert.Equal(0, markers.CurrentIndex);
        page.OnDrag(new Vector2(next * 20f, 0f));
        // A drag of exactly 20 units is not enough to turn the page; 25 is.
        Assert.Equal(0, markers.CurrentIndex);
        // A long drag turns one page until it ends.
        page.OnDrag(new Vector2(next * 25f, 0f));
        page.OnDrag(new Vector2(next * 60f, 0f));
        Assert.Equal(1, markers.CurrentIndex);
        // Ending the drag is what allows the next turn. Without it the following swipe would still
        // belong to the drag that has already turned its page.
        page.OnDragEnd();
        page.OnDrag(new Vector2(next * 25f, 0f));
        page.OnDragEnd();
        page.OnDrag(new Vector2(next * 25f, 0f));
        page.OnDragEnd();
        // Two more swipes lead from page 1 to page 2 only, because the last page has no next one.
        Assert.Equal(2, markers.CurrentIndex);
        Assert.Equal(2, view.PageScroll.CurrentScrolledElements);
        // With three pages the valid indexes are 0 to 2. Both calls are ignored and not clamped:
        // clamping -1 would have moved the marker to 0.
        markers.GotoPage(3);
        markers.GotoPage(-1);
        Assert.Equal(2, markers.CurrentIndex);
        page.OnDrag(new Vector2(-next * 30f, 0f));
        Assert.Equal(1, markers.CurrentIndex);
        Assert.Equal(ScrollMarkerParent.OnSprite, markers.transform.GetChild(1).GetComponent<Karvun.Engine.UI.UISprite>()!.spriteName);
        Assert.Equal(ScrollMarkerParent.OffSprite, markers.transform.GetChild(2).GetComponent<Karvun.Engine.UI.UISprite>()!.spriteName);
    }

    [Fact]
    public void The_requirements_show_dashes_in_green_without_a_minimum_and_red_where_the_car_falls_short()
    {
        // The two cases use separate blocks so that the first menu is disposed before the second
        // one is built over the same static instances.
        using (var f = new MenuFixture())
        {
            f.Data.Host.Step(3);
            var view = f.Panels.LevelData;
            Assert.All(view.RequiredCapacityLabels.Concat(view.RequiredPowerLabels), l => Assert.Equal("-", l.text));
            Assert.All(view.GameModePanelCapacityLabels.Concat(view.GameModePanelPowerLabels), w => Assert.Equal(view.GreenColor, w.color));
            Assert.False(view.LevelSelectorCapacityItem!.Shown);
            Assert.False(view.LevelSelectorPowerItem!.Shown);
            // The car's own values go with the rows.
            foreach (var car in new[] { view.LevelSelectorCapacityValueLabel!, view.LevelSelectorPowerValueLabel! })
            {
                Assert.False(car.gameObject.activeSelf);
                // The value label is a child of the object that is switched off, so hiding that
                // object hides the text too.
                Assert.Same(car.transform, car.ValueLabel!.transform.parent);
            }
        }
        // Level 4 asks for capacity 5 and power 23 of the first car (capacity 3 + 2 forbidden, power 20).
        using (var f = new MenuFixture(beforeLoad: () => Progress((0, true, 1), (1, true, 1), (2, true, 1))))
        {
            f.Data.Host.Step(3);
            var view = f.Panels.LevelData;
            var level = LevelDatabase.Instance!.StoryLevels[3];
            Assert.Equal(level.LevelId, view.CurrentLevelId);
            Assert.Equal(level.MinCapacity.ToString(), view.RequiredCapacityLabels[0].text);
            Assert.Equal(level.MinPower.ToString(), view.RequiredPowerLabels[0].text);
            // Capacity 5 against 5 is enough and stays green; power 20 against 23 falls short and
            // turns red.
            Assert.Equal(view.GreenColor, view.GameModePanelCapacityLabels[0].color);
            Assert.Equal(view.RedColor, view.GameModePanelPowerLabels[0].color);
            Assert.True(view.LevelSelectorPowerItem!.Shown);
            Assert.Equal("20/30", view.LevelSelectorPowerValueLabel!.ValueLabel!.text);
            Assert.Equal(view.RedColor, view.LevelSelectorPowerValueLabel.ValueLabel.color);
            // The maximum shown counts the forbidden places as well: 6 + 2 = 8.
            Assert.Equal("5/8", view.LevelSelectorCapacityValueLabel!.ValueLabel!.text);
            Assert.EndsWith(Localization.Get("XP"), view.EachStarXpLabel!.text);
            Assert.Contains(((int)level.XpGivenEachStar).ToString(), view.EachStarXpLabel.text);
        }
    }

    /// <summary>
    /// Guards the game data, not the code. Raising the first level's minimums above the first car's
    /// starting values makes this fail, and the message prints both minimums. No menu is needed:
    /// the statics are reset, then the databases are created and read.
    /// </summary>
    [Fact]
    public void The_first_story_level_asks_nothing_the_first_car_cannot_meet_as_it_stands()
    {
        using var host = new Karvun.Tests.Save.DataTestHost();
        AppStatics.Reset();
        DatabaseManager.Create();
        var first = CarDatabase.Instance!.GetByCarName(LevelDataView.FirstCarName)!;
        var level = LevelDatabase.Instance!.StoryLevels[0];
        // Capacity is passed with the forbidden places added, the same way the check counts it
        // elsewhere.
        var check = StoryCarCheck.Of(level, first.FirstCapacity + first.ForbiddenCapacityCount, first.FirstPower, first, new CarStatus { CarName = first.Id });
        Assert.True(check.Met, $"level 1 asks capacity {level.MinCapacity} and power {level.MinPower}");
    }
}
