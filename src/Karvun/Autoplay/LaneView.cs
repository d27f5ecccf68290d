namespace Karvun.Autoplay;

/// <summary>What one lane holds ahead of the car, as distances in metres (infinity for none).</summary>
public struct LaneView
{
    public float Hazard;
    public bool HazardIsTraffic;
    public float Box;
    public float Fuel;
    public float Park;

    public static LaneView Clear => new()
    {
        Hazard = float.PositiveInfinity,
        Box = float.PositiveInfinity,
        Fuel = float.PositiveInfinity,
        Park = float.PositiveInfinity,
    };
}
