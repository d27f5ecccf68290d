namespace Karvun.Core.UI;

/// <summary>Which buttons a message box shows.</summary>
public enum ButtonsModes
{
    OkOnly = 0,
    YesNo = 1,
    OkCancel = 2,
    LaterGarage = 3,
    LaterShop = 4,
    Buy = 5,
    WithoutButton = 6,
    LaterCars = 7,
    LaterUpgradePower = 8,
    LaterUpgradeCapacity = 9,
}
