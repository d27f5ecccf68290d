/*
 * Sizes its stock of roadside obstacles for the kind of run and places them at the points of a
 * segment's side root, each through its own TrackObject.
 */
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Obstacles beside the road.</summary>
public class SideObstaclePlacer : ObjectPlacer
{
    private static SideObstaclePlacer? s_instance;

    public const int EndlessCount = 30;

    public static SideObstaclePlacer? Instance => s_instance is not null && s_instance ? s_instance : null;

    protected override void Awake()
    {
        s_instance = this;
        // An order count of 4 gives 6 + 6 * 4 = 30 in a story, the same as the endless count.
        ChangeObjectCount(IsStory ? 6 + 6 * ObstaclePlacer.StoryOrderCount() : EndlessCount);
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (track.ObstaclePlacesSideRoot is not null) PlaceObjectsOnRoot(track.ObstaclePlacesSideRoot);
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        var placed = obj.GetComponent<TrackObject>();
        if (placed is null) return;
        placed.Place(point);
        RaiseObjectPlaced(placed);
    }

    protected override void OnDestroy()
    {
        // A newer placer may have taken the static by now, and its entry must survive this one's
        // end.
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;
}
