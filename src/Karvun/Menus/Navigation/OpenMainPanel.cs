/*
 * Decides which menu panel opens when this component is enabled, which the level view does once
 * its first-play routing allows it. OnEnable leads to CheckMainPanel, which reads the panel
 * requested in GameManager, may replace that request with the next unlearned lesson's panel, and
 * opens the result. Panels other than the default go through Animated, which hands them to the
 * home panel when there is one.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>
/// Picks the menu's first panel each time the menu loads: the one a finished run asked for, or,
/// during the first play, the one the next unlearned lesson expects.
/// </summary>
public class OpenMainPanel : Behaviour
{
    public const float ReturnDelay = 0.2f;
    public const float GuideDelay = 0.5f;

    public UITweener? BottomDashboard;
    public UITweener? UpgradeBottomDashboard;
    public GameObject? StroyModeGuiding;
    public GameObject? AchievementGuiding;

    /// <summary>The panel that opens on Home; replaced by the panel chosen.</summary>
    public MenuControlBase? panel;
    public BlackBGPanel? blackbgPanel;

    public static bool LastTutorialStepRunning;

    protected override void OnEnable()
    {
        // A return to the menu after play waits ReturnDelay (0.2 s) before choosing; a first play,
        // or another scene, chooses at once.
        if (!GameManager.Instance.NotPlayedYet && SceneManager.ActiveSceneName == Karvun.Core.App.SceneNames.MainMenu) Invoke(nameof(CheckMainPanel), ReturnDelay);
        else CheckMainPanel();
    }

    public void CheckMainPanel()
    {
        var gm = GameManager.Instance;
        if (SceneManager.ActiveSceneName != Karvun.Core.App.SceneNames.MainMenu)
        {
            // Outside the menu scene the assigned panel opens directly, without reading the
            // profile or the requested panel.
            panel?.Show();
            return;
        }
        var profile = UserManager.Instance.userProfile;
        if (!profile.BasicLearnsCompleted && gm.NotPlayedYet)
        {
            // The order of these tests is the order of the lessons, and the first unlearned one
            // wins. With the garage and car lessons learned but not Level1Learned, the garage
            // opens and the story guide follows 0.5 s later. If all four are learned, the panel
            // already requested stands.
            if (!profile.GarageLearned)
            {
                gm.OnMainMenuShowPanel = MainMenuPanel.Garage;
            }
            else if (!profile.BuyCarLearned)
            {
                gm.OnMainMenuShowPanel = MainMenuPanel.Cars;
            }
            else if (!profile.Level1Learned)
            {
                gm.OnMainMenuShowPanel = MainMenuPanel.Garage;
                Invoke(nameof(ShowStoryModeGuide), GuideDelay);
            }
            else if (!profile.UpgradeLearned)
            {
                gm.OnMainMenuShowPanel = MainMenuPanel.Upgrade;
                // The flag is static, so it outlives this component; within this class only
                // ResetStatics clears it.
                LastTutorialStepRunning = true;
                gm.UpgradePanelTargetUpgrade = UpgradeType.Capacity;
            }
        }
        var home = FindObjectOfType<HomePanel>(true);
        switch (gm.OnMainMenuShowPanel)
        {
            case MainMenuPanel.Upgrade:
                // Each dashboard is tweened only if it is not yet at its end value, alpha 0 for
                // the normal one and 1 for the upgrade one.
                if (BottomDashboard is TweenAlpha b && b.value > 0f) b.PlayReverse();
                if (UpgradeBottomDashboard is TweenAlpha u && u.value < 1f) u.PlayForward();
                Animated(home, FindObjectOfType<UpgradePanel>(true));
                break;
            case MainMenuPanel.LevelSelector:
                Animated(home, FindObjectOfType<LevelSelectorPanel>(true));
                break;
            case MainMenuPanel.Garage:
                Animated(home, FindObjectOfType<GaragePanel>(true));
                break;
            case MainMenuPanel.Cars:
                gm.CarsPanelTargetType = Garage.CarDataView.PlayerCarType.Car;
                Animated(home, FindObjectOfType<CarsPanel>(true));
                break;
            case MainMenuPanel.Achievement:
                Animated(home, FindObjectOfType<GaragePanel>(true));
                Invoke(nameof(ShowAchievementGuide), GuideDelay);
                break;
            default:
                // This panel is shown without going through the hub, so the hub's last panel has
                // to be set by hand.
                if (blackbgPanel is not null) blackbgPanel.LastPanel = panel;
                panel?.Show();
                break;
        }
    }

    private void Animated(HomePanel? home, MenuControlBase? target)
    {
        // When the wanted panel is not in the scene, the field keeps the panel it had.
        if (target is not null) panel = target;
        if (home is not null) home.ShowPanelAfterAnimation(target);
        else target?.Show();
    }

    public void ShowStoryModeGuide() => StroyModeGuiding?.SetActive(true);

    public void ShowAchievementGuide() => AchievementGuiding?.SetActive(true);

    internal static void ResetStatics() => LastTutorialStepRunning = false;
}
