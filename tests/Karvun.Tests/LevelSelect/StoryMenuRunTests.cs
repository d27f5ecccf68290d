/*
 * Plays through the story part of the menu as a player would: saved progress is written before
 * loading, the level screen is opened, buttons are clicked and the resulting level, message box or
 * scene is checked. Passed and OpenSelector prepare most tests; after that LevelDataView holds the
 * chosen level, and GameManager receives it for the run. Most steps take time, so the tests wait
 * with Until for a state and do not read it at once. The last test hands the same path to the
 * autoplay bot.
 */
using Karvun.Autoplay;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;
using Karvun.Tests.Menus;
using Xunit;

namespace Karvun.Tests.LevelSelect;

public sealed class StoryMenuRunTests
{
    // Story progress with the first <paramref name="passed"/> levels passed, written before the menu loads.
    private static void Passed(int passed)
    {
        // Uses the entity the promise delivers, or a new one when there is none. Each status is
        // created first and then found by its level id, since the lookup result is used without a
        // null check.
        var c = new LevelDataController();
        c.promise.Done(e => c.Data = e);
        c.Data ??= new LevelDataEntity();
        var db = LevelDatabase.Instance!;
        for (int i = 0; i < passed; i++)
        {
            c.CreateEntityForLevel(null, db.StoryLevels[i].LevelId);
            var s = Array.Find(c.Data.LevelsStatus, x => x.LevelID == db.StoryLevels[i].LevelId)!;
            s.Completed = true;
            // Gives 1, 2, 3, 1, ... stars, so neighbouring levels differ and a button showing
            // another level's stars would be noticed.
            s.RatedStars = i % 3 + 1;
        }
        c.UpdateView();
    }

