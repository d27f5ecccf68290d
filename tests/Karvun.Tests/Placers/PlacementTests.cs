/*
 * Checks how placers put pooled objects on the points of hand-built road segments, how the
 * difficulty rows steer them, and how a story segment takes objects handed to it. Most tests get a
 * scene and a small pool from PlacerFixture, call a placer on a segment and count the pool's
 * UsedIndexes, which change at once. Tests that look at an object's parent first step the host
 * three frames, so that the move onto the point has happened. Objects under construction are kept
 * inactive until their fields are set, because activation is what starts them.
 */
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.World.Placers;
using Karvun.World.Road;
using Xunit;
using static Karvun.World.Placers.ObjectPlacer.PlacementLevel;

namespace Karvun.Tests.Placers;

public sealed class PlacementTests : IDisposable
{
    private readonly PlacerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Columns are points, level and objects expected. Low gives 3 of 10 but 1 of 6, a share of 30
    /// to 33 percent, so a single point would round down to 0 and is raised to 1. A root with no
    /// points gets nothing, even at High.
    /// </summary>
    public static TheoryData<int, ObjectPlacer.PlacementLevel, int> RootCases => new()
    {
        { 4, Low, 1 },
        { 4, Medium, 2 },
        { 4, High, 4 },
        { 1, Low, 1 },
        { 1, High, 1 },
        { 6, Low, 1 },
        { 6, Medium, 3 },
        { 7, Medium, 3 },
        { 10, Low, 3 },
        { 0, High, 0 },
    };

    [Theory]
    [MemberData(nameof(RootCases))]
    public void A_root_gets_its_percentage_of_points_rounded_down_and_at_least_one(int points, ObjectPlacer.PlacementLevel level, int placed)
    {
        // Twelve copies exceed what any row places, so the pool never limits the count.
        var placer = _f.Placer<ObstaclePlacer>(12);
        placer.Setting.PlacementLevel = level;
        var track = PlacerFixture.Segment(obstaclePoints: points);
        placer.PlaceObjectsOnTrack(track);
        Assert.Equal(placed, placer.ObjectPool.UsedIndexes.Count);
        _f.Data.Host.Step(3);
        // Each on its own point.
        var parents = placer.ObjectPool.UsedIndexes.Keys.Select(o => o.transform.parent).ToList();
        Assert.Equal(placed, parents.Distinct().Count());
        // The parent's parent is the root, so each object hangs on a point and not on the root
        // itself.
        Assert.All(parents, p => Assert.Same(track.ObstaclePlacesRoot, p!.parent));
    }

    [Fact]
    public void More_asked_than_points_places_on_every_point_once_and_an_empty_pool_skips_and_logs()
    {
        // 250 percent of two points asks for five objects, which is cut to the two points there
        // are.
        var placer = _f.Placer<FuelPlacer>(3, p => p.Setting.HighPercent = 250);
        placer.Setting.PlacementLevel = High;
        // Called on the root directly, because FuelPlacer's own way over a track uses the
        // single-point rule tested below.
        placer.PlaceObjectsOnRoot(PlacerFixture.Segment(obstaclePoints: 2).ObstaclePlacesRoot!);
        Assert.Equal(2, placer.ObjectPool.UsedIndexes.Count);
        Assert.True(_f.Data.Logged("placing 2"));

        // One of the three copies is left: one point gets it, and the other finds the pool empty,
        // which is logged and skipped.
        placer.PlaceObjectsOnRoot(PlacerFixture.Segment(obstaclePoints: 2).ObstaclePlacesRoot!);
        Assert.Equal(3, placer.ObjectPool.UsedIndexes.Count);
        Assert.True(_f.Data.Logged("Pool is empty : FuelPlacer thing"));
    }

