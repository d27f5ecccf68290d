namespace Karvun.Core.Types;

/// <summary>What a price or a reward is counted in.</summary>
public enum ResourceType
{
    Coin = 0,
    Gem = 1,
    Xp = 2,
}
