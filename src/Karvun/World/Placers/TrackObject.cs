using System.Collections;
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
        else StartRoutine(PlacingRoutine(parent));
        OnPlaced();
    }

    private IEnumerator PlacingRoutine(Transform parent)
    {
        yield return WaitForPhysicsStep.Instance;
        PlaceAction?.Invoke(parent);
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
