/*
 * Writes a fruit's localized name and a plain amount into two labels, either of which may be
 * missing; Init does it once per call and keeps no state.
 */
using System.Globalization;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Hud;

/// <summary>A label pair for a fruit and an amount.</summary>
public class DutyContainer : Behaviour
{
    public UILabel? FruitTypeLabel;
    public UILabel? FruitAmountLabel;

    public void Init(FruitType fruit, int amount)
    {
        if (FruitTypeLabel is not null) FruitTypeLabel.text = Localization.Get(FruitBox.GetLocalizationKey(fruit));
        if (FruitAmountLabel is not null) FruitAmountLabel.text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
