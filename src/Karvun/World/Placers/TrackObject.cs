using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.World.Placers;

/// <summary>A placeable road object: attaches itself to a placement point one physics step after it is placed.</summary>
public class TrackObject : Behaviour
{
    public bool IgnoreSymmetry;

    public event Action OnPlaced = static () => { };

    public Action<Transform>? PlaceAction;

    protected override void Awake() => PlaceAction ??= DefaultPlace;

    public void Place(Transform parent)
    {
        if (PlaceAction is null) Log.Error("Track", "PlaceAction is null");
        else
        {
            var body = _placings.Take();
            body.Owner = this;
            body.Parent = parent;
            _placingHandles.Start(this, body);
        }
        OnPlaced();
    }

    // Road objects are placed again on every segment the road reuses: the routine is kept.
    private readonly RoutineBodies<PlacingBody> _placings = new();
    private readonly RoutineHandles _placingHandles = new();

    /// <summary>Waits for the next physics step, then runs the place action on the parent.</summary>
    private sealed class PlacingBody : RoutineBody
    {
        public TrackObject Owner = null!;
        public Transform Parent = null!;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                Step = 1;
                Current = WaitForPhysicsStep.Instance;
                return true;
            }
            var parent = Parent;
            Parent = null!;
            Owner.PlaceAction?.Invoke(parent);
            return false;
        }
    }

    public void DefaultPlace(Transform parent)
    {
        transform.SetParent(parent, false);
        ResetTransform();
        if (!IgnoreSymmetry) Utilities.SymmetryTransform(transform, parent);
    }

    public void ResetTransform()
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Moves the object out of play, 1000 along +x.</summary>
    public void Hide()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + 1000f, p.Y, p.Z);
    }
}