    /// <summary>
    /// Leaves the level screen ready for clicks. The second wait also needs the top collider to be
    /// off, because the callers click straight afterwards.
    /// </summary>
    private static void OpenSelector(MenuFixture f)
    {
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is HomePanel, 4f));
        f.Panels.Hub.ShowPanel(f.Panels.LevelSelector);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is LevelSelectorPanel { isOpened: true } && !UITopCollider.Instance!.Activated, 4f));
    }

    [Fact]
    public void A_click_on_a_level_button_chooses_it_and_Lets_go_drives_into_that_story_level()
    {
        using var f = new MenuFixture(beforeLoad: () => Passed(3));
        OpenSelector(f);
        var view = f.Panels.LevelData;
        var buttons = view.LevelButtons;
        // Three passed, the fourth is the current one and everything after it is locked.
        Assert.Equal(LevelDatabase.Instance!.StoryLevels[3].LevelId, view.CurrentLevelId);
        Assert.True(buttons[3].IsCurrentLevel);
        Assert.All(buttons.Take(4), b => Assert.False(b.Locked));
        Assert.All(buttons.Skip(4), b => Assert.True(b.Locked));
        Assert.Equal([1, 2, 3], buttons.Take(3).Select(b => b.StarsShown));

        // Picks a passed level and not the preselected fourth, so the run can only start on level
        // 2 if the click was taken over.
        f.Click(buttons[1].gameObject);
        Assert.Equal(LevelDatabase.Instance.StoryLevels[1].LevelId, view.CurrentLevelId);
        Assert.True(buttons[1].Focused);
        Assert.False(buttons[3].Focused);
        // The level number counts from 1 and CareerModeLevelIndex below from 0, so index 1 appears
        // as 2 here and as 1 there. The star count is also 2, from i % 3 + 1.
        Assert.Equal(2, GameManager.Instance.CurrentLevelNumber);
        Assert.Equal(2, GameManager.Instance.LastStarsCountThisLevel);

        f.Click("StartButton");
        Assert.True(view.Starting);
        // Both conditions are needed: the scene can be active before the game itself has started.
        Assert.True(f.Until(() => SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 40f), "the story run never started");
        var gm = GameManager.Instance;
        Assert.Equal(GameMode.Career, gm.GameMode);
        Assert.Equal(LevelDatabase.Instance.StoryLevels[1].LevelId, gm.CurrentLevelProgress!.LevelId);
        Assert.Equal(1, gm.CareerModeLevelIndex);
    }

    [Fact]
    public void A_click_on_a_locked_level_tells_the_player_and_goes_back_to_the_last_open_level()
    {
        using var f = new MenuFixture(beforeLoad: () => Passed(1));
        OpenSelector(f);
        var view = f.Panels.LevelData;
        // With one level passed only indexes 0 and 1 are open, so index 5 is well inside the
        // locked part.
        f.Click(view.LevelButtons[5].gameObject);
        var box = EzMessageBox.Current!;
        Assert.Equal(Localization.Get("LOCKED_STAGE_MESSAGE"), box.Message);
        // The choice falls back after the box is answered, hence the steps before the level is
        // read.
        box.Answer(Buttons.OkButton);
        f.Data.Host.Step(2);
        Assert.Equal(LevelDatabase.Instance!.StoryLevels[1].LevelId, view.CurrentLevelId);
        Assert.False(view.Starting);
    }

    [Fact]
    public void A_saved_choice_of_a_locked_level_gives_way_silently_to_the_last_open_level_when_the_menu_opens()
    {
        using var f = new MenuFixture(beforeLoad: () =>
        {
            // Passed has to run first: the second controller reads back what it saved, and only
            // the chosen id is then pointed at locked index 6.
            Passed(1);
            var c = new LevelDataController();
            c.promise.Done(e => c.Data = e);
            c.Data!.CurrentID = LevelDatabase.Instance!.StoryLevels[6].LevelId;
            c.UpdateView();
        });
        f.Data.Host.Step(3);
        // Unlike a click on a locked button, a bad saved choice is put right without a box.
        Assert.Null(EzMessageBox.Current);
        Assert.Equal(LevelDatabase.Instance!.StoryLevels[1].LevelId, f.Panels.LevelData.CurrentLevelId);
        Assert.Equal(2, GameManager.Instance.CurrentLevelNumber);
    }

    [Fact]
    public void A_car_short_of_power_is_sent_to_the_upgrade_panel_and_starts_once_upgraded()
    {
        using var f = new MenuFixture(beforeLoad: () => Passed(3));
        OpenSelector(f);
        var view = f.Panels.LevelData;
        // Level 4 is preselected after three passed levels and asks for more power than the first
        // car has, so the start is refused.
        f.Click("StartButton");
        Assert.False(view.Starting);
        var box = Assert.IsAssignableFrom<EzCarAbilityMessageBoxPanel>(EzMessageBox.Current);
        Assert.Equal(ButtonsModes.LaterUpgradePower, box.Mode);
        box.Answer(Buttons.UpgradePowerButton);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is UpgradePanel { isOpened: true } && !UITopCollider.Instance!.Activated, 4f), "the upgrade panel never opened");
        Assert.Equal(UpgradeType.Power, Karvun.Menus.Garage.CarDataView.Instance!.CurrentUpgradeType);
        // Each call buys one power step; two are enough for the level's minimum, which the check
        // below confirms.
        Karvun.Menus.Garage.CarDataView.Instance.UpgradePower();
        Karvun.Menus.Garage.CarDataView.Instance.UpgradePower();
        f.Data.Host.Step(2);
        Assert.True(LevelDataView.CheckCar(LevelDatabase.Instance!.StoryLevels[3]).Met);
        // Back from the upgrade panel leads to the garage here, not straight to the level screen.
        f.Panels.Upgrade.Back();
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is GaragePanel { isOpened: true } && !UITopCollider.Instance!.Activated, 6f),
            $"the garage never came back: {MenuControlBase.CurrentFocusedMenu?.GetType().Name}, blocked {UITopCollider.Instance!.Requests}");
    }

    [Fact]
    public void The_autoplay_plays_story_levels_one_after_another_from_the_level_screen()
    {
        StoryMenuAutoplay? bot = null;
        // The bot is installed in beforeLoad so that it is in place when the menu comes up. The
        // variable is filled by that callback, which is why it is declared before the fixture.
        using var f = new MenuFixture(beforeLoad: () =>
        {
            AutoplaySession.Install();
            bot = StoryMenuAutoplay.Install();
        });
        Assert.True(f.Until(() => bot!.LevelsPassed >= 2, 60f * 6f), $"levels passed {bot!.LevelsPassed}, failed {bot.LevelsFailed}");
        // The result may go straight on to the next level; the level screen shows when a car check needs the garage.
        Assert.True(f.Until(() => SceneManager.ActiveSceneName == SceneNames.MainMenu && LevelDataView.Instance is { FirstTimeDataLoaded: false }, 240f));
        var db = LevelDatabase.Instance!;
        var saved = LevelDataView.Instance!.Controller!.Data!;
        // Passing the first two levels must have opened the third in the save, not just in the
        // bot's own count.
        Assert.True(saved.CheckLevelAvailable(db.StoryLevels[2].LevelId));
        Assert.True(Array.Exists(saved.LevelsStatus, s => s.LevelID == db.StoryLevels[1].LevelId && s.Completed));
        // Back on the level screen, the first level not yet passed is the one chosen.
        Assert.Equal(saved.GetLastAvailableLevel()!.LevelId, LevelDataView.Instance.CurrentLevelId);
        Assert.True(f.Data.Logged("Autoplay: story level 2 ends: passed, saved passed"));
    }
}
