/*
 * Boots the real menu over a prepared profile and checks which panel takes focus first. Both tests
 * write their state in the beforeLoad callback, which the fixture runs before it loads the scene,
 * and then step frames until the expected panel has focus. On a first launch the learned flags
 * decide; after a run the panel stored in OnMainMenuShowPanel decides.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Navigation;
using Xunit;

namespace Karvun.Tests.Menus;

public sealed class FirstPanelTests
{
    // Lessons learned so far (garage, car purchase, level 1, upgrade) and the panel the menu opens on.
    [Theory]
    [InlineData(0, "GaragePanel")]
    [InlineData(1, "CarsPanel")]
    [InlineData(2, "GaragePanel")]
    [InlineData(3, "UpgradePanel")]
    [InlineData(4, "HomePanel")]
    public void On_first_launch_the_next_unlearned_lesson_picks_the_first_panel(int learned, string expected)
    {
        using var f = new MenuFixture(learned: false, beforeLoad: () =>
        {
            var p = UserManager.Instance.userProfile;
            // The training run is behind these players; the menu lessons follow it.
            p.TutorialLevelLearned = true;
            // The count sets the flags in lesson order: learned = 2 gives garage and car purchase,
            // and leaves level 1 and upgrade open.
            p.GarageLearned = learned > 0;
            p.BuyCarLearned = learned > 1;
            p.Level1Learned = learned > 2;
            p.UpgradeLearned = learned > 3;
            // Starting from Truck gives the Car check of the learned = 1 case its meaning: it
            // passes only if opening the menu changed the target.
            GameManager.Instance.CarsPanelTargetType = Karvun.Menus.Garage.CarDataView.PlayerCarType.Truck;
        });
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu?.GetType().Name == expected, 6f),
            $"opened {MenuControlBase.CurrentFocusedMenu?.GetType().Name}");
        var gm = GameManager.Instance;
        // The flag must also stay false for learned = 4, where no lesson is left to run.
        Assert.Equal(learned == 3, OpenMainPanel.LastTutorialStepRunning);
        if (learned == 3)
        {
            // The upgrade lesson opens the panel on capacity once; later openings start on power again.
            Assert.True(f.Until(() => Karvun.Menus.Garage.CarDataView.Instance!.CurrentUpgradeType == UpgradeType.Capacity, 1f));
            Assert.Equal(UpgradeType.Power, gm.UpgradePanelTargetUpgrade);
        }
        if (learned == 1) Assert.Equal(Karvun.Menus.Garage.CarDataView.PlayerCarType.Car, gm.CarsPanelTargetType);
    }

    [Fact]
    public void After_a_run_the_panel_the_run_named_opens_a_moment_later_without_any_lesson_taking_over()
    {
        using var f = new MenuFixture(learned: false, beforeLoad: () =>
        {
            GameManager.Instance.NotPlayedYet = false;
            UserManager.Instance.userProfile.TutorialLevelLearned = true;
            GameManager.Instance.OnMainMenuShowPanel = MainMenuPanel.LevelSelector;
        });
        // The fixture has already stepped two frames after the load, so a null focus here proves
        // that the panel opens with a delay.
        Assert.Null(MenuControlBase.CurrentFocusedMenu);
        Assert.True(f.Until(() => MenuControlBase.CurrentFocusedMenu is LevelSelectorPanel, 6f));
        Assert.Same(f.Panels.LevelSelector, f.Panels.Hub.LastPanel);
    }
}
