using Karvun.World.Cargo;

namespace Karvun.Core.State;

/// <summary>The current run's counters that the endless duties read.</summary>
public sealed partial class GameManager
{
    /// <summary>Kilometres driven in this run.</summary>
    public float DistanceTraveled { get; set; }
    public FruitBoxDictionary TotalFruitSold { get; } = new();
    public int TotalHornCount { get; set; }
    public int TotalDodgeTrucks { get; set; }
    public int TotalWantedStars { get; set; }
    public int TotalFuelingTimes { get; set; }
    public int TotalAccidentTimes { get; set; }
    public int TotalDischargeTimes { get; set; }
    public int TotalNearMiss { get; set; }
}
