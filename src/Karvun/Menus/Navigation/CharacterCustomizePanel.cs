using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The driver's customisation panel; back turns the camera to the driver and goes to the driver panel.</summary>
public class CharacterCustomizePanel : MainMenuPanelBase
{
    public MenuControlBase? CharacterPanel;

    public override void Back()
    {
        SetCameraPosition.Instance?.BackToCharacterDefaultPosition();
        SwitchTo(CharacterPanel);
    }
}
