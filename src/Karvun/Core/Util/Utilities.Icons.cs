/*
 * Maps enum values to sprite names by fixed switches; a value without a case gives an empty
 * string, not an exception.
 */
using Karvun.Core.Types;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    public static string GetFruitSpriteName(FruitType type) => type switch
    {
        FruitType.Orange => "Orange_Icon",
        FruitType.Tomato => "Tomato_Icon",
        FruitType.Cucumber => "Cucumber_Icon",
        FruitType.Grape => "Grape_Icon",
        FruitType.Eggplant => "Eggplant_Icon",
        FruitType.Apple => "Apple_Icon",
        FruitType.Any => "AllFruits_Icon",
        _ => "",
    };

    /// <summary>
    /// Power maps to Engine_Icon, so the sprite name can't be derived from the enum member's name.
    /// </summary>
    public static string GetAbilitySpriteName(UpgradeType type) => type switch
    {
        UpgradeType.Capacity => "Capacity_Icon",
        UpgradeType.Power => "Engine_Icon",
        _ => "",
    };
}
