namespace Karvun.Car.Effects;

/// <summary>
/// What the look of a car reads of its driving model each step: the player car's and the rival
/// truck's movement component provides it on the same object.
/// </summary>
public interface ICarMotion
{
    /// <summary>Forward speed, m/s (negative while reversing).</summary>
    float RealVelocity { get; }

    /// <summary>Steering input, −1..1 (larger magnitudes come from a strong steering factor).</summary>
    float Steer { get; }

    /// <summary>The speed shown to the player, km/h.</summary>
    float FakeSpeedInKm { get; }

    /// <summary>Top speed, km/h.</summary>
    float MaxSpeed { get; }

    bool Braking { get; }

    bool Accelerating { get; }

    /// <summary>Whether the movement runs now (the component is enabled).</summary>
    bool IsDriving { get; }
}