    /// <summary>
    /// Columns are the old counts, the new total and the new counts. For 3 and 1 the shares are 75
    /// and 25 percent, so a total of 10 gives 7.5 and 2.5, cut to 7 and 2. A count of 0 is raised
    /// to 1. The sum can therefore miss the total: 9 in the first row, 11 in the last.
    /// </summary>
    public static TheoryData<int[], int, int[]> CountCases => new()
    {
        { [3, 1], 10, [7, 2] },
        { [1], 10, [10] },
        { [1, 1, 1], 10, [3, 3, 3] },
        { [1, 1, 1, 1], 30, [7, 7, 7, 7] },
        { [5, 0], 10, [10, 1] },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Copy_counts_are_rescaled_to_the_new_total_keeping_whole_percent_shares(int[] counts, int newCount, int[] expected)
    {
        var go = new GameObject("Rescale");
        // Left inactive throughout, so only the counts in the templates are at work and no pool is
        // filled from them.
        go.SetActive(false);
        var placer = go.AddComponent<FuelPlacer>();
        placer.ObjectPool.Templates = [.. counts.Select((c, i) => new Pool.PoolTemplate(PlacerFixture.Thing("t" + i), c))];
        placer.ChangeObjectCount(newCount);
        Assert.Equal(expected, placer.ObjectPool.Templates.Select(t => t.Count));
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(0, 0)]
    public void The_single_point_rule_uses_the_first_point_with_its_chance(int percent, int placed)
    {
        // The percentage is the chance of placing, not a share of the points. No level is set, so
        // the test relies on Low being the one a placer starts with.
        var placer = _f.Placer<FuelPlacer>(3, p => p.Setting.LowPercent = percent);
        // Stops at the first placement: a chance of 100 places on the first try, and a chance of 0
        // must hold through all 20.
        for (int i = 0; i < 20 && placer.ObjectPool.UsedIndexes.Count == 0; i++) placer.PlaceObjectsOnTrack(PlacerFixture.Segment(fuelPoints: 3));
        Assert.Equal(placed, Math.Min(placer.ObjectPool.UsedIndexes.Count, 1));
        _f.Data.Host.Step(3);
        // Root names its points by index, so this is the first of the three.
        foreach (var o in placer.ObjectPool.UsedIndexes.Keys) Assert.Equal("Fuel_Places0", o.transform.parent!.name);
    }

    [Fact]
    public void A_point_on_the_left_turns_the_object_and_one_on_the_middle_keeps_its_yaw()
    {
        var placer = _f.Placer<ObstaclePlacer>(3);
        var go = new GameObject("Segment");
        var left = PlacerFixture.Root(go.transform, "L", 1, -3f);
        var middle = PlacerFixture.Root(go.transform, "M", 1, 0f);
        placer.PlaceObject(left.GetChild(0));
        placer.PlaceObject(middle.GetChild(0));
        _f.Data.Host.Step(3);
        var byParent = placer.ObjectPool.UsedIndexes.Keys.ToDictionary(o => o.transform.parent!.name);
        // Wrapping makes a yaw of -180 read as 180, so either way of turning round passes.
        Assert.Equal(180f, Rotations.Wrap360(byParent["L0"].transform.localEulerAngles.Y), 1);
        Assert.Equal(0f, Rotations.Wrap360(byParent["M0"].transform.localEulerAngles.Y), 1);
    }

    /// <summary>
    /// Each leg gets as many coins as whole spacings fit into it, counted from its first point. Low
    /// spaces them by 7, so a leg of 20 holds two, at 0 and 7, and none at 14. At Medium a leg of
    /// 10 holds one and a leg of 5 none.
    /// </summary>
    public static TheoryData<ObjectPlacer.PlacementLevel, float[], float[]> CoinCases => new()
    {
        { Low, [0f, 20f], [0f, 7f] },
        { High, [0f, 20f], [0f, 5f, 10f, 15f] },
        { Medium, [0f, 10f, 20f], [0f, 10f] },
        { Medium, [0f, 5f], [] },
    };

    [Theory]
    [MemberData(nameof(CoinCases))]
    public void Coins_go_along_each_leg_at_the_levels_spacing_none_on_the_last_point(ObjectPlacer.PlacementLevel level, float[] pointsZ, float[] coinsZ)
    {
        var coinsObject = new GameObject("Coins");
        coinsObject.SetActive(false);
        var placer = coinsObject.AddComponent<BonusPlacer>();
        placer.Pool.Templates = [new Pool.PoolTemplate(new Template("Coin", () => new GameObject("Coin").AddComponent<Coin>().gameObject), 10)];
        // The templates have to be in place before this, and the step after it gives the pool a
        // frame to start.
        coinsObject.SetActive(true);
        _f.Data.Host.Step(1);
        placer.Setting.PlacementLevel = level;

        var seg = new GameObject("Segment");
        var line = new GameObject("Line");
        line.transform.SetParent(seg.transform, false);
        foreach (float z in pointsZ)
        {
            var p = new GameObject("p");
            p.transform.SetParent(line.transform, false);
            p.transform.localPosition = new Vector3(-3f, 0f, z);
        }
        line.AddComponent<BonusLine>();
        var track = seg.AddComponent<Track>();
        // Away from the origin, so coins placed without regard to the segment's position would
        // miss the expected values.
        seg.transform.position = new Vector3(0f, 0f, 240f);
        placer.PlaceObjectsOnTrack(track);
        var zs = placer.Pool.UsedIndexes.Keys.Select(c => c.transform.position.Z - 240f).OrderBy(z => z).ToArray();
        Assert.Equal(coinsZ, zs, new FloatNear());
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Values within the tolerance count as equal and must then share a hash code, which only a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void The_difficulty_walk_changes_on_the_announcement_that_completes_a_rows_count()
    {
        // Rows A, B and C last 3, 2 and 4 segments. The third announcement completes A and already
        // reports B, so A shows only twice at first. The walk then turns at C and goes back
        // through B to a full A of three, without repeating the row at either end.
        var filler = Filler(3, 2, 4);
        var rows = new List<int>();
        var seg = PlacerFixture.Segment();
        for (int i = 0; i < 14; i++)
        {
            filler.PlaceObjects(seg);
            rows.Add(filler.CurrentRow);
        }
        // Rows of announced segments 1, 2, 3, ...: A A B B C C C C B B A A A B.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 2, 2, 1, 1, 0, 0, 0, 1 }, rows);
    }

    /// <summary>
    /// Builds a manager whose rows differ only in length. They are set before activation, since the
    /// first row is applied when the manager starts.
    /// </summary>
    private TrackObjectManager Filler(params int[] counts)
    {
        var go = new GameObject("Filler");
        go.SetActive(false);
        var filler = go.AddComponent<TrackObjectManager>();
        filler.UnlimitSinus = [.. counts.Select(c => new TrackObjectManager.TrackObjectSinusItem { TrackCount = c })];
        go.SetActive(true);
        return filler;
    }

    [Fact]
    public void A_sign_row_arms_its_placer_for_the_announcing_segment_once_and_a_repeated_row_arms_it_again()
    {
        var noHorn = _f.Placer<NoHornPlacer>(4);
        var speed = _f.Placer<SpeedLimitPlacer>(4);
        var go = new GameObject("Filler");
        go.SetActive(false);
        var filler = go.AddComponent<TrackObjectManager>();
        filler.NoHornPlacer = noHorn;
        filler.SpeedLimitPlacer = speed;
        var sign = TrackObjectManager.TrackObjectSinusItem.TrafficSignMode.NoHorn;
        filler.UnlimitSinus = [new() { TrackCount = 1, TrafficSign = sign }, new() { TrackCount = 1, TrafficSign = sign }];
        go.SetActive(true);
        var seg = PlacerFixture.Segment();
        seg.transform.position = new Vector3(0f, 0f, 360f);
        noHorn.PlaceObjectsOnTrack(seg);
        // The first call used up the arming, so the second places nothing.
        noHorn.PlaceObjectsOnTrack(seg);
        Assert.Single(noHorn.ObjectPool.UsedIndexes);
        // The segment has no points for signs; the sign goes to the position of the segment
        // itself.
        Assert.Equal(new Vector3(0f, 0f, 360f), noHorn.ObjectPool.UsedIndexes.Keys.First().transform.position);
        // Row 1 has the same sign as row 0, and entering it must still arm the placer.
        filler.UpdateSetting(1);
        noHorn.PlaceObjectsOnTrack(seg);
        Assert.Equal(2, noHorn.ObjectPool.UsedIndexes.Count);
        // No row names a speed limit, so this placer was never armed.
        speed.PlaceObjectsOnTrack(seg);
        Assert.Empty(speed.ObjectPool.UsedIndexes);
    }

    [Fact]
    public void Police_placement_follows_the_wanted_level_one_segment_in_each_cycle()
    {
        // With the range 3 to 5, each cycle is five segments long and its hit falls on index 3 or
        // 4, the upper end being excluded.
        var police = _f.Placer<PolicePlacer>(10, p => p.PlaceRange = new IntRange(3, 5));
        var seg = PlacerFixture.Segment(policePoints: 1);
        police.PlaceObjectsOnTrack(seg);
        Assert.Empty(police.ObjectPool.UsedIndexes);

        var gm = Core.State.GameManager.Instance;
        gm.OnWantedLevelChanged(2);
        Assert.True(police.CurrentState);
        Assert.Equal(Medium, police.Setting.PlacementLevel);
        gm.OnWantedLevelChanged(2);
        var hits = new List<int>();
        // Fifteen segments make three cycles, hence three hits. Subtracting five per cycle brings
        // each hit back to its place within the cycle.
        for (int i = 0; i < 15; i++)
        {
            int before = police.ObjectPool.UsedIndexes.Count;
            police.PlaceObjectsOnTrack(seg);
            if (police.ObjectPool.UsedIndexes.Count > before) hits.Add(i);
        }
        Assert.Equal(3, hits.Count);
        for (int c = 0; c < 3; c++) Assert.InRange(hits[c] - 5 * c, 3, 4);

        gm.OnWantedLevelChanged(0);
        int placed = police.ObjectPool.UsedIndexes.Count;
        // Ten segments span two whole cycles, so a placer that was still on would have placed
        // something.
        for (int i = 0; i < 10; i++) police.PlaceObjectsOnTrack(seg);
        Assert.Equal(placed, police.ObjectPool.UsedIndexes.Count);
    }

    [Fact]
    public void Placers_run_on_their_own_so_an_exhausted_pool_spares_the_ones_after_it()
    {
        var obstacles = _f.Placer<ObstaclePlacer>(1);
        obstacles.Setting.PlacementLevel = High;
        // Leaves one object, however many the pool holds.
        obstacles.ObjectPool.MultiTake(obstacles.ObjectPool.AvailableCount - 1);
        var fuel = _f.Placer<FuelPlacer>(2, p => p.Setting.LowPercent = 100);
        var go = new GameObject("Filler");
        go.SetActive(false);
        var filler = go.AddComponent<TrackObjectManager>();
        filler.ObstaclePlacer = obstacles;
        filler.FuelPlacer = fuel;
        // High wants all four points while one obstacle is left, so the pool runs dry before the
        // fuel placer has its turn.
        filler.UnlimitSinus = [new() { ObstacleLevel = High, FuelLevel = Low }, new()];
        go.SetActive(true);
        filler.PlaceObjects(PlacerFixture.Segment(obstaclePoints: 4, fuelPoints: 1));
        _f.Data.Host.Step(3);
        Assert.Equal(0, obstacles.ObjectPool.AvailableCount);
        Assert.Single(fuel.ObjectPool.UsedIndexes);
        Assert.True(_f.Data.Logged("Pool is empty"));
        // An empty pool is an expected state and must not be logged as an error.
        Assert.DoesNotContain(_f.Data.Lines, l => l.Level == LogLevel.Error);
    }
}

/// <summary>
/// Catching it has no effect. IPowerupPickup is what sets it apart from FakeBig, which serves for
/// gems, health and locked forms.
/// </summary>
internal sealed class FakePowerup : Bonus, IPowerupPickup
{
    public override void Obtain(Karvun.Engine.Physics.Collider catcher)
    {
    }
}

internal sealed class FakeBig : Bonus
{
    public override void Obtain(Karvun.Engine.Physics.Collider catcher)
    {
    }
}

/// <summary>
/// Checks what the pool of big pickups is made of and how power-ups are kept off the road while
/// they are switched off.
/// </summary>
public sealed class BigPickupTests : IDisposable
{
    private readonly PlacerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Template Pickup<T>(string name) where T : Bonus, new() => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<TrackObject>();
        go.AddComponent<T>();
        return go;
    });

