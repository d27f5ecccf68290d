using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>
/// The menu's navigation hub: every switch between panels fades through its black screen while
/// the input blocker holds, then the hub closes and opens the target. It remembers one last
/// panel, which the shop returns to, and fades the garage screens' bottom dashboards.
/// </summary>
public class BlackBGPanel : MenuControlBase
{
    /// <summary>The hub's fade in plus fade out must fit in this, or the switch would wait on the blocker.</summary>
    public const float SwitchTime = 0.45f;

    public MenuControlBase? homePanel, garagePanel, upgradePanel, CarsPanel, CharacterPanel, CharacterCustomizePanel,
        GameModePanel, LevelSelectorPanel, settingsPanel, CreditPanel, awardsPanel, achievementsPanel, shopPanel;

    public MenuControlBase? DefaultPanel;
    public UITweener? BottomDashboard;
    public UITweener? UpgradeBottomDashboard;
    public UITweener? CarsBottomDashboard;
    public UITweener? ShopButtonTweener;
    public bool UnsacleTime;

    public float StartTime;
    private bool _showing;
    private bool _displaying;
    public MenuControlBase? ShowingPanel;
    private MenuControlBase? _lastPanel;

    /// <summary>A switch is pending.</summary>
    public bool Showing => _showing;

    /// <summary>The hub still holds its blocker request.</summary>
    public bool Displaying => _displaying;

    public MenuControlBase? LastPanel
    {
        get => _lastPanel is not null && _lastPanel ? _lastPanel : null;
        set
        {
            _lastPanel = value;
            if (value is null) return;
            if (value == upgradePanel)
            {
                FadeOut(BottomDashboard);
                FadeOut(CarsBottomDashboard);
                Invoke(nameof(EnableUpgradeDashboard), value.MaxGetFoucusTweenerTime());
            }
            else if (value == CarsPanel)
            {
                FadeOut(BottomDashboard);
                FadeOut(UpgradeBottomDashboard);
                Invoke(nameof(EnableCarsDashboard), value.MaxGetFoucusTweenerTime());
            }
            else if (value == garagePanel)
            {
                FadeOut(UpgradeBottomDashboard);
                FadeOut(CarsBottomDashboard);
                Invoke(nameof(EnableGarageDashboard), value.MaxGetFoucusTweenerTime());
            }
        }
    }

    protected override void Awake() => CheckTweenTimes();

    /// <summary>
    /// Logs an error when the hub's tweens are longer than a switch allows. Such a switch still
    /// completes (at the blocker's release), but the player sees the black screen longer.
    /// </summary>
    public bool CheckTweenTimes()
    {
        float total = MaxGetFoucusTweenerTime() + MaxLostFoucusTweenerTime();
        if (total <= SwitchTime + 1e-4f) return true;
        Log.Error($"BlackBGPanel: the fade in and out take {total:0.###} s, more than the {SwitchTime} s a switch allows");
        return false;
    }

    public float GetCurrentTime() => UnsacleTime ? Time.unscaledTime : Time.time;

    public void ShowPanel(MenuControlBase? panel)
    {
        ToggleShopButton(true);
        Begin(panel);
        LastPanel = panel;
    }

    public void ShowPanel(MainMenuPanel page)
    {
        var target = page switch
        {
            MainMenuPanel.Home => homePanel,
            MainMenuPanel.Garage => garagePanel,
            MainMenuPanel.Upgrade => upgradePanel,
            MainMenuPanel.LevelSelector => LevelSelectorPanel,
            MainMenuPanel.Cars => CarsPanel,
            _ => null,
        };
        if (target is not null) ShowPanel(target);
    }

    public void ShowHomePanel() => ShowPanel(homePanel);
    public void ShowGaragePanel() => ShowPanel(garagePanel);
    public void ShowUpgradePanel() => ShowPanel(upgradePanel);
    public void ShowCarsPanel() => ShowPanel(CarsPanel);
    public void ShowCharacterPanel() => ShowPanel(CharacterPanel);
    public void ShowCharacterCustomizePanel() => ShowPanel(CharacterCustomizePanel);
    public void ShowGameModePanel() => ShowPanel(GameModePanel);
    public void ShowLevelSelectorPanel() => ShowPanel(LevelSelectorPanel);
    public void ShowSettingsPanel() => ShowPanel(settingsPanel);
    public void ShowCreditPanel() => ShowPanel(CreditPanel);
    public void ShowAwardsPanel() => ShowPanel(awardsPanel);
    public void ShowAchievementsPanel() => ShowPanel(achievementsPanel);

    public void ShowShopPanel()
    {
        ToggleShopButton(false);
        if (LastPanel is null) _lastPanel = DefaultPanel;
        LastPanel?.Close(false);
        Begin(shopPanel);
    }

    public void ShowLastPanel()
    {
        if (LastPanel is null) _lastPanel = garagePanel;
        ShowPanel(LastPanel);
    }

    // Steps shared by every switch: the black screen, the pending target and one blocker request
    // with its own release.
    private void Begin(MenuControlBase? target)
    {
        Show();
        ShowingPanel = target;
        StartTime = GetCurrentTime();
        _showing = _displaying = true;
        UITopCollider.Instance?.Request();
        Invoker.InvokeDelayed(CancelTopCollider, MaxGetFoucusTweenerTime() + MaxLostFoucusTweenerTime());
    }

    public void CancelTopCollider()
    {
        _displaying = false;
        UITopCollider.Instance?.CancelRequest();
    }

    protected override void Update()
    {
        if (!_showing || GetCurrentTime() - StartTime < SwitchTime) return;
        // A hub whose tweens outlast the switch time switches when its blocker request ends,
        // instead of dropping the switch and leaving a black screen without a panel.
        if (_displaying) return;
        _showing = false;
        Close(false);
        var target = ShowingPanel;
        if (target is not null && target) target.Show();
    }

    public void ToggleShopButton(bool visible)
    {
        var t = ShopButtonTweener;
        if (t is null || !t) return;
        if (visible && t.tweenFactor > 0f) t.PlayReverse();
        else if (!visible && t.tweenFactor < 1f) t.PlayForward();
        var go = t.gameObject;
        Invoker.InvokeDelayed(() =>
        {
            if (go) go.SetActive(visible);
        }, t.duration);
    }

    public void ShowBlackBgSuddenly()
    {
        foreach (var t in GetFoucusForward)
        {
            if (t is not null) t.tweenFactor = 1f;
        }
        foreach (var t in LostFoucusRevers)
        {
            if (t is not null) t.tweenFactor = 0f;
        }
    }

    public void EnableGarageDashboard() => FadeIn(BottomDashboard);

    public void EnableUpgradeDashboard() => FadeIn(UpgradeBottomDashboard);

    public void EnableCarsDashboard() => FadeIn(CarsBottomDashboard);

    public static void FadeOut(UITweener? dashboard)
    {
        if (dashboard is null || !dashboard || DashboardValue(dashboard) <= 0f) return;
        dashboard.tweenFactor = 1f;
        dashboard.PlayReverse();
    }

    public static void FadeIn(UITweener? dashboard)
    {
        if (dashboard is null || !dashboard || DashboardValue(dashboard) >= 1f) return;
        dashboard.tweenFactor = 0f;
        dashboard.PlayForward();
    }

    private static float DashboardValue(UITweener t) => t is TweenAlpha a ? a.value : t.tweenFactor;
}
