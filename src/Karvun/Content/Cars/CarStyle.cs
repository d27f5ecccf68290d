namespace Karvun.Content.Cars;

/// <summary>The body families of the garage's cars.</summary>
public enum CarStyle
{
    OldPickup,
    ModernPickup,
    VanPickup,
    OffRoader,
    HeavyTruck,
}
