using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>An amount of one upgrade kind (a level's requirement or a reward).</summary>
public sealed class UpgradeValue
{
    public UpgradeType UpgradeType;
    public int Amount;

    public UpgradeValue(UpgradeType upgradeType, int amount)
    {
        UpgradeType = upgradeType;
        Amount = amount;
    }
}
