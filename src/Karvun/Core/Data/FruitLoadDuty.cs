using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>A story step's duty: deliver this many boxes of this fruit.</summary>
public sealed class FruitLoadDuty
{
    public FruitType Type;
    public int Amount;
}
