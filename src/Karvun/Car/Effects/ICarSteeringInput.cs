namespace Karvun.Car.Effects;

/// <summary>The steering layout of the car's input, read to keep the animation still under tilt steering.</summary>
public interface ICarSteeringInput
{
    bool TiltSteering { get; }
}
