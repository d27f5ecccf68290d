using System.Numerics;

namespace Karvun.Car.Driving;

/// <summary>What one driving physics step asks of the car's body and its listeners.</summary>
public readonly struct DrivingStep
{
    public DrivingStep(Vector3 velocity, float fuelUsed, float distanceKm)
    {
        Velocity = velocity;
        FuelUsed = fuelUsed;
        DistanceKm = distanceKm;
    }

    /// <summary>The body's new velocity, m/s: lateral x, no vertical part, forward z including the 1.2 factor.</summary>
    public Vector3 Velocity { get; }

    /// <summary>Fuel units to burn: 0.1 per metre travelled along z, backwards included.</summary>
    public float FuelUsed { get; }

    /// <summary>The car's position along the road, km.</summary>
    public float DistanceKm { get; }
}
