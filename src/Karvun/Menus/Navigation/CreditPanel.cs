using Karvun.Core.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The screen of the credits; back goes to the settings.</summary>
public class CreditPanel : MainMenuPanelBase
{
    public MenuControlBase? settingsPanel;

    public override void Back() => SwitchTo(settingsPanel);
}
