using Karvun.Core.Types;

namespace Karvun.World.Traffic;

/// <summary>The fruit of a box on the road (tagged "Goods").</summary>
public interface IFruitBoxKind
{
    FruitType Type { get; }
}
