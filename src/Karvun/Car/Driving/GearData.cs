namespace Karvun.Car.Driving;

/// <summary>One gear of a car's gear table, lowest gear first. Neighbouring ranges overlap: the overlap is the shifting hysteresis.</summary>
public class GearData
{
    /// <summary>Engine-speed fraction at the bottom of the gear.</summary>
    public float MinRpm;

    /// <summary>Lowest speed of the gear, km/h.</summary>
    public float minSpeed;

    /// <summary>Highest speed of the gear, km/h.</summary>
    public float maxSpeed;

    public GearData()
    {
    }

    public GearData(float minRpm, float minSpeedKmh, float maxSpeedKmh)
    {
        MinRpm = minRpm;
        minSpeed = minSpeedKmh;
        maxSpeed = maxSpeedKmh;
    }
}
