using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The upgrade and paint panel of the current car; back turns the camera to the car and goes to the garage.</summary>
public class UpgradePanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;

    /// <summary>Open and holding the focus, so the camera may show the part being upgraded.</summary>
    public bool Focused => isOpened && CurrentFocusedMenu == this;

    protected override void Awake() => SetCameraPosition.UpgradePanelFocused = () => this && Focused;

    protected override void OnDestroy() => SetCameraPosition.UpgradePanelFocused = static () => false;

    public override void Back()
    {
        SetCameraPosition.Instance?.BackToCarDefaultPosition();
        SwitchTo(garagePanel);
    }
}
