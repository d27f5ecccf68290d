namespace Karvun.Car.Driving;

/// <summary>An object tag that slows the car on contact, and the share of the speed it takes away.</summary>
public class TagToDecreaseSpeed
{
    public string Tag;
    public float DecreaseRate;

    public TagToDecreaseSpeed(string tag, float decreaseRate)
    {
        Tag = tag;
        DecreaseRate = decreaseRate;
    }
}
