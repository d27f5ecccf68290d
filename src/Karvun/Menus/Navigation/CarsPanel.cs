using Karvun.Core.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The car list's panel, where the car screen shows the cars; back goes to the garage.</summary>
public class CarsPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;
    public CarDataView? carDataView;

    /// <summary>Raised when the panel's focus tweens have played.</summary>
    public Action OnFocuedCompletely = static () => { };

    public bool IsCurrentPanel => CurrentFocusedMenu == this;

    private CarDataView? View => carDataView is not null && carDataView ? carDataView : carDataView = FindObjectOfType<CarDataView>(true);

    public override void Back() => SwitchTo(garagePanel);

    protected override void OnEnable()
    {
        base.OnEnable();
        View?.CheckSearchCarButtons();
        Invoke(nameof(SendCurrentCarToCenter), 1f);
    }

    public void SendCurrentCarToCenter() => View?.CurrentCarSendToCenter();

    public override void OnGetFoucusAnimationEnd()
    {
        OnFocuedCompletely();
        View?.CheckSearchCarButtons();
        View?.ShowLockState();
        SetCameraPosition.Instance?.RotateGarageCameraToDefault();
    }

    public override void OnLostFoucusAnimationEnd() => View?.ShowSelectedCar();
}
