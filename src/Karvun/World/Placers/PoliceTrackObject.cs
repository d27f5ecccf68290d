using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.World.Placers;

/// <summary>A police car on the road: it takes its point's pose one physics step later and stays unparented.</summary>
public class PoliceTrackObject : TrackObject
{
    protected override void Awake() => PlaceAction = PolicePlace;

    public void PolicePlace(Transform point) => StartRoutine(PolicePlacing(point));

    private IEnumerator PolicePlacing(Transform point)
    {
        yield return WaitForPhysicsStep.Instance;
        transform.position = point.position;
        transform.rotation = point.rotation;
    }
}
