/*
 * Listens to the strip's centring from Awake to OnDestroy and passes the centred button's car id
 * to the car screen, which is looked up once, first among the parents and then more widely.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>Beside the car strip's centring: a centred button browses the car screen to its car.</summary>
public class DynamicScrlItmSizeCars : Behaviour
{
    private CarDataView? _carDataView;
    private UICenterOnChild? _center;

    protected override void Awake()
    {
        _carDataView = GetComponentInParent<CarDataView>() ?? FindObjectOfType<CarDataView>(true);
        _center = GetComponent<UICenterOnChild>();
        if (_center is not null) _center.onCenter += OnCenter;
    }

    protected override void OnDestroy()
    {
        if (_center is not null) _center.onCenter -= OnCenter;
    }

    private void OnCenter(GameObject? centred)
    {
        // Centring nothing, or an object without a CenterOnClickCars, leaves the shown car as it
        // is.
        if (centred?.GetComponent<CenterOnClickCars>() is { } button) _carDataView?.SelectCarFromDatabase(button.CarId);
    }
}
