/*
 * Shows the settings screen's plate number and version in the current language. The labels are
 * refilled on waking, on each enabling and whenever the localization event fires, so a language
 * change shows at once.
 */
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The settings screen: the settings view, the player's plate number and the version; back goes home.</summary>
public class SettingsPanel : MainMenuPanelBase
{
    public UILabel? UserIdLabel;
    public UILabel? VersionLabel;
    public MenuControlBase? homePanel;
    public MenuControlBase? CreditPanel;

    protected override void Awake()
    {
        Localization.OnLocalize += OnLocalize;
        OnLocalize();
    }

    /// <summary>
    /// Removing the last handler from a delegate gives null, so the empty Nothing method takes its
    /// place and OnLocalize stays callable.
    /// </summary>
    protected override void OnDestroy() => Localization.OnLocalize = (Localization.OnLocalize - OnLocalize) ?? Nothing;

    private static void Nothing()
    {
    }

    protected override void OnEnable()
    {
        // The base call registers Back with the back key.
        base.OnEnable();
        OnLocalize();
    }

    public void OnLocalize()
    {
        var profile = UserManager.Instance.userProfile;
        if (UserIdLabel is not null && profile is not null) UserIdLabel.text = Localization.Format("PLATENUMBER", profile.id);
        if (VersionLabel is not null) VersionLabel.text = Localization.Format("VERSIONNUMBER", Application.version);
    }

    public void ShowCreditPanel() => SwitchTo(CreditPanel);

    public override void Back()
    {
        Close(false);
        blackbgPanel?.ShowPanel(homePanel);
    }
}
