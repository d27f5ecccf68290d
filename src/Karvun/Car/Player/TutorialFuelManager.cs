namespace Karvun.Car.Player;

/// <summary>The tutorial car's tank: it burns only above 5 units, so it never runs dry.</summary>
public class TutorialFuelManager : CarFuelManager
{
    private const float Floor = 5f;

    public override void DecreaseFuel(float amount)
    {
        if (CurrentFuel > Floor) base.DecreaseFuel(amount);
    }
}
