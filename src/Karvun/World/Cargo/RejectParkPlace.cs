/*
 * Raises OnRejected when a collider with the chosen tag enters, and moves itself along the road on
 * request. Place only starts a routine, so the trigger is still at its old spot when the call
 * returns.
 */
using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.World.Cargo;

/// <summary>A trigger past a park place that notices a collider of <see cref="TagToCheck"/> driving by.</summary>
public class RejectParkPlace : Behaviour
{
    public string TagToCheck = "";

    public event Action OnRejected = static () => { };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(TagToCheck)) Rejected();
    }

    public virtual void Rejected() => OnRejected();

    public virtual void Place(ParkPlace parkPlace) => StartRoutine(Placing(parkPlace, ParkPlace.REJECT_DISTANCE));

    protected IEnumerator Placing(ParkPlace parkPlace, float distance)
    {
        yield return WaitForPhysicsStep.Instance;
        var p = transform.position;
        // Only Z changes: a place at Z 100 with distance 14 puts the trigger at Z 114.
        transform.position = new Vector3(p.X, p.Y, parkPlace.transform.position.Z + distance);
    }
}
