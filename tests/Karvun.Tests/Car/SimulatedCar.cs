using System.Numerics;
using Karvun.Car.Driving;

namespace Karvun.Tests.Car;

/// <summary>
/// A driving model on a body that moves exactly as told, one fixed step at a time, the way the
/// car component runs it: measure the body, step the model, move the body by the velocity.
/// </summary>
internal sealed class SimulatedCar
{
    public const float Dt = 0.02f;

    public static readonly Func<float, float> Linear = t => t;
    public static readonly Func<float, float> EaseOut = t => 1f - (1f - t) * (1f - t);

    // Reverse speed: a tenth of the top speed.
    public static readonly Func<float, float> Reverse = _ => -0.1f;

    public SimulatedCar(Func<float, float>? curve = null, float maxSpeed = 140f, bool canStop = true, bool hasReverse = true, GearData[]? gears = null)
    {
        Model = new DrivingModel(curve ?? Linear, 1f, Reverse) { MaxSpeed = maxSpeed, CanStop = canStop };
        if (gears != null) Model.GearsData = gears;
        Model.Restart(Position, hasReverse);
    }

    public SimulatedCar(DrivingModel model)
    {
        Model = model;
        Model.Restart(Position, hasReverseGear: true);
    }

    public DrivingModel Model { get; }

    public Vector3 Position { get; private set; }

    public DrivingStep Last { get; private set; }

    /// <summary>The speed on the curve at the current position, km/h.</summary>
    public float CurveSpeed => Model.EvaluateSpeedCurve(Model.CurrentPercentOfSpeed) * Model.MaxSpeed;

    public DrivingStep Step()
    {
        Model.Measure(Position, Dt);
        Last = Model.Step(Dt, Position.Z);
        Position += Last.Velocity * Dt;
        return Last;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Moves the body to <paramref name="z"/> at rest, as if it had stopped there.</summary>
    public void StopAt(float z)
    {
        Position = new Vector3(Position.X, Position.Y, z);
        Model.LastPosition = Position;
        Model.CurrentPercentOfSpeed = 0f;
        Model.Measure(Position, Dt);
        Model.Step(Dt, z);
        Model.LastPosition = Position;
    }
}
