using System.Numerics;

namespace Karvun.Car.Player;

/// <summary>
/// What the player car's components read and command of the driving model on the same object.
/// The driving model implements it; the test road uses <see cref="StandInCarMove"/> until then.
/// </summary>
public interface ICarMove
{
    bool enabled { get; set; }

    /// <summary>Measured forward speed, m/s; a reversing car reads positive.</summary>
    float RealVelocity { get; }

    /// <summary>The speed shown to the player, km/h.</summary>
    float FakeSpeedInKm { get; }

    /// <summary>Measured speed per axis (m/s, absolute) without the 1.2 factor.</summary>
    Vector3 myVelocityWithoutSPEED_CONSTANT { get; }

    /// <summary>Lateral command, −1 (left) to 1 (right).</summary>
    float Steer { get; set; }

    bool Accelerating { get; set; }
    bool Braking { get; set; }
    bool ReversAccelerating { get; set; }
    bool Crashed { get; }

    /// <summary>Top speed, km/h.</summary>
    float MaxSpeed { get; set; }

    float SteerPower { get; set; }
    float MinSteerValue { get; set; }
    float SteerSpeed { get; set; }
    float BrakeReduceSpeed { get; set; }

    /// <summary>Raised with the new value when the throttle flag changes.</summary>
    event Action<bool> OnAccelerationStateChanged;

    /// <summary>Raised when the car runs into something with a slowing tag.</summary>
    event Action OnCollideObstacles;

    /// <summary>Raised every driving physics step with the car's z position in km.</summary>
    event Action<float> OnDistanceUpdated;

    void Restart();
    void Crash();
    void Uncrash();
}
