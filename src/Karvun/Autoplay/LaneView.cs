namespace Karvun.Autoplay;

/// <summary>What one lane holds ahead of the car, as distances in metres (infinity for none).</summary>
public struct LaneView
{
    public float Hazard;
    public bool HazardIsTraffic;
    public float Box;
    public float Fuel;
    public float Park;

    /// <summary>0 safe; 1 a lane an incoming event can come down while its alarm shows; 2 the alarmed lane.</summary>
    public int Threat;

    public static LaneView Clear => new()
    {
        Hazard = float.PositiveInfinity,
        Box = float.PositiveInfinity,
        Fuel = float.PositiveInfinity,
        Park = float.PositiveInfinity,
    };
}
