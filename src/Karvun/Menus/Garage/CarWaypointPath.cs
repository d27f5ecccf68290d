/*
 * Drives a car's animation along a waypoint path. OnMovementStarted finds the animator and sets it
 * to rest, and AfterMovementStep keeps it accelerating while the car moves. NodeReached,
 * subscribed in Awake, starts a stop at steering and idle nodes: the path pauses for the node's
 * stay time, then resumes. Without an animator the movement and stops still run.
 */
using System.Collections;
using Karvun.Car.Effects;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Garage;

/// <summary>A car's path: the car's animator accelerates while it moves, and it stops at steering or idle nodes for their stay time.</summary>
public class CarWaypointPath : WaypointPath
{
    public const float DriveVelocity = 30f;

    private CarAnimationManager? _carAnimationManager;

    protected override void Awake()
    {
        base.Awake();
        OnNodeFinished += NodeReached;
    }

    protected override void OnMovementStarted()
    {
        // The moving object's own animator is preferred; any other in the scene is the fallback.
        _carAnimationManager = CurrentPasser?.GetComponentInChildren<CarAnimationManager>() ?? FindObjectOfType<CarAnimationManager>();
        if (_carAnimationManager is null) return;
        _carAnimationManager.SetAnimationGarageModeState(false);
        _carAnimationManager.SetAccelerating(false);
        _carAnimationManager.SetVelocity(0f);
        _carAnimationManager.SetSteer(0);
    }

    protected override void AfterMovementStep()
    {
        if (_carAnimationManager is null) return;
        _carAnimationManager.SetAccelerating(true);
        _carAnimationManager.SetVelocity(DriveVelocity);
        _carAnimationManager.SetSteer(0);
    }

    private void NodeReached(WaypointNode node)
    {
        // Plain nodes and Accelerate nodes return here, so the car passes them without pausing.
        if (node is not CarWaypointNode car || car.AnimationToPlay == CarWaypointNode.AnimationCommand.Accelerate) return;
        Run(NodeAnimation(car));
        Run(TurnTo(car, null));
    }

    private IEnumerator NodeAnimation(CarWaypointNode node)
    {
        Pause();
        // Held locally so that the whole stop acts on one animator, even if a new movement
        // replaces the field.
        var anim = _carAnimationManager;
        switch (node.AnimationToPlay)
        {
            case CarWaypointNode.AnimationCommand.SteerLeft:
                anim?.SetSteer(-1);
                break;
            case CarWaypointNode.AnimationCommand.SteerRight:
                anim?.SetSteer(1);
                break;
            default:
                anim?.SetVelocity(0f);
                anim?.SetAccelerating(false);
                anim?.SetSteer(0);
                break;
        }
        yield return new WaitSeconds(node.StayTime);
        // Puts the animator back to rest before resuming; the next movement step sets it
        // accelerating again.
        anim?.SetSteer(0);
        anim?.SetVelocity(0f);
        anim?.SetAccelerating(false);
        Resume();
    }
}
