namespace Karvun.World.Placers;

/// <summary>Marks the truck power-up pickup, which the big pickup placer holds back while the car is a truck.</summary>
public interface IPowerupPickup
{
}
