namespace Karvun.Menus.Garage;

/// <summary>The garage's car screen. This body holds the car list filter the run state routes with.</summary>
public class CarDataView : Engine.Objects.Behaviour
{
    /// <summary>The garage's car list filter.</summary>
    public enum PlayerCarType
    {
        Car = 0,
        Truck = 1,
    }
}
