namespace Karvun.Core.Types;

/// <summary>What a garage upgrade changes; the last four are levels.</summary>
public enum UpgradeType
{
    None = 0,
    Paint = 1,
    Capacity = 2,
    Power = 3,
    Handling = 4,
    Braking = 5,
}
