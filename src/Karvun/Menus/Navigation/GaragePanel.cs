/*
 * Runs the garage screen and decides what its Let's go button does. OnShow clears the action, and
 * the end of the focus tweens sets it: the mode card, or an endless run at once when the current
 * car is a special one. Plain screen changes go through SwitchTo, while the driver and home routes
 * also time a camera move. While the panel is enabled, zoom events from the garage camera move its
 * widgets aside and back.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The garage screen around the car: Let's go, the car, upgrade and driver screens, settings, and back out to the home screen.</summary>
public class GaragePanel : MainMenuPanelBase
{
    /// <summary>
    /// CarsPanel uses this limit too. The edge counts as zoomed out: 5.9 enters car-only mode, 6
    /// leaves it.
    /// </summary>
    public const float CarOnlyRadius = 6f;

    public MenuControlBase? homePanel;
    public MenuControlBase? CharacterPanel;
    public GameModePanel? GameModePanel;
    public MenuControlBase? UpgradePanel;
    public MenuControlBase? CarsPanel;
    public MenuControlBase? SettingsPanel;
    public MenuControlBase? AchievementsPanel;
    public SpecialLevelButton? SpecialLevelButton;
    public UILabel? LetsGoLabel;
    public GarageCamera? GarageCamera;
    public List<UITweener?> CarOnlyModeTweenersForward = new();
    public List<UITweener?> CarOnlyModeTweenersReverse = new();

    public Action? LetsGoAction;
    /// <summary>
    /// The first focus of this instance takes the plain LETSGO route without looking at the car.
    /// </summary>
    private bool _firstTimeGetFocus = true;
    private bool _carOnlyMode;

    public bool CarOnlyMode => _carOnlyMode;

    // Made once a menu opens: the launch's promotion message may stand over it.
    protected override void Awake() => Rewards.PromotionManager.Instance?.ShowMessageIfNeeded();

    protected override void OnEnable()
    {
        base.OnEnable();
        // The camera field has to be set before the panel is enabled; no search is made for it
        // here, unlike in CarsPanel.
        GarageCamera?.OnZoomValueChanged.AddListener(OnCameraZoomChange);
    }

    protected override void OnDisable() => GarageCamera?.OnZoomValueChanged.RemoveListener(OnCameraZoomChange);

    public override void OnShow()
    {
        // Until the focus tweens end, LetsGo finds no action and a press does nothing.
        LetsGoAction = null;
        SpecialLevelButton?.Init();
    }

    public override void OnGetFoucusAnimationEnd()
    {
        if (GarageCamera is not null) GarageCamera.Locked = false;
        if (_firstTimeGetFocus)
        {
            _firstTimeGetFocus = false;
            SetLetsGo("LETSGO", ShowGameModePanel);
            return;
        }
        var status = GameManager.Instance.CurrentCarStatus;
        // No saved status, or no record under its name, gives null and falls through to the normal
        // button.
        var car = status is null ? null : CarDatabase.Instance?.GetByCarName(status.CarName);
        if (car is not null && car.IsSpecialCar)
        {
            // The key is built from the car's Id, so an Id of 7 gives 7_TimePeriod and special
            // cars with different Ids do not share one.
            SpecialLevelButton?.Init(car.ActivationPeriodInHour, car.Id + "_TimePeriod");
            SetLetsGo("LETS_KILL_IT", LetsGoSpecial);
        }
        else
        {
            SetLetsGo("LETSGO", ShowGameModePanel);
        }
    }

    private void SetLetsGo(string key, Action action)
    {
        // Set before the label check, so the button works without a label.
        LetsGoAction = action;
        if (LetsGoLabel is null) return;
        var loc = LetsGoLabel.GetComponent<UILocalize>();
        if (loc is not null) loc.key = key;
        LetsGoLabel.text = Localization.Get(key);
    }

    public void LetsGo() => LetsGoAction?.Invoke();

    public void LetsGoSpecial() => GameModePanel?.GoEndless();

    public void ShowUpgradePanel() => SwitchTo(UpgradePanel);

    public void ShowSettingsPanel() => SwitchTo(SettingsPanel);

    public void ShowGameModePanel() => SwitchTo(GameModePanel);

    public void ShowAchievementsPanel() => SwitchTo(AchievementsPanel);

    /// <summary>The car list; its normal-car and truck filters belong to the car screen.</summary>
    public void ShowCarsPanel()
    {
        // Normal cars and trucks share one panel, so the filter is chosen before the switch;
        // otherwise the list would keep the one used last.
        Garage.CarDataView.Instance?.NormalMode();
        SwitchTo(CarsPanel);
    }

    public void ShowTrucksPanel()
    {
        Garage.CarDataView.Instance?.TruckMode();
        SwitchTo(CarsPanel);
    }

    public void ShowCharacterPanel()
    {
        Close(false);
        // The camera move waits for the length of the hub's fade out. Without a hub the wait is 0
        // and no panel opens.
        float wait = blackbgPanel?.MaxLostFoucusTweenerTime() ?? 0f;
        Invoker.InvokeDelayed(() => SetCameraPosition.Instance?.SetToCharacterPosition(), wait);
        blackbgPanel?.ShowPanel(CharacterPanel);
    }

    /// <summary>Leaves the garage: the camera swings out at once and the home screen opens when the block ends.</summary>
    public void ShowHomePanel()
    {
        Close(false);
        // One length serves both the input block and the opening: closing tweens of 0.3 s give 1.3
        // s for each.
        float s = MaxLostFoucusTweenerTime() + 1f;
        UITopCollider.Instance?.RequestForSeconds(s);
        SetCameraPosition.Instance?.SetToOutOfGaragePosition(null, true);
        Invoker.InvokeDelayed(() =>
        {
            // This route goes round the hub, so its last panel is recorded by hand; the shop
            // closes that panel and later returns to it.
            if (blackbgPanel is not null) blackbgPanel.LastPanel = homePanel;
            homePanel?.Show();
        }, s);
    }

    public override void Back() => ShowHomePanel();

    /// <summary>
    /// Acts on crossings of the radius; further events on the same side find the flag already
    /// matching and play nothing.
    /// </summary>
    public void OnCameraZoomChange(float radius)
    {
        if (radius < CarOnlyRadius && !_carOnlyMode)
        {
            _carOnlyMode = true;
            foreach (var t in CarOnlyModeTweenersForward) t?.PlayReverse();
            foreach (var t in CarOnlyModeTweenersReverse) t?.PlayForward();
        }
        else if (radius >= CarOnlyRadius && _carOnlyMode)
        {
            _carOnlyMode = false;
            foreach (var t in CarOnlyModeTweenersForward) t?.PlayForward();
            foreach (var t in CarOnlyModeTweenersReverse) t?.PlayReverse();
        }
    }
}
