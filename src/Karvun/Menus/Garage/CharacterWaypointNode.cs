using Karvun.Car.Driver;

namespace Karvun.Menus.Garage;

/// <summary>A driver path's node: he walks or runs past it, or stops to play its animation there.</summary>
public class CharacterWaypointNode : WaypointNode
{
    public CharacterAnimation AnimationToPlay = CharacterAnimation.Walk;
    public int AnimationPlayCount = 1;
}
