namespace Karvun.Car.Driving;

/// <summary>The gear a car is in and the engine-speed fraction within it.</summary>
public class CarGearInfo
{
    /// <summary>Index into the gear table.</summary>
    public int currentGearIndex;

    /// <summary>Engine-speed fraction within the gear: its <c>MinRpm</c> at the bottom, 1 at its top speed.</summary>
    public float CurrentGearPercent;
}
