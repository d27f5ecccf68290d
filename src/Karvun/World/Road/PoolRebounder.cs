using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.World.Road;

/// <summary>Gives back, after every placed segment, the pooled objects the car has left behind.</summary>
public static class PoolRebounder
{
    public const int OUT_OF_POSITION_OFFSET = 0;

    public static List<Pool> Pools = [];

    private static readonly List<GameObject> s_behind = new(64);
    private static SeamlessTrackCreator? s_subscribed;

    /// <summary>Calls of <see cref="Init"/> since the last reset.</summary>
    public static int InitCount { get; private set; }

    /// <summary>The start of a run: forget the pools and listen to the road of this scene.</summary>
    public static void Init()
    {
        InitCount++;
        Pools = [];
        // A run started again in the same scene keeps the pools its owners made once for the scene.
        foreach (var owner in EngineObject.FindObjectsOfType<IPoolOwner>(true))
        {
            if (owner.OwnedPool.IsInitialized) Pools.Add(owner.OwnedPool);
        }
        // A restarted run in the same scene must not listen twice: each call consumes a placed segment.
        if (s_subscribed is not null) s_subscribed.OnTrackPlaced -= Rebound;
        s_subscribed = null;
        var creator = SeamlessTrackCreator.Instance;
        if (creator is null || !creator) return;
        creator.OnTrackPlaced += Rebound;
        s_subscribed = creator;
    }

    public static void AddPool(Pool pool) => Pools.Add(pool);

    public static void Rebound(Track track)
    {
        var source = SerialTrackGenerator.Instance;
        if (source is null || source.PlacedTracks.Count == 0) return;
        float z0 = source.PlacedTracks[0].transform.position.Z;
        source.RemoveFromPlacedTracks(0);
        float bound = z0 + SeamlessTrackCreator.TRACKS_LENGHT;
        for (int i = 0; i < Pools.Count;)
        {
            var pool = Pools[i];
            if (pool is null)
            {
                Pools.RemoveAt(i);
                continue;
            }
            try
            {
                ReboundOutOfPositionObjects(bound, pool);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Pool System");
            }
            i++;
        }
    }

    public static void ReboundOutOfPositionObjects(float zAxis, Pool pool)
    {
        // Collect first: giving back changes the map being walked.
        s_behind.Clear();
        foreach (var (obj, _) in pool.UsedIndexes)
        {
            if (obj.transform.position.Z < zAxis + OUT_OF_POSITION_OFFSET && !Carried(obj)) s_behind.Add(obj);
        }
        foreach (var obj in s_behind) pool.Rebound(obj, false);
        s_behind.Clear();
    }

    // A box on a car's bed rides with the car; as the car enters a segment its bed can still lie
    // behind that segment's start, and giving the box back then would take it off the bed while
    // the car still counts it. It goes back once it is sold or dropped.
    private static bool Carried(GameObject obj) =>
        obj.GetComponent<Cargo.FruitBox>() is { CurrentPositionMode: Cargo.FruitBox.PositionMode.InLoad };

    internal static void ResetStatics()
    {
        InitCount = 0;
        Pools = [];
        s_subscribed = null;
        s_behind.Clear();
    }
}
