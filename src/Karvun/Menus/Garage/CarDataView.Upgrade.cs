/*
 * Sells ability levels and colours for the browsed car and sets which upgrade the garage camera
 * and windows show. Both purchases follow one sequence: get the price from the controller, test
 * the balance, pay, play the flying effect, change the saved car, commit. A missing price ends a
 * purchase silently, a short balance ends it with a notice. The controller's change then returns
 * through OnDataChanged, which redraws the screen.
 */
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;

namespace Karvun.Menus.Garage;

// Upgrades and paint of the browsed car.
public partial class CarDataView
{
    /// <summary>Buys the next level of an ability; at the last level nothing is asked and nothing changes.</summary>
    public void UpgradeAbility(UpgradeType type)
    {
        if (_carDataController is null) return;
        _carDataController.GetCarUpgradeData(type, out var step, out _);
        if (step is null) return;
        if (!ShopShortcut.CanPay(step.priceUnit, step.Cost))
        {
            ShopShortcut.ShowNotEnough(step.priceUnit);
            return;
        }
        // Payment must stay behind the balance test above, and Commit must follow both the payment
        // and the new level.
        ShopShortcut.Pay(step.priceUnit, step.Cost);
        ShopShortcut.Fly(step.priceUnit, UpgradeBuyWindow is not null ? UpgradeBuyWindow.transform.position : transform.position);
        _carDataController.UpgradeAbility(type);
        ShopShortcut.Commit();
        // The second test of _currentCar is false for a model that has already been destroyed.
        if (Database?.GetByCarName(_currentCarId) is { Prebuy: false } && _currentCar is not null && _currentCar)
            _currentCar.GetComponent<Car.Effects.CarAnimationManager>()?.PlaySteerAnimationForSeconds();
    }

    public void UpgradeCapacity() => UpgradeAbility(UpgradeType.Capacity);

    public void UpgradePower() => UpgradeAbility(UpgradeType.Power);

    public void UpgradeHandling() => UpgradeAbility(UpgradeType.Handling);

    public void UpgradeBraking() => UpgradeAbility(UpgradeType.Braking);

    /// <summary>Buys a colour of the browsed car; it becomes the one the car wears.</summary>
    public void BuyColor(int colorIndex)
    {
        if (_carDataController is null) return;
        _carDataController.GetColorUpgradeData(colorIndex, out var colour);
        if (colour is null) return;
        if (!ShopShortcut.CanPay(colour.priceUnit, colour.Cost))
        {
            ShopShortcut.ShowNotEnough(colour.priceUnit);
            return;
        }
        ShopShortcut.Pay(colour.priceUnit, colour.Cost);
        ShopShortcut.Fly(colour.priceUnit, UpgradeBuyWindow is not null ? UpgradeBuyWindow.transform.position : transform.position);
        _carDataController.BuyColor(colorIndex, "");
        ShopShortcut.Commit();
        SfxHelper.Instance?.Play(SfxEvent.BuyItems);
    }

    public void ChangeColor(int colorIndex) => _carDataController?.ChangeColor(colorIndex, null);

    /// <summary>
    /// Goes straight to the controller: no price is tested or paid here, and the id lets it reach a
    /// car other than the browsed one.
    /// </summary>
    public void GetCarColorForFree(int colorIndex, string carId) => _carDataController?.BuyColor(colorIndex, carId);

    public void UnlockAllColors(string carId) => _carDataController?.UnlockAllColors(carId);

    /// <summary>The upgrade the strip centred: the camera looks at it and both windows show it.</summary>
    public void SetUpgradeType(UpgradeType type)
    {
        // Stored before UpdateView, because ShowChange hands this field to both windows; stored
        // later, they would be drawn for the previous upgrade.
        _upgradeType = type;
        SetCameraPosition.Instance?.SetToCarPosition(type);
        _carDataController?.UpdateView();
        if (FindObjectOfType<UpgradePanel>() is { } panel) panel.LastUpgrade = type;
    }

    public void SwitchCarAbilitiesNormalMode() => AbilityWindow?.SwitchNormalMode();

    public void SwitchCarAbilitiesUpgradeMode()
    {
        AbilityWindow?.SwitchUpgradeMode();
        _carDataController?.UpdateView();
    }

    /// <summary>The upgrade the panel should open on, once per opening.</summary>
    public static UpgradeType TakeTargetUpgrade()
    {
        var gm = GameManager.Instance;
        // Reading uses the request up: with Braking stored, the first call returns Braking and the
        // next returns Power. CenterOnClickUpgrades.OnEnable resets the same field, so whichever
        // runs first consumes it.
        var t = gm.UpgradePanelTargetUpgrade;
        gm.UpgradePanelTargetUpgrade = UpgradeType.Power;
        return t;
    }
}
