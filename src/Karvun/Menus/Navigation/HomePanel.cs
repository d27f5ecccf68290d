/*
 * Handles the home screen and the timed entry into the garage. ShowGaragePanel closes this panel,
 * blocks input and hands the garage panel to ShowPanelAfterAnimation, which opens it from
 * PlayGarageAnimation's callback. The steps are timed by sums of tween lengths, not by finish
 * events, so the sums in these methods must stay in step. LevelDataView also plays the animation
 * by itself, to greet a first play.
 */
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The home screen in front of the closed garage: Play opens the door and goes in; back asks whether to quit.</summary>
public class HomePanel : MainMenuPanelBase
{
    private static HomePanel? s_instance;

    public MenuControlBase? garagePanel;
    public MenuControlBase? awardsPanel;
    public MenuControlBase? settingsPanel;

    /// <summary>The panel that offers the studio's other game; absent until the offer is built.</summary>
    public GameObject? gameOfferPanel;

    /// <summary>Opens the garage door; its sound stands on the same object.</summary>
    public UITweener? DoorTweener;

    /// <summary>The exit question last shown, for tests and the autoplay.</summary>
    public EzMessageBox? ExitQuestion { get; private set; }

    public static HomePanel? Instance => s_instance ? s_instance : null;

    protected override void Awake()
    {
        // The first instance stays registered; a later one logs the error and returns.
        if (Instance is not null && Instance != this)
        {
            Log.Error("Multiple instance of HomePanel was detected. please remove all of them but one.");
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the registered instance.
        if (s_instance == this) s_instance = null;
    }

    protected override void Start()
    {
        var profile = UserManager.Instance.userProfile;
        profile.FirstTimeLaunchingTheApp = false;
        UserManager.Instance.SaveToFile();
    }

    public override void OnGetFoucusAnimationEnd() => ShopMenu.Instance?.Init();

    public override void Back()
    {
        Invoke(nameof(ShowOfferPanel), 0.25f);
        ExitQuestion = EzMessageBox.Show(Localization.Get("EXIT_QUESTION"), Localization.Get("EXIT"), ButtonsModes.YesNo, true);
        ExitQuestion.OnResult = r =>
        {
            // Yes quits; No takes the offer down again and leaves the player on the home screen.
            if (r == Buttons.YesButton) Application.Quit();
            else if (r == Buttons.NoButton && gameOfferPanel is not null && gameOfferPanel) gameOfferPanel.SetActive(false);
        };
    }

    public void ShowOfferPanel()
    {
        if (gameOfferPanel is not null && gameOfferPanel) gameOfferPanel.SetActive(true);
    }

    /// <summary>The Play button: the door opens, the camera goes in and the garage screen opens.</summary>
    public void ShowGaragePanel()
    {
        var garage = garagePanel ?? FindObjectOfType<GaragePanel>(true);
        Close(false);
        float l = MaxLostFoucusTweenerTime();
        // Must outlast the animation and the garage's own focus tweens. With 0.3 s to close, a 1 s
        // door delayed by 0.2 s and 0.4 s of garage tweens, the garage opens at 2.9 s, has focus
        // at 3.3 s, and the block ends at 3.4 s.
        float hold = l + DoorDuration + DoorDelay + 1.5f + (garage?.MaxGetFoucusTweenerTime() ?? 0f);
        UITopCollider.Instance?.RequestForSeconds(hold);
        ShowPanelAfterAnimation(garage);
    }

    public void ShowPanelAfterAnimation(MenuControlBase? panel)
    {
        PlayGarageAnimation(() =>
        {
            // The panel opens without the hub, so the hub is told here; for its garage panel the
            // setter also swaps the bottom dashboards.
            if (blackbgPanel is not null) blackbgPanel.LastPanel = panel;
            if (panel is not null && panel) panel.Show();
        });
    }

    public void PlayGarageAnimation(Action? onFinish)
    {
        float l = MaxLostFoucusTweenerTime();
        float dd = DoorDuration, d = DoorDelay;
        if (DoorTweener is not null)
        {
            DoorTweener.PlayForward();
            DoorTweener.GetComponent<PlaySFX>()?.Play(1);
        }
        // The camera goes in 0.1 s after the door has finished opening; a menu bound for the
        // upgrade panel skips this move.
        if (GameManager.Instance.OnMainMenuShowPanel != MainMenuPanel.Upgrade)
            Invoker.InvokeDelayed(() => SetCameraPosition.Instance?.SetToGaragePosition(2f, true), d + dd + 0.1f);
        var door = DoorTweener;
        // The callback runs 1.4 s after the closing and door times have passed, and then the door
        // shuts. The door is checked again because it can be destroyed during the wait.
        Invoker.InvokeDelayed(() =>
        {
            onFinish?.Invoke();
            if (door is not null && door) door.PlayReverse();
        }, l + (dd + d + 1.0f) + 0.4f);
    }

    /// <summary>
    /// Without a door tweener this is 0, and the entry still runs on its fixed waits.
    /// </summary>
    private float DoorDuration => DoorTweener?.duration ?? 0f;

    private float DoorDelay => DoorTweener?.delay ?? 0f;

    public void ShowSettingsPanel() => SwitchTo(settingsPanel);

    public void ShowAwardsPanel() => SwitchTo(awardsPanel);

    internal static void ResetInstance() => s_instance = null;
}
