using Karvun.Core.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The screen of the daily, timed and holiday awards; back goes home.</summary>
public class AwardsPanel : MainMenuPanelBase
{
    public MenuControlBase? homePanel;

    public override void Back() => SwitchTo(homePanel);
}
