namespace Karvun.World.Traffic;

/// <summary>What the rival truck's driving reads and sets of its driving model, cargo and animation.</summary>
public interface IOpponentCar
{
    bool Accelerating { get; set; }
    bool Braking { get; set; }

    /// <summary>−1 left, 0 straight, +1 right.</summary>
    float Steer { get; set; }

    /// <summary>Forward speed in m/s.</summary>
    float RealVelocity { get; }

    /// <summary>Top speed in km/h.</summary>
    float MaxSpeed { get; set; }

    float CurrentPercentOfSpeed { get; set; }

    /// <summary>The rival's own cargo still has room.</summary>
    bool CargoHasRoom { get; }

    /// <summary>The driving model is on (off while crushed).</summary>
    bool DrivingEnabled { get; set; }

    void PlayCrushAnimation();

    void ResetAnimation();
}
