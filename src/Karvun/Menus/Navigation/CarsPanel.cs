using Karvun.Core.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The car list's panel, where the car screen shows the cars; back goes to the garage.</summary>
public class CarsPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;

    public override void Back() => SwitchTo(garagePanel);
}
