using Karvun.Core.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The screen of the achievement cards; back goes to the garage.</summary>
public class AchievementsPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;

    public override void Back() => SwitchTo(garagePanel);
}
