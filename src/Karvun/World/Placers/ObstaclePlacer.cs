/*
 * Fills a share of a segment's obstacle points from a pool whose size depends on the game mode.
 * Awake sets the copy counts, and the base class's Start then builds the pool from them, so the
 * size must be settled by then.
 */
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Obstacles on the lanes.</summary>
public class ObstaclePlacer : ObjectPlacer
{
    private static ObstaclePlacer? s_instance;

    public static ObstaclePlacer? Instance => s_instance is not null && s_instance ? s_instance : null;

    /// <summary>Pool size in endless runs.</summary>
    public const int EndlessCount = 10;

    protected override void Awake()
    {
        s_instance = this;
        // Story size follows the level's orders: steps with 2, 0 and 1 track orders make 3, so
        // about 2 + 2 * 3 = 8 copies.
        ChangeObjectCount(IsStory ? 2 + 2 * StoryOrderCount() : EndlessCount);
    }

    internal static int StoryOrderCount()
    {
        var level = Core.State.GameManager.Instance.CurrentLevelProgress;
        if (level?.LevelProgress is null) return 0;
        int n = 0;
        // A null step or a step without orders counts as 0.
        foreach (var step in level.LevelProgress) n += step?.TrackOrders?.Length ?? 0;
        return n;
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (track.ObstaclePlacesRoot is not null) PlaceObjectsOnRoot(track.ObstaclePlacesRoot);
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
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;
}
