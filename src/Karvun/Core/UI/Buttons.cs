namespace Karvun.Core.UI;

/// <summary>The answer a message box reports.</summary>
public enum Buttons
{
    OkButton = 0,
    CancelButton = 1,
    YesButton = 2,
    NoButton = 3,
    GarageButton = 4,
    CarsButton = 5,
    UpgradePowerButton = 6,
    UpgradeCapacityButton = 7,
    Nothing = 8,
}
