/*
 * Checks the built road content against the needs of the code that streams it: segment points and
 * movers, the order of the series, pool sizes, obstacles, the difficulty table, merged meshes and
 * kerb walls. Most tests build the level through RoadFixture without a car and inspect either
 * fresh instances of the templates or the segments already placed. The difficulty and load
 * position tests need no level at all.
 */
using Karvun.Content.Road;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Road;
using Xunit;
using static Karvun.World.Placers.ObjectPlacer.PlacementLevel;

namespace Karvun.Tests.Road;

public sealed class RoadContentTests
{
    /// <summary>
    /// These x positions are compared exactly, so a fruit box point must use the same float
    /// literals.
    /// </summary>
    private static readonly float[] Lanes = [-6.7f, -3f, 3f, 6.7f];

    [Fact]
    public void Every_segment_has_its_roots_points_mover_and_coin_lines_and_each_serie_a_park_place_beyond_x_5()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(2);
        // The first segment is not part of a serie, so it is appended as a serie of one to pass
        // through the same checks.
        foreach (var serie in f.Level.Content.Series.Append([f.Level.Content.FirstTrack]))
        {
            bool park = false;
            foreach (var template in serie)
            {
                var track = EngineObject.Instantiate(template).GetComponent<Track>()!;
                string n = template.name;
                foreach (var root in new[] { track.ObstaclePlacesRoot, track.ObstaclePlacesSideRoot, track.FruitBoxPlacesRoot, track.FuelPlacesRoot, track.BigCoinPlacesRoot, track.PolicePlace })
                {
                    Assert.True(root is not null && root.childCount > 0, n + " lacks a root");
                }
                for (int i = 0; i < track.FruitBoxPlacesRoot!.childCount; i++)
                {
                    var p = track.FruitBoxPlacesRoot.GetChild(i).localPosition;
                    Assert.Contains(p.X, Lanes);
                    Assert.InRange(p.Z, 0f, 120f);
                }
                var side = track.ObstaclePlacesSideRoot!;
                // Absolute x covers both sides of the road: side obstacles must stand on the
                // pavement strip, never on the lanes or beyond the outer edge.
                for (int i = 0; i < side.childCount; i++) Assert.InRange(Math.Abs(side.GetChild(i).localPosition.X), RoadSegments.HalfRoad, RoadSegments.PavementOuter);
                var mover = track.SeamlessMover!.GetComponent<BoxCollider>()!;
                Assert.True(mover.isTrigger);
                // The outer lanes lie at -6.7 and 6.7, so anything narrower than 13.4 would let a
                // car pass without triggering the next segment.
                Assert.True(mover.size.X >= 2f * 6.7f, n + ": the mover must span every lane");
                Assert.NotEmpty(track.BonusLines);
                // A coin line needs two points to have a length along which coins can be spaced.
                Assert.All(track.BonusLines, l => Assert.True(l.Points.Length >= 2));
                if (track.HasParkPlace)
                {
                    park = true;
                    Assert.Equal(Tags.ParkPlace, track.ParkPlace!.tag);
                    Assert.True(track.ParkPlace.transform.localPosition.X > 5f);
                    Assert.True(track.ParkPlace.GetComponent<BoxCollider>()!.isTrigger);
                }
            }
            // One park place anywhere in the serie is enough. The length test exempts the appended
            // first segment.
            Assert.True(park || serie.Length == 1, "a serie without a park place");
        }
    }

    [Fact]
    public void The_series_never_move_a_segment_still_on_the_road()
    {
        using var f = new RoadFixture(withDriver: false);
        // The copy counts of the real content go through the same check that RoadPipelineTests
        // tries on small made-up series; its error text becomes the failure message.
        Assert.True(SerialTrackGenerator.ValidateSeries(f.Level.Content.SeriesCopies(), RoadContent.NumberOfTracksInuse, out var error), error);
    }

    [Fact]
    public void Every_placer_pool_covers_its_points_on_all_segments_in_use_at_the_highest_level()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(2);
        var filler = f.Level.Filler;
        var segments = f.Level.Content.Series.SelectMany(s => s).Select(t => EngineObject.Instantiate(t).GetComponent<Track>()!).ToList();
        // Finds the largest number of points under a given root on any segment; a missing root
        // counts as zero.
        int Most(Func<Track, Transform?> root) => segments.Max(t => root(t)?.childCount ?? 0);
        int n = RoadContent.NumberOfTracksInuse;
        // The worst case is the richest segment repeated across all segments in use. A smaller
        // pool could run empty while filling the road, and Take throws on an empty pool.
        Assert.True(filler.ObstaclePlacer!.ObjectPool.ObjectCount >= n * Most(t => t.ObstaclePlacesRoot));
        Assert.True(filler.SideObstaclePlacer!.ObjectPool.ObjectCount >= n * Most(t => t.ObstaclePlacesSideRoot));
        Assert.True(filler.FruitBoxPlacer!.ObjectPool.ObjectCount >= n * Most(t => t.FruitBoxPlacesRoot));
        // Fuel and big coins are held to one copy for each segment in use, however many points the
        // segment offers.
        Assert.True(filler.FuelPlacer!.ObjectPool.ObjectCount >= n);
        Assert.True(filler.BigCoinPlacer!.ObjectPool.ObjectCount >= n);
        Assert.True(filler.PolicePlacer!.ObjectPool.ObjectCount >= n * Most(t => t.PolicePlace));
        float spacing = filler.BonusPlacer!.Setting.HighDistanceBetween;
        // Each stretch between neighbouring points is divided by the tightest spacing and rounded
        // down before summing: a 50 m stretch at a spacing of 6 gives 8 coins. The segment with
        // the highest total sets the need.
        int coins = segments.Max(t => t.BonusLines.Sum(l => l.Points.Zip(l.Points.Skip(1), (a, b) => (int)(System.Numerics.Vector3.Distance(a.position, b.position) / spacing)).Sum()));
        Assert.True(filler.BonusPlacer.Pool.ObjectCount >= n * coins, $"{filler.BonusPlacer.Pool.ObjectCount} coins for {coins} a segment");
        foreach (var p in new ObjectPlacer[] { filler.ObstaclePlacer, filler.SideObstaclePlacer, filler.FruitBoxPlacer, filler.FuelPlacer, filler.BigCoinPlacer })
            Assert.True(p.Setting.HighPercent <= 100 && p.Setting.MediumPercent <= 100 && p.Setting.LowPercent <= 100);
    }

    [Fact]
    public void Every_obstacle_is_a_slowing_trigger_that_reacts_to_the_players_car_with_a_burst()
    {
        using var f = new RoadFixture(withDriver: false);
        Assert.NotEmpty(f.Level.Content.Obstacles);
        Assert.NotEmpty(f.Level.Content.SideObstacles);
        foreach (var template in f.Level.Content.Obstacles.Concat(f.Level.Content.SideObstacles))
        {
            var go = EngineObject.Instantiate(template);
            var damage = go.GetComponent<Karvun.World.Traffic.DamageObjectOnHit>();
            Assert.True(damage is not null, template.name + " does not react to hits");
            Assert.NotEqual(Karvun.World.Traffic.DamageObjectOnHit.DamageType.Nothing, damage!.Type);
            // Without the player layer in its mask, the obstacle would ignore the car's touch.
            Assert.True(Karvun.Core.Util.Utilities.CheckLayerInLayerMask(Layers.Player, damage.LayersToCheck));
            Assert.NotEmpty(damage.DamageParticles);
            Assert.Equal(Tags.Obstacle, go.tag);
            Assert.True(go.GetComponent<Collider>()!.isTrigger, template.name + ": the car would stop dead against it");
            Assert.NotNull(go.GetComponent<Karvun.Car.Camera.OnCollideShakeCamera>());
        }
    }

    [Fact]
    public void The_difficulty_table_starts_gently_and_grows_harder()
    {
        // Rows are compared with their neighbours, so their order is the order of difficulty. The
        // enum comparisons rely on the placement levels being declared in ascending order.
        var rows = EndlessDifficulty.Rows();
        Assert.True(rows.Length >= 2);
        Assert.All(rows, r =>
        {
            Assert.True(r.TrackCount >= 1);
            Assert.True(r.TrafficLevel.Min <= r.TrafficLevel.Max);
            Assert.True(r.IncomingCarSetting.Interval.Min <= r.IncomingCarSetting.Interval.Max);
        });
        var first = rows[0];
        Assert.Equal(Low, first.ObstacleLevel);
        Assert.Equal(High, first.FuelLevel);
        Assert.Equal(World.Traffic.CarIncoming.CarIncomingType.None, first.IncomingCarType);
        for (int i = 1; i < rows.Length; i++)
        {
            // Equal values are allowed, so a row may raise one setting and leave another; only a
            // step down fails.
            Assert.True(rows[i].TrafficLevel.Max >= rows[i - 1].TrafficLevel.Max);
            Assert.True(rows[i].ObstacleLevel >= rows[i - 1].ObstacleLevel);
        }
        Assert.Equal(High, rows[^1].ObstacleLevel);
        Assert.Contains(rows, r => r.IncomingCarType == World.Traffic.CarIncoming.CarIncomingType.Truck);
        Assert.Contains(rows, r => r.IncomingCarType == World.Traffic.CarIncoming.CarIncomingType.Police);
        // Fuel stays on the road in every row.
        Assert.All(rows, r => Assert.True(r.FuelLevel >= Low));
    }

    [Fact]
    public void Each_placed_segment_draws_with_one_renderer_per_material_after_its_first_frame()
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(3);
        // Three steps have passed, so the merge done on the first frame is finished before the
        // renderers are counted.
        foreach (var track in SerialTrackGenerator.Instance!.PlacedTracks)
        {
            var look = track.transform.Find("Look")!;
            var renderers = look.GetComponentsInChildren<MeshRenderer>();
            var materials = renderers.Select(r => r.sharedMaterial).ToList();
            // Equal counts with and without duplicates mean that no two renderers share a
            // material, so nothing is left that could still be merged.
            Assert.Equal(materials.Count, materials.Distinct().Count());
            // Merged at build (colours into vertices), then once more per material on the first frame.
            Assert.InRange(renderers.Length, 1, 30);
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_car_scraping_a_kerb_wall_meets_no_square_end_where_the_next_segment_begins(float side)
    {
        using var f = new RoadFixture(withDriver: false);
        f.Host.Step(3);
        // Placed segments are sorted by z so that index 1 is surely the one that begins at the
        // first seam.
        var tracks = SerialTrackGenerator.Instance!.PlacedTracks.OrderBy(static t => t.transform.position.Z).ToList();
        Assert.True(tracks.Count >= 2);
        var next = tracks[1].transform;
        // The edge of a car pressed 2 cm into the wall of the segment before the seam.
        var origin = new System.Numerics.Vector3(side * (RoadSegments.HalfRoad + 0.02f), 0.6f, next.position.Z - 1f);
        var hits = Physics.RaycastAll(origin, System.Numerics.Vector3.UnitZ, 6f)
            .Where(h => h.collider is not null && h.collider.transform.IsChildOf(next))
            .OrderBy(static h => h.distance)
            .ToList();
        Assert.NotEmpty(hits);
        var n = hits[0].normal;
        // A slanted face pushes the car back onto the road; a square one stops it dead.
        Assert.True(MathF.Abs(n.X) > 3f * MathF.Abs(n.Z), $"wall face normal {n} at z {hits[0].point.Z - next.position.Z:0.00}");
        // On the right side is 1, so the normal's x must be negative, towards the road; on the
        // left the signs swap.
        Assert.True(-side * n.X > 0f, $"wall face normal {n} points off the road");
    }

    [Fact]
    public void Load_positions_are_checked_against_capacity_plus_overload()
    {
        var root = new GameObject("Loads").transform;
        // Six points are just enough for 4 + 2 and one short of 5 + 2. A null root is reported as
        // too few instead of throwing.
        for (int i = 0; i < 6; i++) new GameObject("p" + i).transform.SetParent(root, false);
        Assert.True(CarLoadManager.HasEnoughLoadPositions(root, 4, 2, out _));
        Assert.False(CarLoadManager.HasEnoughLoadPositions(root, 5, 2, out var error));
        Assert.Equal("6 load positions for a capacity of 5 + 2", error);
        Assert.False(CarLoadManager.HasEnoughLoadPositions(null, 1, 0, out _));
    }
}
