using Karvun.Core.UI;
using Karvun.Menus.Drivers;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The driver panel beside the driver; back goes to the garage and the camera follows.</summary>
public class CharacterPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;
    public MenuControlBase? CustomizePanel;

    /// <summary>Raised when the panel has finished opening.</summary>
    public event Action? FocusedCompletely;

    public override void Back()
    {
        CharacterView.Instance?.ShowSelectedCharacter();
        SwitchTo(garagePanel);
        SetCameraPosition.Instance?.SetToGaragePosition(10f, false);
    }

    public void ShowCustomizePanel() => SwitchTo(CustomizePanel);

    public override void OnGetFoucusAnimationEnd()
    {
        CharacterView.Instance?.CheckSearchCharacterButtons();
        FocusedCompletely?.Invoke();
    }

    // Leaving the panel, the saved driver goes back to the chosen one.
    public override void OnLostFoucusAnimationEnd() => CharacterView.Instance?.ShowSelectedCharacter();
}
