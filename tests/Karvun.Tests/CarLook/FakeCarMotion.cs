/*
 * Offers the driving state and the steering input as plain settable properties on one component,
 * which starts out driving with a top speed of 140.
 */
using Karvun.Car.Effects;
using Karvun.Engine.Objects;

namespace Karvun.Tests.CarLook;

/// <summary>A driving state the tests set by hand.</summary>
public sealed class FakeCarMotion : Behaviour, ICarMotion, ICarSteeringInput
{
    public float RealVelocity { get; set; }
    public float Steer { get; set; }
    public float FakeSpeedInKm { get; set; }
    public float MaxSpeed { get; set; } = 140f;
    public bool Braking { get; set; }
    public bool Accelerating { get; set; }
    public bool IsDriving { get; set; } = true;
    public bool TiltSteering { get; set; }
}
