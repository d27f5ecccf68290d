namespace Karvun.Menus.Garage;

/// <summary>A car path's node: the car passes an accelerate node and stops at the others to steer or idle.</summary>
public class CarWaypointNode : WaypointNode
{
    public enum AnimationCommand
    {
        Accelerate = -1,
        Idle = 0,
        SteerRight = 1,
        SteerLeft = 2,
    }

    public AnimationCommand AnimationToPlay = AnimationCommand.Accelerate;
    public float StayTime;
}
