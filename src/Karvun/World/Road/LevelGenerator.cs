using System.Diagnostics;
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Traffic;

namespace Karvun.World.Road;

/// <summary>
/// Builds a whole story level on the game scene's first frame: a start segment behind z 0, one
/// furnished segment per track order of the level's steps, two end segments, traffic on each, and
/// the park places numbered in road order. Removes itself outside story runs.
/// </summary>
public class LevelGenerator : Behaviour
{
    public const float TRACKS_LENGHT = 120f;
    public const float TRACKS_Y_OFFSET = -0.16f;

    private TrafficManager? _trafficManager;
    public Template? FuelTemplate;
    private int _currentStepIndex;
    private bool _built;

    /// <summary>The segments built, in road order (start, steps, the two ends).</summary>
    public List<Track> Tracks { get; } = [];

    /// <summary>The traffic asked for each segment, in road order.</summary>
    public List<int> TrafficCounts { get; } = [];

    /// <summary>Where traffic is sent; the traffic manager on this object unless a test gives another.</summary>
    public Action<Bounds, int>? PlaceTraffic { get; set; }

    protected override void Awake()
    {
        _trafficManager = GetComponent<TrafficManager>();
        if (GameManager.Instance.GameMode != GameMode.Career) Destroy(this);
    }

    // Built on the first frame, once every placer has filled its pool.
    protected override void Update()
    {
        if (_built) return;
        _built = true;
        BuildLevel();
    }

    /// <summary>Builds the level of the run state and places the reject triggers behind park place 0.</summary>
    public void BuildLevel()
    {
        var gm = GameManager.Instance;
        var level = gm.CurrentLevelProgress;
        if (level is null)
        {
            Log.Error("Story", "There is no story level to build");
            return;
        }
        ParkPlace.ResetParkPlaceDictionary();
        _currentStepIndex = 0;
        var watch = Stopwatch.StartNew();
        var orders = new List<LevelDatabase.TrackPlacementOrder>();
        foreach (var step in level.LevelProgress) orders.AddRange(step.TrackOrders);
        CreateTracks([.. orders], level.StartTrackTemplate.Load(), level.EndTrackTemplate.Load());
        Log.Info("Creation of Level " + gm.CurrentLevelNumber + " operation duration : " + watch.Elapsed.TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " milliseconds");
        if (!ParkPlace.ParkPlaces.TryGetValue(0, out var first) || !first)
        {
            Log.Error("Story", "Level " + gm.CurrentLevelNumber + " has no park place for its first step");
            return;
        }
        foreach (var reject in FindObjectsOfType<RejectParkPlace>()) reject.Place(first);
    }

    public void CreateTracks(LevelDatabase.TrackPlacementOrder[] orders, Template? start, Template? end)
    {
        int n = orders.Length;
        if (n == 0)
        {
            Log.Error("Story", "A story level without track orders cannot be built");
            return;
        }
        for (int k = -1; k <= n + 1; k++)
        {
            var position = new Vector3(0f, TRACKS_Y_OFFSET, k * TRACKS_LENGHT);
            Track? track;
            int traffic;
            if (k == -1)
            {
                track = Copy(start, position, "start");
                traffic = 0;
            }
            else if (k < n)
            {
                track = CreateTrack(orders[k], position);
                traffic = orders[k].TrafficPerTrack;
            }
            else
            {
                track = Copy(end, position, "end");
                traffic = orders[n - 1].TrafficPerTrack;
            }
            if (track is not null) Tracks.Add(track);
            TrafficCounts.Add(traffic);
            var box = new Bounds(new Vector3(0f, 0f, k * TRACKS_LENGHT + TRACKS_LENGHT * 0.5f), new Vector3(0f, 0f, TRACKS_LENGHT));
            if (PlaceTraffic is not null) PlaceTraffic(box, traffic);
            else _trafficManager?.PlaceCars(box, traffic);
        }
    }

    private static Track? Copy(Template? template, Vector3 position, string what)
    {
        if (template is null)
        {
            Log.Error("Story", "The level's " + what + " segment template is missing");
            return null;
        }
        var go = Instantiate(template);
        go.transform.position = position;
        return go.GetComponent<Track>();
    }

    public Track? CreateTrack(LevelDatabase.TrackPlacementOrder order, Vector3 position)
    {
        var template = order.Track.Load();
        if (template is null)
        {
            Log.Error("Story", "The segment template '" + order.Track.Address + "' is missing");
            return null;
        }
        var go = Instantiate(template);
        go.transform.position = position;
        var track = go.GetComponent<Track>();
        if (track is null) return null;
        var boxes = CreateFruitBoxes(order.FruitBoxArranges);
        var obstacles = CreateObstacles(ObstaclePlacer.Instance?.ObjectPool, order.GetObstaclePercent(), track.ObstaclePlacesRoot?.childCount ?? 0);
        var side = CreateObstacles(SideObstaclePlacer.Instance?.ObjectPool, order.GetSideObstaclePercent(), track.ObstaclePlacesSideRoot?.childCount ?? 0);
        TrackObject? fuel = null;
        if (order.PlaceFuel && FuelTemplate is not null) fuel = Instantiate(FuelTemplate).GetComponent<TrackObject>();
        track.FillTrack(boxes, obstacles, side, fuel);
        if (track.HasParkPlace)
        {
            track.ParkPlace!.StoryStepIndex = _currentStepIndex;
            _currentStepIndex++;
        }
        return track;
    }

    public static List<TrackObject> CreateFruitBoxes(StoryArrange[] arranges) =>
        FruitBoxPlacer.Instance?.TakeInitialFruitBoxes(arranges, true) ?? [];

    /// <summary>The share <paramref name="percent"/> of a root's points (at least one on a root that has points), taken from the pool.</summary>
    public static List<TrackObject> CreateObstacles(Pool? pool, int percent, int rootCapacity)
    {
        var list = new List<TrackObject>();
        if (rootCapacity == 0 || pool is null) return list;
        int n = ObstacleCount(percent, rootCapacity);
        if (!pool.IsInitialized) pool.Init();
        for (int i = 0; i < n; i++)
        {
            if (!pool.TryTake(out var obj)) break;
            if (obj.GetComponent<TrackObject>() is { } placed) list.Add(placed);
        }
        return list;
    }

    /// <summary>How many obstacles a root of <paramref name="rootCapacity"/> points gets at <paramref name="percent"/>.</summary>
    public static int ObstacleCount(int percent, int rootCapacity) =>
        rootCapacity == 0 ? 0 : (int)MathF.Max(percent / 100f * rootCapacity, 1f);
}
