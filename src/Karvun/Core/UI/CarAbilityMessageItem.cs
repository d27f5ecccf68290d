using Karvun.Core.Data;
using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>One ability line: the upgrade's name, its icon and its amount.</summary>
public class CarAbilityMessageItem : Behaviour
{
    public string TitleLabel = "";
    public string IconSprite = "";
    public string ValueLabel = "";
    public bool Shown { get; private set; } = true;

    public void Show(UpgradeValue ability)
    {
        TitleLabel = CarDataEntity.GetUpgradeName(ability.UpgradeType);
        IconSprite = ability.UpgradeType.ToString();
        ValueLabel = ability.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Shown = true;
    }

    public void Hide() => Shown = false;
}
