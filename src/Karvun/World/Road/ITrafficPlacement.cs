using Karvun.Core.Util;
using Karvun.Engine.Maths;

namespace Karvun.World.Road;

/// <summary>
/// What the road and its filler ask of the traffic manager on the road creator's object: cars for a
/// new segment, and the cars per segment of the current difficulty row.
/// </summary>
public interface ITrafficPlacement
{
    IntRange NumberOfCarsPerTracks { get; set; }

    /// <summary>Places traffic in the box (centre (0, 0, z + 60), half-size (0, 0, 60)).</summary>
    void PlaceCars(Bounds box);
}
