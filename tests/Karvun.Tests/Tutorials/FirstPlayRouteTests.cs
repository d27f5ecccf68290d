using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Menus.Tutorials;
using Karvun.Scenes;
using Karvun.Tests.Menus;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>Where a launch in the middle of the first play takes the player: the profile's lesson flags decide.</summary>
public sealed class FirstPlayRouteTests
{
    // Flags set, in the order the first play sets them: T training run, G garage, B car bought,
    // L level 1, U upgrade (with the first play complete). Then the panel the menu opens on, and
    // the lesson or guiding that takes the player on from there ("-" none).
    [Theory]
    [InlineData("TG", "CarsPanel", "CarBuyTutorial")]
    [InlineData("T", "GaragePanel", "GarageTutorial")]
    [InlineData("TGB", "GaragePanel", "StoryModeGuiding")]
    [InlineData("TGBL", "UpgradePanel", "UpgradeTutorial")]
    [InlineData("TGBLU", "HomePanel", "-")]
    public void A_relaunch_opens_on_the_panel_of_the_next_lesson_and_only_that_lesson_runs(string flags, string panel, string lesson)
    {
        using var f = new MenuFixture(learned: false, beforeLoad: () =>
        {
            var p = UserManager.Instance.userProfile;
            p.PrimaryLearned = p.TutorialLevelLearned = flags.Contains('T');
            p.GarageLearned = flags.Contains('G');
            p.BuyCarLearned = flags.Contains('B');
            p.Level1Learned = flags.Contains('L');
            p.UpgradeLearned = p.BasicLearnsCompleted = flags.Contains('U');
            if (p.BuyCarLearned)
            {
                var cars = new CarDataController();
                cars.BuyCar(GarageTutorial.FirstCarId);
                cars.SelectCar(GarageTutorial.FirstCarId);
            }
        });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu?.GetType().Name == panel && MenuControlBase.CurrentFocusedMenu.isOpened, 8f),
            $"opened {MenuControlBase.CurrentFocusedMenu?.GetType().Name}");
        f.Seconds(1.5f);
        var lessons = MainMenuScene.Lessons!;
        var running = EngineObject.FindObjectsOfType<MainMenuTutorial>().Where(t => t.CurrentStep >= 0).Select(t => t.GetType().Name).ToList();
        if (lessons.StoryModeGuiding.CurrentGuide is not null) running.Add("StoryModeGuiding");
        if (lessons.EndlessGuiding.CurrentGuide is not null) running.Add("EndlessGuiding");
        Assert.Equal(lesson == "-" ? [] : new[] { lesson }, running);
        // Without a lesson the menu is free to use.
        if (lesson is "-" or "StoryModeGuiding") Assert.False(UITopCollider.Instance!.Activated);
    }

    [Fact]
    public void A_new_profile_is_greeted_into_the_tutorial_run_and_no_menu_lesson_wakes_before_it()
    {
        using var f = new MenuFixture(learned: false);
        Assert.True(f.Until(() => EzMessageBox.Current is EzGuideMessageBox { isActiveAndEnabled: true }, 8f), "no greeting");
        Assert.True(Karvun.Menus.Navigation.LevelDataView.Instance!.AwaitingGreeting);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<MainMenuTutorial>(), t => t.CurrentStep >= 0);
        f.Seconds(2.2f);
        f.ClickOn(EzMessageBox.Current!.CenterButton!.gameObject);
        Assert.True(f.Until(() => Karvun.Engine.Scenes.SceneManager.ActiveSceneName == Karvun.Core.App.SceneNames.MainLevel, 10f), "the tutorial run never loaded");
        Assert.True(Karvun.Core.State.GameManager.Instance.IsTutorialLevel);
        Assert.False(UserManager.Instance.userProfile.GarageLearned);
    }
}