    /// <summary>
    /// Builds a placer for three seasons. The level database, the last unlocked season and the
    /// special-level flag must be set before the activation, because the pool's contents are
    /// decided from them when the placer starts.
    /// </summary>
    private BigCoinPlacer Placer(bool special, int unlocked, Template[]? scene = null)
    {
        var db = new GameObject("Levels").AddComponent<Core.Data.LevelDatabase>();
        db.SeasonTemplates = [new(), new(), new()];
        Core.Data.LevelDatabase.Instance = db;
        Core.Data.UserManager.Instance.userProfile.LastSeasonUnlocked = unlocked;
        Core.State.GameManager.Instance.IsSpecialLevel = special;
        var go = new GameObject("Big");
        go.SetActive(false);
        var placer = go.AddComponent<BigCoinPlacer>();
        placer.ObjectPool.Templates = [.. (scene ?? []).Select(t => new Pool.PoolTemplate(t, 1))];
        placer.PowerupItems = [.. Enumerable.Range(0, 3).Select(i => new Pool.PoolTemplate(Pickup<FakePowerup>("Power" + i), 1))];
        // Only seasons 1 and 2 have a locked form, so index 0 of this list belongs to season 1.
        placer.PowerupLocks = [.. Enumerable.Range(1, 2).Select(i => new Pool.PoolTemplate(Pickup<FakeBig>("Locked" + i), 1))];
        placer.HealthTemplate = new Pool.PoolTemplate(Pickup<FakeBig>("Health"), 1);
        go.SetActive(true);
        _f.Data.Host.Step(1);
        return placer;
    }

