/*
 * Drives the car list screen and leaves the work on the cars to the CarDataView. Enabling it
 * refreshes the search buttons, starts listening to the garage camera's zoom and centres the
 * current car a second later. When the focus tweens end, the callback is raised, the lock state is
 * shown and the camera turns back to its default. Losing focus makes the view show the selected
 * car again.
 */
using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;

namespace Karvun.Menus.Navigation;

/// <summary>The car list's panel, where the car screen shows the cars; back goes to the garage.</summary>
public class CarsPanel : MainMenuPanelBase
{
    public MenuControlBase? garagePanel;
    public CarDataView? carDataView;

    /// <summary>Raised when the panel's focus tweens have played.</summary>
    public Action OnFocuedCompletely = static () => { };

    /// <summary>Zoomed in on the car, the list's widgets step aside (forward ones play back, reverse ones forward).</summary>
    public List<UITweener?> CarOnlyModeTweenersForward = new();
    public List<UITweener?> CarOnlyModeTweenersReverse = new();

    /// <summary>
    /// True from a zoom in until the zoom out, so the tweens play once per crossing of the radius,
    /// not on each zoom event.
    /// </summary>
    private bool _carOnlyMode;
    private GarageCamera? _camera;

    public bool IsCurrentPanel => CurrentFocusedMenu == this;

    /// <summary>
    /// Searched for on first use and again once the cached view has been destroyed; it can still be
    /// null, hence the ?. at the callers.
    /// </summary>
    private CarDataView? View => carDataView is not null && carDataView ? carDataView : carDataView = FindObjectOfType<CarDataView>(true);

    public override void Back() => SwitchTo(garagePanel);

    protected override void OnEnable()
    {
        base.OnEnable();
        View?.CheckSearchCarButtons();
        Invoke(nameof(SendCurrentCarToCenter), 1f);
        _camera = FindObjectOfType<GarageCamera>();
        _camera?.OnZoomValueChanged.AddListener(OnCameraZoomChange);
    }

    /// <summary>
    /// Uses the camera cached by OnEnable, so the listener leaves the same object it was added to.
    /// </summary>
    protected override void OnDisable() => _camera?.OnZoomValueChanged.RemoveListener(OnCameraZoomChange);

    public void OnCameraZoomChange(float radius)
    {
        if (radius < GaragePanel.CarOnlyRadius && !_carOnlyMode)
        {
            _carOnlyMode = true;
            foreach (var t in CarOnlyModeTweenersForward) t?.PlayReverse();
            foreach (var t in CarOnlyModeTweenersReverse) t?.PlayForward();
        }
        else if (radius >= GaragePanel.CarOnlyRadius && _carOnlyMode)
        {
            _carOnlyMode = false;
            foreach (var t in CarOnlyModeTweenersForward) t?.PlayForward();
            foreach (var t in CarOnlyModeTweenersReverse) t?.PlayReverse();
        }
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
