using Karvun.Car.Driving;
using Karvun.Engine.Objects;

namespace Karvun.Car.Effects;

/// <summary>Finds a car's driving state: a component that offers it, or the car's driving model.</summary>
public static class CarMotion
{
    public static ICarMotion? Find(GameObject car)
    {
        var own = car.GetComponent<ICarMotion>();
        if (own is not null) return own;
        var move = car.GetComponent<CarMove>();
        // Asked at every hit: the car keeps its view rather than one being made per hit.
        return move is null ? null : move.MotionView ??= new CarMoveMotion(move);
    }

    /// <summary>The driving model seen through the look's interface.</summary>
    private sealed class CarMoveMotion(CarMove move) : ICarMotion
    {
        public float RealVelocity => move.RealVelocity;
        public float Steer => move.Steer;
        public float FakeSpeedInKm => move.FakeSpeedInKm;
        public float MaxSpeed => move.MaxSpeed;
        public bool Braking => move.Braking;
        public bool Accelerating => move.Accelerating;
        public bool IsDriving => move && move.enabled;
    }
}
