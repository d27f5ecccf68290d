/*
 * Writes a fruit's box count into the label that belongs to that fruit type, using digits that
 * don't depend on the system's culture.
 */
using System.Globalization;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>Loaded boxes per fruit.</summary>
public class UIFruitBoxList : Behaviour
{
    public UILabel? AppleLabel, OrangeLabel, TomatoLabel, CucumberLabel, EggplantLabel, GrapLabel;

    public void SetFruitBoxCount(FruitType type, int count)
    {
        var label = type switch
        {
            FruitType.Orange => OrangeLabel,
            FruitType.Tomato => TomatoLabel,
            FruitType.Cucumber => CucumberLabel,
            FruitType.Grape => GrapLabel,
            FruitType.Eggplant => EggplantLabel,
            FruitType.Apple => AppleLabel,
            _ => null,
        };
        // A fruit type without a case above, or one whose label is unset, changes nothing on
        // screen.
        if (label is not null) label.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
