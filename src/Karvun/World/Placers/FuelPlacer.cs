/*
 * Puts at most one fuel can on a segment: a point is drawn from the fuel root using the level's
 * percentage, and a pooled copy is taken only if there is one. In Career mode the component
 * destroys itself.
 */
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Fuel cans, on a segment's single fuel point.</summary>
public class FuelPlacer : ObjectPlacer
{
    protected override void Awake()
    {
        if (IsStory) Destroy(this);
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        var point = SinglePoint.Draw(track.FuelPlacesRoot, Setting.GetPercent());
        if (point is not null) PlaceObject(point);
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        var placed = obj.GetComponent<TrackObject>();
        if (placed is null) return;
        placed.Place(point);
        RaiseObjectPlaced(placed);
    }
}
