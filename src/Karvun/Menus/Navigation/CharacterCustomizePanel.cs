using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Drivers;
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

    public override void OnShow()
    {
        if (CharacterView.Instance is { } view) view.CurrentCustomizeItem = CustomizeItem.HairColor;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CharacterView.Instance?.UpdateCustomizePanel(null, false);
    }

    // What was only tried on comes off as the panel closes.
    public override void OnClose() => CharacterView.Instance?.IfPartNotAvailableGotoLastAvailable();
}