    /// <summary>
    /// With season 1 as the last unlocked, seasons 0 and 1 give their power-ups and season 2 its
    /// locked form. The special stage has all three power-ups and no health.
    /// </summary>
    [Theory]
    [InlineData(false, 1, new[] { "Gem", "Power0", "Power1", "Locked2", "Health" })]
    [InlineData(false, 0, new[] { "Gem", "Power0", "Locked1", "Locked2", "Health" })]
    [InlineData(true, 2, new[] { "Gem", "Power0", "Power1", "Power2" })]
    public void The_big_pickup_pool_gets_each_seasons_power_up_or_its_locked_form_and_health_outside_special_stages(bool special, int unlocked, string[] names)
    {
        var placer = Placer(special, unlocked, [Pickup<FakeBig>("Gem")]);
        // Compares in order, after taking off the suffix that instances get.
        Assert.Equal(names, placer.ObjectPool.Objects.Select(o => o.name.Replace("(Clone)", "")));
    }

    [Fact]
    public void While_the_car_is_a_truck_a_drawn_power_up_is_not_placed_and_those_on_the_road_move_aside()
    {
        // A special stage without scene templates has only power-ups in its pool, so whichever
        // object is drawn is one.
        var placer = Placer(true, 2);
        var seg = PlacerFixture.Segment();
        var point = PlacerFixture.Root(seg.transform, "BigCoin_Places", 1);
        placer.PlaceObject(point.GetChild(0));
        _f.Data.Host.Step(3);
        var onRoad = placer.ObjectPool.UsedIndexes.Keys.Single();
        Assert.NotNull(onRoad.transform.parent);
        placer.SetPowerupState(false);
        // The pickup already on the road is moved sideways but stays in use.
        Assert.Equal(100f, onRoad.transform.position.X);
        placer.PlaceObject(point.GetChild(0));
        _f.Data.Host.Step(3);
        var drawn = placer.ObjectPool.UsedIndexes.Keys.Single(o => o != onRoad);
        // The object was taken from the pool and counts as used, yet it has no parent and was not
        // moved to the point.
        Assert.Null(drawn.transform.parent);
        Assert.Equal(-500f, drawn.transform.position.Z);
    }
}

