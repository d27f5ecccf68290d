/*
 * Fills one row from an UpgradeValue and switches its three widgets on or off together, leaving
 * out those not assigned.
 */
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>One ability line: the upgrade's name, its icon and its amount.</summary>
public class CarAbilityMessageItem : Behaviour
{
    public UILabel? TitleLabel;
    public UISprite? IconSprite;
    public UILabel? ValueLabel;
    /// <summary>
    /// Starts true and follows SetShown even when no widget is assigned.
    /// </summary>
    public bool Shown { get; private set; } = true;

    public void Show(UpgradeValue ability)
    {
        UIText.Set(TitleLabel, CarDataEntity.GetUpgradeName(ability.UpgradeType));
        // None and Paint have no icon of their own and fall to "Star".
        if (IconSprite is not null) IconSprite.spriteName = ability.UpgradeType switch
        {
            Types.UpgradeType.Capacity => "Capacity_Icon",
            Types.UpgradeType.Power => "Engine_Icon",
            Types.UpgradeType.Handling => "Wheel_Icon",
            Types.UpgradeType.Braking => "Brake_Icon",
            _ => "Star",
        };
        UIText.Set(ValueLabel, ability.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetShown(true);
    }

    public void Hide() => SetShown(false);

    private void SetShown(bool on)
    {
        Shown = on;
        // Toggles each widget's own object instead of this component's, so a row can be hidden
        // with Hide and filled again with Show.
        foreach (var w in new UIWidget?[] { TitleLabel, IconSprite, ValueLabel })
        {
            if (w is not null && w) w.gameObject.SetActive(on);
        }
    }
}
