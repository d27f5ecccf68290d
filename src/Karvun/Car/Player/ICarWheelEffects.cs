namespace Karvun.Car.Player;

/// <summary>The wheels flying off in a crush and coming back (the thrown-off wheels implement it).</summary>
public interface ICarWheelEffects
{
    void ThrowOff();

    /// <summary>Wheels back on the car.</summary>
    void ResetWheels();
}
