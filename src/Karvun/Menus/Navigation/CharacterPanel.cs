using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The driver panel beside the driver; back goes to the garage and the camera follows.</summary>
public class CharacterPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;

    public override void Back()
    {
        SwitchTo(garagePanel);
        SetCameraPosition.Instance?.SetToGaragePosition(10f, false);
    }
}
