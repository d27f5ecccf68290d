using Karvun.Content.Road;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Road;
using Karvun.World.Traffic;

namespace Karvun.World.Scene;

/// <summary>
/// Adds the endless road and its managers to the scene being built: the road creator with its
/// segment sources, the segment filler with its nine placers and their pools, and the difficulty table.
/// </summary>
public static class EndlessLevelBuilder
{
    /// <summary>What was built, for the scene that wires the car and traffic to it.</summary>
    public sealed class EndlessLevel
    {
        public GameObject Root = null!;
        public SeamlessTrackCreator Road = null!;
        public TrackObjectManager Filler = null!;
        public RoadContent Content = null!;
    }

    /// <summary>
    /// Builds the road. <paramref name="beforeActivation"/> gets the road creator's object while it is
    /// still inactive, to add the traffic manager (an <see cref="ITrafficPlacement"/>) beside it.
    /// </summary>
    public static EndlessLevel Build(Transform? parent = null, Action<GameObject>? beforeActivation = null)
    {
        ResetSceneStatics();
        var content = RoadContent.Register();
        var root = new GameObject("Endless Road");
        root.SetActive(false);
        if (parent is not null) root.transform.SetParent(parent, false);

        // The filler comes first: its first frame subscribes to the road before the road lays its initial segments.
        var fillerObject = new GameObject("TrackObjectManager");
        fillerObject.transform.SetParent(root.transform, false);
        var obstacles = Placer<ObstaclePlacer>(fillerObject, content.Obstacles, 1);
        var side = Placer<SideObstaclePlacer>(fillerObject, content.SideObstacles, 1);
        var fuel = Placer<FuelPlacer>(fillerObject, [content.FuelCan], RoadContent.FuelCount);
        var boxes = Placer<FruitBoxPlacer>(fillerObject, content.FruitBoxes, 1);
        boxes.FruitBoxTemplates = content.FruitBoxes;
        boxes.FruitBoxTypes = content.FruitBoxTypes;
        var police = Placer<PolicePlacer>(fillerObject, [content.RoadPolice], RoadContent.PoliceCount);
        police.PlaceRange = new Core.Util.IntRange(3, 5);
        var noHorn = Placer<NoHornPlacer>(fillerObject, [content.NoHorn], RoadContent.SignCount);
        noHorn.PlaceRange = new Core.Util.IntRange(4, 8);
        var speed = Placer<SpeedLimitPlacer>(fillerObject, [content.SpeedLimit], RoadContent.SignCount);
        var big = Placer<BigCoinPlacer>(fillerObject, [content.Gem], RoadContent.GemCount);
        big.HealthTemplate = new Pool.PoolTemplate(content.Health, RoadContent.HealthCount);
        var truckPickup = Content.Trucks.TruckContent.Register();
        big.PowerupItems = [.. Enumerable.Range(0, 3).Select(_ => new Pool.PoolTemplate(truckPickup, RoadContent.HealthCount))];
        var coins = fillerObject.AddComponent<BonusPlacer>();
        coins.Pool.Templates = [new Pool.PoolTemplate(content.Coin, RoadContent.CoinCount)];
        var filler = fillerObject.AddComponent<TrackObjectManager>();
        filler.ObstaclePlacer = obstacles;
        filler.SideObstaclePlacer = side;
        filler.FuelPlacer = fuel;
        filler.FruitBoxPlacer = boxes;
        filler.PolicePlacer = police;
        filler.NoHornPlacer = noHorn;
        filler.SpeedLimitPlacer = speed;
        filler.BigCoinPlacer = big;
        filler.BonusPlacer = coins;
        filler.UnlimitSinus = EndlessDifficulty.Rows();

        var roadObject = new GameObject("SeamlessTrackCreator");
        roadObject.transform.SetParent(root.transform, false);
        var road = roadObject.AddComponent<SeamlessTrackCreator>();
        road.NumberOfTracksInuse = RoadContent.NumberOfTracksInuse;
        road.MidTrackIndex = 1;
        road.SerialTrackGeneratorLow = new DynamicSceneObject(RoadContent.SourceLow);
        road.SerialTrackGeneratorMedium = new DynamicSceneObject(RoadContent.SourceMedium);
        road.SerialTrackGeneratorHigh = new DynamicSceneObject(RoadContent.SourceHigh);
        road.TutorialTrackGeneratorTemplate = new DynamicSceneObject(RoadContent.SourceTutorial);
        road.TrackObjectManager = filler;

        if (SpecialEventManager.Instance is null)
        {
            var events = new GameObject("SpecialEventManager");
            events.transform.SetParent(root.transform, false);
            events.AddComponent<SpecialEventManager>();
        }
        beforeActivation?.Invoke(roadObject);
        filler.TrafficManager = roadObject.GetComponent<ITrafficPlacement>();
        filler.SpecialEventManager = SpecialEventManager.Instance;

        if (!SerialTrackGenerator.ValidateSeries(content.SeriesCopies(), road.NumberOfTracksInuse, out var error))
            Log.Error("Road", "Segment series: " + error);

        root.SetActive(true);
        if (filler.SpecialEventManager is null) filler.SpecialEventManager = SpecialEventManager.Instance;
        // The run start listens again; listening here too keeps a scene without a car working.
        PoolRebounder.Init();
        return new EndlessLevel { Root = root, Road = road, Filler = filler, Content = content };
    }

    private static T Placer<T>(GameObject host, Engine.Scenes.Template[] templates, int count) where T : ObjectPlacer, new()
    {
        var placer = host.AddComponent<T>();
        placer.ObjectPool.Templates = [.. templates.Select(t => new Pool.PoolTemplate(t, count))];
        return placer;
    }

    /// <summary>A new game scene starts its road statics afresh: pool parking heights, mover numbers, park places.</summary>
    public static void ResetSceneStatics()
    {
        Pool.ResetParkingOffset();
        SeamlessMover.ResetStatics();
        SeamlessTrackCreator.ResetStatics();
        SerialTrackGenerator.ResetStatics();
        ParkPlace.ResetStatics();
        ObstaclePlacer.ResetStatics();
        SideObstaclePlacer.ResetStatics();
        FruitBoxPlacer.ResetStatics();
        BigCoinPlacer.ResetStatics();
        BonusPlacer.ResetStatics();
        FruitBoxData.ResetStatics();
    }
}
