/*
 * Covers how TrafficManager finds free room in a lane, queues placement jobs and takes its cars
 * from a pool and back. PlaceCars only queues a job; the cars appear during the steps that follow,
 * so the tests step the world before they count. Cars that left the road or were given back must
 * return through later jobs, which is why several tests move cars by hand and then ask for more.
 * The last group also measures memory, and lets the first rounds pass unmeasured because first
 * uses may allocate. Random placing is seeded wherever positions matter.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class TrafficPlacementTests
{
    [Fact]
    public void Cars_of_one_lane_keep_fourteen_metres_clear_and_stay_off_the_first_eighteen()
    {
        EngineRandom.InitState(7);
        // This is half a car's length, so a 4 m car has its centre between 18 + 2 = 20 and 120 - 2
        // = 118.
        const float e = 2f;
        int checkedPairs = 0;
        for (int round = 0; round < 300; round++)
        {
            var lane = new TrafficManager.LineStatue();
            lane.Reset(TrafficManager.MinimumZ, 120f);
            float z1 = lane.GetFreeZ(e);
            Assert.InRange(z1, 18f + e, 120f - e);
            // The free stretches are copied before the second draw, which may split or shrink
            // them. filledExtents is the index of the last one in use, hence the + 1.
            var before = lane.extents.Take(lane.filledExtents + 1).ToArray();
            float z2 = lane.GetFreeZ(e);
            var room = before.FirstOrDefault(x => z2 >= x.MinZ && z2 <= x.MaxZ);
            // When the second car did not land in a stretch at least 4 m long, the lane had no
            // proper room left and no gap is promised. If no stretch matches, the default one has
            // length zero and is skipped too.
            if (room.MaxZ - room.MinZ < 2f * e) continue;
            checkedPairs++;
            // The gap is measured between bumpers: with centres at 60 and 78 it is 18 - 4 = 14,
            // which just passes.
            Assert.True(MathF.Abs(z2 - z1) - 2f * e >= 14f - 1e-3f, $"{z1} and {z2}");
            Assert.True(z2 >= 18f + e);
        }
        // This keeps the skipping above from emptying the test: more than a hundred of the 300
        // rounds must really have been compared.
        Assert.True(checkedPairs > 100);
    }

    [Fact]
    public void A_lane_closes_after_its_twenty_ninth_car_and_with_no_lane_open_the_car_goes_back()
    {
        using var w = new TrafficWorld();
        var manager = new GameObject("Traffic").AddComponent<TrafficManager>();
        w.Step(1);
        var lane = manager.Lines[0]!;
        // Both lanes are made almost 10 km long, so that they close because of the number of cars
        // and not for lack of room.
        lane.Reset(18f, 10000f);
        manager.Lines[1]!.Reset(18f, 10000f);
        var car = new Bounds(Vector3.Zero, new Vector3(2f, 1.5f, 4f));
        // Two lanes of 29 cars take 58. The next call finds no lane open and answers with a z
        // below 18, which no placed car can have.
        for (int i = 0; i < 58; i++) Assert.True(manager.FindEmptyPlace(car).Z >= 18f);
        Assert.Empty(manager.AvailableLineIndexes);
        Assert.True(manager.FindEmptyPlace(car).Z < 18f);
        Assert.True(w.Data.Logged("Too many cars to be placed"));
    }

    private static Template CarTemplate(string name) => new(name, () =>
    {
        var car = TrafficWorld.Car(name, Vector3.Zero);
        car.AddComponent<TrafficAI>().IgnoreVisibleChange = true;
        car.AddComponent<DamageOnHit>();
        return car;
    });

    [Fact]
    public void Jobs_place_their_cars_in_order_on_the_two_lanes_and_the_moharam_theme_leaves_out_benz_a()
    {
        using var w = new TrafficWorld();
        var saved = TrafficManager.CurrentTheme;
        try
        {
            // The theme is static, so it is saved and put back in the finally block. It is set
            // before the step that starts the manager, which drops Benz_A and leaves 8 cars of the
            // 16.
            TrafficManager.CurrentTheme = static () => TrafficManager.MoharamTheme;
            EngineRandom.InitState(11);
            var manager = new GameObject("Traffic").AddComponent<TrafficManager>();
            manager.TrafficPool.Templates = new[]
            {
                new Karvun.World.Road.Pool.PoolTemplate(CarTemplate("Benz_A"), 8),
                new Karvun.World.Road.Pool.PoolTemplate(CarTemplate("Pride"), 8),
            };
            w.Step(1);
            Assert.Single(manager.TrafficPool.Templates);
            Assert.Equal(8, manager.TrafficPool.ObjectCount);

            manager.PlaceCars(new Bounds(new Vector3(0f, 0f, 60f), new Vector3(10f, 5f, 120f)), 3);
            // A job for no cars sits between two real ones: it must neither place anything on z
            // 120 to 240 nor hold up the job behind it.
            manager.PlaceCars(new Bounds(new Vector3(0f, 0f, 180f), new Vector3(10f, 5f, 120f)), 0);
            manager.PlaceCars(new Bounds(new Vector3(0f, 0f, 300f), new Vector3(10f, 5f, 120f)), 2);
            w.Step(10);
            var placed = manager.PlacedCars.ToList();
            Assert.Equal(5, placed.Count);
            Assert.All(placed, c => Assert.Contains(c.transform.position.X, TrafficManager.LinesX));
            Assert.All(placed, c => Assert.Equal("Pride", c.name.Replace("(Clone)", "", StringComparison.Ordinal).Trim()));
            Assert.Equal(3, placed.Count(c => c.transform.position.Z is >= 18f and <= 120f));
            Assert.Equal(2, placed.Count(c => c.transform.position.Z is >= 240f and <= 360f));
        }
        finally
        {
            TrafficManager.CurrentTheme = saved;
        }
    }

    // A manager with a pool of six cars (or as many as asked), started; its jobs place them on 120 m segments.
    private static TrafficManager PooledTraffic(TrafficWorld w, int seed, int cars = 6)
    {
        EngineRandom.InitState(seed);
        var manager = new GameObject("Traffic").AddComponent<TrafficManager>();
        // The templates are set before the step, so the pool is filled from them when the manager
        // starts.
        manager.TrafficPool.Templates = new[] { new Karvun.World.Road.Pool.PoolTemplate(CarTemplate("Pride"), cars) };
        w.Step(1);
        return manager;
    }

    /// <summary>
    /// Only the length matters here, so width and height are zero. Segment(240) has its centre at
    /// 300 and covers z 240 to 360.
    /// </summary>
    private static Bounds Segment(float start) => new(new Vector3(0f, 0f, start + 60f), new Vector3(0f, 0f, 120f));

    [Fact]
    public void Cars_that_drove_past_the_road_end_or_fell_off_come_back_and_a_short_pool_places_what_it_has()
    {
        using var w = new TrafficWorld();
        var manager = PooledTraffic(w, seed: 3);

        manager.PlaceCars(Segment(0f), 3);
        manager.PlaceCars(Segment(120f), 3);
        w.Step(6);
        var placed = manager.PlacedCars.ToList();
        Assert.Equal(6, placed.Count);
        // The player stood selling: one car drove on past the road's end, one fell through it.
        placed[0].transform.position = new Vector3(2.5f, 0f, 420f + 30f);
        placed[1].transform.position = new Vector3(-2.5f, -400f, 150f);
        var kept = placed.Skip(2).ToList();

        using var log = new Karvun.Tests.Car.LogCapture();
        // All six cars are in use, so two can be placed only if the manager first takes back the
        // one beyond the road's end and the one below it.
        manager.PlaceCars(Segment(240f), 2);
        w.Step(4);
        Assert.Equal(6, manager.PlacedCars.Count());
        var back = manager.PlacedCars.Except(kept).ToList();
        // Sorting by hash code only gives both sides the same order; which of the two cars came
        // back first does not matter.
        Assert.Equal(new[] { placed[0], placed[1] }.OrderBy(c => c.GetHashCode()), back.OrderBy(c => c.GetHashCode()));
        Assert.All(back, c => Assert.True(c.transform.position.Z is >= 180f and <= 420f && c.transform.position.Y > -1f, c.transform.position.ToString()));
        Assert.All(kept, c => Assert.Contains(c, manager.PlacedCars));

        // Asked for more than is free, a job places what there is instead of losing every car.
        manager.PlaceCars(Segment(360f), 3);
        w.Step(4);
        Assert.Equal(6, manager.PlacedCars.Count());
        Assert.Equal(0, log.Count(LogLevel.Error, "Pool is empty"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "3 cars asked for, 0 free"));
    }

    [Fact]
    public void Cars_the_road_gave_back_out_of_sight_behind_rest_where_they_stand_until_taken_again()
    {
        using var w = new TrafficWorld();
        var manager = PooledTraffic(w, seed: 5);
        manager.PlaceCars(Segment(0f), 3);
        w.Step(6);
        var placed = manager.PlacedCars.ToList();
        Assert.True(placed.Count >= 2);

        // The road gives two back where they stand: one far behind the player (at z 50), one just behind it.
        var far = placed[0];
        var near = placed[1];
        far.transform.position = new Vector3(2.5f, 0f, -300f);
        near.transform.position = new Vector3(-2.5f, 0f, 50f - 20f);
        manager.TrafficPool.Rebound(far, false);
        manager.TrafficPool.Rebound(near, false);
        w.Step(2);
        var farBody = far.GetComponent<Rigidbody>()!;
        // A speed is given on purpose: unless parking puts the body to rest, the car would drift
        // during the twenty steps below.
        farBody.velocity = new Vector3(0f, 0f, 8f);

        manager.PlaceCars(Segment(120f), 1);
        w.Step(4);
        // The job may pick this very car from the free ones, so both outcomes are accepted and the
        // resting checks run only if it was left alone.
        Assert.True(far.parked || manager.TrafficPool.IsInUse(far));
        if (!manager.TrafficPool.IsInUse(far))
        {
            // Left where it stood, switched off and at rest.
            var at = far.transform.position;
            Assert.True(at.Z < -290f);
            w.Step(20);
            Assert.Equal(at, far.transform.position);
            Assert.False(far.GetComponent<TrafficAI>()!.enabled);
            Assert.True(farBody.IsSleeping());
        }
        Assert.False(near.parked);

        // Taken again by later jobs, a parked car is back in play where it is placed.
        for (int k = 2; k < 8 && !manager.TrafficPool.IsInUse(far); k++)
        {
            // The used cars are copied to a list because Rebound changes the set being walked.
            // Giving them all back each round leaves six free for the three asked, so the far
            // car's turn comes round.
            foreach (var car in manager.PlacedCars.ToList()) manager.TrafficPool.Rebound(car, true);
            manager.PlaceCars(Segment(120f * k), 3);
            w.Step(4);
        }
        Assert.True(manager.TrafficPool.IsInUse(far));
        Assert.False(far.parked);
        Assert.True(far.transform.position.Z > 100f);
        Assert.True(far.GetComponent<TrafficAI>()!.enabled);
    }

    [Fact]
    public void A_segment_s_traffic_after_the_first_jobs_is_queued_and_placed_without_making_anything()
    {
        using var w = new TrafficWorld();
        var manager = PooledTraffic(w, seed: 9);
        var placed = new List<GameObject>(6);
        // The run's first jobs: the loop's and the cars' first uses.
        for (int k = 0; k < 8; k++)
        {
            placed.Clear();
            placed.AddRange(manager.TrafficPool.UsedIndexes.Keys);
            foreach (var car in placed) manager.TrafficPool.Rebound(car, true);
            // The count starts after the cars are given back, so it covers queuing and placing
            // only. The jobs ask for 2, 3, 2, 3 cars in turn, and from the fifth round on nothing
            // may be allocated.
            long before = GC.GetAllocatedBytesForCurrentThread();
            manager.PlaceCars(Segment(120f * k), 2 + k % 2);
            w.Step(3);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(2 + k % 2, manager.TrafficPool.UsedIndexes.Count);
            Assert.All(manager.TrafficPool.UsedIndexes.Keys, c => Assert.InRange(c.transform.position.Z, 120f * k, 120f * k + 140f));
            if (k >= 4) Assert.Equal(0, made);
        }
    }

    [Fact]
    public void Twenty_cars_that_left_the_road_at_once_come_back_without_making_anything()
    {
        using var w = new TrafficWorld();
        var manager = PooledTraffic(w, seed: 13, cars: 24);
        // Eight jobs of three cars use up the whole pool of 24 and fill z 0 to 960.
        for (int k = 0; k < 8; k++) manager.PlaceCars(Segment(120f * k), 3);
        w.Step(30);
        var placed = new List<GameObject>(24);
        // The player stood selling: two cars drove on past the road's end (the run's first give-back), then twenty at once.
        foreach (int lost in new[] { 2, 20 })
        {
            placed.Clear();
            placed.AddRange(manager.TrafficPool.UsedIndexes.Keys);
            Assert.Equal(24, placed.Count);
            for (int i = 0; i < lost; i++) placed[i].transform.position = new Vector3(2.5f, 0f, 3000f + i * 10f);
            // The physics step also meets the bodies moved far off: the placing is booked apart from it.
            var booked = new Dictionary<string, long>();
            Karvun.Engine.Objects.AllocationLedger.Bytes = booked;
            try
            {
                // The new stretch runs from 960 to 2160, past the cars already placed. With no car
                // free, the ones asked for can only be those just moved out to z 3000 and beyond.
                manager.PlaceCars(new Bounds(new Vector3(0f, 0f, 1560f), new Vector3(0f, 0f, 1200f)), lost);
                w.Step(3);
            }
            finally
            {
                Karvun.Engine.Objects.AllocationLedger.Bytes = null;
            }
            Assert.Equal(24, manager.TrafficPool.UsedIndexes.Count);
            for (int i = 0; i < lost; i++) Assert.InRange(placed[i].transform.position.Z, 960f, 2180f);
            // Only the round of twenty is held to zero, as the round of two takes the first-use
            // costs. The bookings are joined into one text so that a failure names what allocated
            // and how much.
            if (lost > 16) Assert.Equal("", string.Join(", ", booked.Where(k => k.Key != "physics step").Select(k => $"{k.Key} {k.Value}")));
        }
    }

    [Fact]
    public void The_endless_count_is_two_or_three_each_possible()
    {
        using var w = new TrafficWorld();
        var manager = new GameObject("Traffic").AddComponent<TrafficManager>();
        var seen = new HashSet<int>();
        // No step is run after the jobs are queued, so all hundred are still waiting and their
        // counts can be read straight from the queue.
        for (int i = 0; i < 100; i++) manager.PlaceCars(new Bounds(Vector3.Zero, Vector3.One));
        foreach (var job in manager.trafficPlacementJobs) seen.Add(job.NumberOfCars);
        Assert.Equal(new HashSet<int> { 2, 3 }, seen);
    }
}
