namespace Karvun.Car.Driving;

/// <summary>One segment of a speed curve: the curve times at its ends and the speeds (km/h) there.</summary>
public struct MinMax
{
    public float MinPercent;
    public float MaxPercent;
    public float MinSpeed;
    public float MaxSpeed;

    public MinMax(float minPercent, float maxPercent, float minSpeed, float maxSpeed)
    {
        MinPercent = minPercent;
        MaxPercent = maxPercent;
        MinSpeed = minSpeed;
        MaxSpeed = maxSpeed;
    }

    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MinPercent}..{MaxPercent}: {MinSpeed}..{MaxSpeed}");
}
