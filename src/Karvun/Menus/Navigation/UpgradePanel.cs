using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The upgrade and paint panel of the current car; back turns the camera to the car and goes to the garage.</summary>
public class UpgradePanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;

    private CarDataView? _carDataView;

    /// <summary>The upgrade last chosen on the strip.</summary>
    public UpgradeType LastUpgrade { get; set; } = UpgradeType.Power;

    /// <summary>Open and holding the focus, so the camera may show the part being upgraded.</summary>
    public bool Focused => isOpened && CurrentFocusedMenu == this;

    protected override void Awake() => SetCameraPosition.UpgradePanelFocused = () => this && Focused;

    protected override void OnDestroy() => SetCameraPosition.UpgradePanelFocused = static () => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _carDataView = FindObjectOfType<CarDataView>(true);
        _carDataView?.SwitchCarAbilitiesUpgradeMode();
    }

    protected override void OnDisable() => _carDataView?.SwitchCarAbilitiesNormalMode();

    public override void OnClose() => _carDataView?.ShowSelectedCar();

    public override void Back()
    {
        SetCameraPosition.Instance?.BackToCarDefaultPosition();
        SwitchTo(garagePanel);
    }
}