/// <summary>
/// Checks FillTrack, which puts given objects on a segment's roots instead of drawing them from a
/// pool.
/// </summary>
public sealed class StorySegmentTests : IDisposable
{
    private readonly PlacerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The instances start without a parent, which is how the tests recognise an object that was
    /// not placed.
    /// </summary>
    private static List<TrackObject> Objects(string name, int n) =>
        [.. Enumerable.Range(0, n).Select(i => EngineObject.Instantiate(PlacerFixture.Thing(name + i)).GetComponent<TrackObject>()!)];

    [Fact]
    public void Too_many_boxes_for_a_root_are_refused_whole_and_the_other_objects_still_go_down()
    {
        var track = PlacerFixture.Segment(obstaclePoints: 3, fuelPoints: 1);
        track.FruitBoxPlacesRoot = PlacerFixture.Root(track.transform, "Loads_Places", 2);
        track.ObstaclePlacesSideRoot = PlacerFixture.Root(track.transform, "Obs_Places_Side", 2);
        // Three boxes for two points: the whole list is turned down, not just the third box, and
        // the other roots are filled regardless.
        var boxes = Objects("box", 3);
        var obstacles = Objects("obs", 3);
        var side = Objects("side", 1);
        var fuel = Objects("fuel", 1)[0];
        track.FillTrack(boxes, obstacles, side, fuel);
        _f.Data.Host.Step(3);
        Assert.True(_f.Data.Logged("[Track's root overflow] Loads_Places has less child(s) than needed : Segment"));
        Assert.All(boxes, b => Assert.Null(b.transform.parent));
        Assert.Equal(3, obstacles.Select(o => o.transform.parent).Distinct().Count());
        Assert.All(obstacles, o => Assert.Same(track.ObstaclePlacesRoot, o.transform.parent!.parent));
        Assert.Same(track.ObstaclePlacesSideRoot, side[0].transform.parent!.parent);
        Assert.Same(track.FuelPlacesRoot!.GetChild(0), fuel.transform.parent);
    }

    [Fact]
    public void A_segment_without_a_fuel_root_logs_it_and_keeps_the_fuel_where_it_was()
    {
        // No root is assigned to this track. The other lists are empty, so only the fuel is at
        // stake.
        var go = new GameObject("Bare");
        var track = go.AddComponent<Track>();
        var fuel = Objects("fuel", 1)[0];
        track.FillTrack([], [], [], fuel);
        _f.Data.Host.Step(3);
        Assert.True(_f.Data.Logged("Fuel root of track Bare was not referenced."));
        Assert.Null(fuel.transform.parent);
    }
}
