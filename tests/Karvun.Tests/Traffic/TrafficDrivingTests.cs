/*
 * Exercises single traffic cars: how they scan and brake, change lanes through side sensors, react
 * to leaving the screen, and share one level-change notice. Each test sets up a small
 * TrafficWorld, places cars by hand with Driver or LaneCar where it needs them, and steps the
 * world so that start-up and physics see the new positions before anything is asserted. Positions
 * written as 50f plus a distance are measured from the player, who stands at z 50. Some state is
 * static and outlives a world, such as the level-change handlers, so the test that counts those
 * resets them first.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class TrafficDrivingTests
{
    /// <summary>
    /// Makes a car whose scans a test can run by hand. The step comes before enabled is set, so the
    /// AI has started even when it is then left off; with it off, only the test's own Scan calls
    /// change its speed.
    /// </summary>
    private static TrafficAI Driver(TrafficWorld w, Vector3 at, bool on = false)
    {
        var car = TrafficWorld.Car("Car", at);
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        w.Step(1);
        ai.enabled = on;
        return ai;
    }

    private static GameObject Wall(Vector3 at, int layer = Layers.Obstacle)
    {
        var wall = new GameObject("Wall") { layer = layer };
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 1f);
        return wall;
    }

    [Fact]
    public void A_new_car_cruises_between_its_speeds_in_metres_per_second()
    {
        // Speed is read straight after AddComponent with no step between, so it must already be
        // drawn when the component is added.
        using var w = new TrafficWorld();
        EngineRandom.InitState(3);
        float lo = float.MaxValue, hi = 0f;
        for (int i = 0; i < 60; i++)
        {
            var ai = TrafficWorld.Car("Car" + i, new Vector3(0f, 0f, -500f - 10f * i)).AddComponent<TrafficAI>();
            lo = MathF.Min(lo, ai.Speed);
            hi = MathF.Max(hi, ai.Speed);
        }
        // Both ends are checked from two sides. The slowest of the sixty must be at most 12 and
        // the fastest at least 21, so a range that is too narrow fails just as one that is too
        // wide does.
        Assert.InRange(lo, 8.334f, 12f);
        Assert.InRange(hi, 21f, 25.002f);
    }

    [Fact]
    public void Braking_starts_soft_after_a_clear_scan_then_stops_near_dead_and_a_clear_road_resumes()
    {
        using var w = new TrafficWorld();
        var ai = Driver(w, new Vector3(3f, 0f, 100f));
        ai.SetSpeed(20f);
        var wall = Wall(new Vector3(3f, 0f, 110f));
        // The step lets physics take in the wall before the scan looks for it; the same is done
        // after the wall is moved away.
        w.Step(1);

        ai.Scan();
        Assert.True(ai.isBraking);
        // The first scan to meet the wall only sets the braking flag and leaves the speed at 20.
        // The cut comes with the second scan.
        Assert.Equal(20f, ai.Speed);

        ai.Scan();
        // The limit works out at 20 * 0.001 + 0.0001 = 0.0201, so the car has all but stopped
        // after one braking scan.
        Assert.True(ai.Speed < 20f * 0.001f + 1e-4f);

        wall.transform.position = new Vector3(300f, 0f, 0f);
        w.Step(1);
        ai.Scan();
        Assert.False(ai.isBraking);
        // The full 20 comes back after the speed was cut to nearly nothing, so the cruising speed
        // has to be remembered apart from the current one.
        Assert.Equal(20f, ai.Speed);
    }

    [Fact]
    public void A_scan_that_finds_a_car_at_or_behind_the_player_switches_both_off_one_ahead_is_woken()
    {
        using var w = new TrafficWorld();
        // Both cars of this pair, at z 20 and 28, are behind the player at z 50, while the second
        // pair, at 70 and 78, is ahead. In each pair the scanning car has the other 8 m in front
        // of it.
        var behind = Driver(w, new Vector3(-3f, 0f, 20f), on: true);
        var other = TrafficWorld.Car("Other", new Vector3(-3f, 0f, 28f), kinematic: false);
        var otherAi = other.AddComponent<TrafficAI>();
        otherAi.IgnoreVisibleChange = true;
        w.Step(1);
        behind.Scan();
        Assert.False(behind.enabled);
        Assert.False(otherAi.enabled);

        var ahead = Driver(w, new Vector3(3f, 0f, 70f));
        var far = TrafficWorld.Car("Far", new Vector3(3f, 0f, 78f), kinematic: false).AddComponent<TrafficAI>();
        far.IgnoreVisibleChange = true;
        w.Step(1);
        // The far car is crashed first, so that being enabled and Moving afterwards is the work of
        // the other car's scan and not left over from its start.
        far.Crach(true);
        ahead.Scan();
        Assert.True(far.enabled);
        Assert.Equal(TrafficState.Moving, far.state);
    }

    /// <summary>
    /// Makes a car with a trigger box on each side for its lane changer. The children are added
    /// before TrafficChangeLineAI, so they are there when it looks for them. For a car at x -3 the
    /// right box is centred at -3 + 6 = 3 and reaches from 2.25 to 3.75, with 4 m of length either
    /// way: it watches the whole other lane beside the car.
    /// </summary>
    private static (TrafficAI Ai, TrafficChangeLineAI Lanes) LaneCar(TrafficWorld w, float x, float z)
    {
        var car = TrafficWorld.Car("Lane Car", new Vector3(x, 0f, z));
        foreach (var (name, side) in new[] { ("RightTrigger", 3f), ("LeftTrigger", -3f) })
        {
            var s = new GameObject(name);
            s.transform.SetParent(car.transform, false);
            s.transform.localPosition = new Vector3(side * 2f, 0f, 0f);
            var box = s.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1.5f, 2f, 8f);
            s.AddComponent<TriggerListener>();
        }
        var lanes = car.AddComponent<TrafficChangeLineAI>();
        lanes.LineChangeDelay = 0.5f;
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        w.Step(2);
        // Driving on keeps the sensors on; standing still keeps the test's lanes where they are.
        ai.SetSpeed(0f);
        return (ai, lanes);
    }

    [Fact]
    public void A_car_in_the_first_lane_can_only_go_right_and_settles_on_the_other_lane()
    {
        using var w = new TrafficWorld();
        var (_, lanes) = LaneCar(w, -3f, 200f);
        Assert.False(lanes.CanChangeLineToLeft());
        Assert.True(lanes.ChangeLineIfPossible());
        Assert.Equal(TrafficChangeLineAI.State.GoingRight, lanes.state);
        Assert.Contains(lanes, TrafficChangeLineAI.changingCars);
        // After two seconds the car must be between the lanes and turned to the right, which shows
        // that it slides over and does not jump. The eight seconds that follow are ample for it to
        // settle.
        w.Seconds(2f);
        Assert.InRange(lanes.transform.position.X, -2.9f, 2.9f);
        Assert.True(lanes.transform.localEulerAngles.Y > 0f);
        w.Seconds(8f);
        Assert.Equal(TrafficChangeLineAI.State.Still, lanes.state);
        Assert.Equal(3f, lanes.transform.position.X, 3);
        Assert.Equal(1, lanes.CurrentLineIndex);
        // The static changingCars holds a car only while it is changing lanes. An entry left
        // behind would outlive this world.
        Assert.DoesNotContain(lanes, TrafficChangeLineAI.changingCars);
    }

    [Fact]
    public void A_blocked_side_stops_a_change_and_a_blocker_pooled_away_without_an_exit_frees_it()
    {
        using var w = new TrafficWorld();
        var (_, lanes) = LaneCar(w, -3f, 300f);
        // The blocker stands level with the car at x 3, right inside the right sensor, so it is
        // counted once.
        var blocker = TrafficWorld.Car("Blocker", new Vector3(3f, 0f, 300f));
        w.Step(3);
        Assert.Equal(1, lanes.RightLine.occupiesCount);
        Assert.False(lanes.ChangeLineIfPossible());

        // The pool switches the blocker off where it stands; no exit is heard for it.
        blocker.SetActive(false);
        // With no exit callback the sensor has to notice by itself that the blocker is inactive,
        // and it needs steps to do so.
        w.Step(2);
        Assert.Equal(0, lanes.RightLine.occupiesCount);
        Assert.True(lanes.ChangeLineIfPossible());
    }

    [Fact]
    public void A_sensor_s_first_six_colliders_inside_at_once_make_nothing()
    {
        using var w = new TrafficWorld();
        var (_, lanes) = LaneCar(w, -3f, 500f);
        // The six cars first wait at x 30, outside the sensor, and are stepped there so that their
        // own start-up falls before the booking begins.
        var cars = Enumerable.Range(0, 6).Select(i => TrafficWorld.Car("Beside " + i, new Vector3(30f, 0f, 500f + i * 10f))).ToList();
        w.Step(2);
        // The step also makes the contacts of the new pairs: the sensor's callback is booked apart.
        var booked = new Dictionary<string, long>();
        AllocationLedger.Bytes = booked;
        try
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var body = cars[i].GetComponent<Rigidbody>()!;
                // The z values run from 497.5 to 502.5, all within the sensor's 496 to 504. Body
                // and transform are set together so that they do not disagree when the step runs.
                body.position = new Vector3(3f, 0f, 497.5f + i);
                cars[i].transform.position = body.position;
            }
            w.Step(3);
        }
        finally
        {
            AllocationLedger.Bytes = null;
        }
        // All six must have been counted, otherwise the zero below could simply mean that the
        // callback never ran.
        Assert.Equal(6, lanes.RightLine.occupiesCount);
        Assert.Equal(0, booked.GetValueOrDefault("TriggerListener.OnTriggerEnter"));
    }

    [Fact]
    public void A_target_lane_that_fills_during_the_delay_sends_the_car_back_to_its_lane()
    {
        using var w = new TrafficWorld();
        var (_, lanes) = LaneCar(w, -3f, 400f);
        Assert.True(lanes.ChangeLineIfPossible());
        // The car arrives after the change was accepted but within its delay of 0.5, so the lane
        // has to be checked again before the car moves over.
        TrafficWorld.Car("Late", new Vector3(3f, 0f, 400f));
        w.Seconds(3f);
        Assert.Equal(TrafficChangeLineAI.State.Still, lanes.state);
        Assert.Equal(-3f, lanes.transform.position.X, 2);
        Assert.Equal(0, lanes.CurrentLineIndex);
    }

    [Fact]
    public void The_player_in_the_sensor_blocks_a_change_but_not_the_slide_itself()
    {
        using var w = new TrafficWorld();
        var (_, lanes) = LaneCar(w, -3f, 50f);
        w.Player.transform.position = new Vector3(3f, 0f, 50f);
        // The player is given a body and a collider here so that the trigger can sense it. It is
        // kinematic, so it stays beside the car.
        var body = w.Player.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        w.Player.gameObject.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        w.Step(3);
        Assert.True(lanes.RightLine.ContainPlayer);
        // The player is tracked by a flag of its own and not in the count, so a lane check that
        // read only occupiesCount would take this side for free.
        Assert.Equal(0, lanes.RightLine.occupiesCount);
        Assert.False(lanes.CanChangeLineToRight());
    }

    [Fact]
    public void An_incoming_car_far_ahead_that_leaves_the_screen_is_parked_away_one_near_is_only_switched_off()
    {
        using var w = new TrafficWorld();
        // The two trucks stand 130 m and 100 m ahead of the player, on either side of the distance
        // from which a truck is parked away.
        var far = TrafficWorld.Car("Far Truck", new Vector3(3f, 0f, 50f + 130f)).AddComponent<IncomingCarAI>();
        var near = TrafficWorld.Car("Near Truck", new Vector3(3f, 0f, 50f + 100f)).AddComponent<IncomingCarAI>();
        w.Step(1);
        far.OnVisibleChange(false);
        near.OnVisibleChange(false);
        Assert.False(far.gameObject.activeSelf);
        Assert.True(far.transform.position.X < -4000f);
        Assert.True(w.Data.Logged("Far Truck was destroyed"));
        Assert.True(near.gameObject.activeSelf);
        Assert.False(near.enabled);
    }

    [Fact]
    public void An_incoming_car_parked_away_logs_a_line_made_with_it_and_a_renamed_car_logs_its_new_name()
    {
        using var w = new TrafficWorld();
        var far = TrafficWorld.Car("Far Truck", new Vector3(3f, 0f, 50f + 130f)).AddComponent<IncomingCarAI>();
        w.Step(1);
        // Parking switches the truck off and moves it far to the side, so each round must first
        // wake it and put it back 130 m ahead of the player. The first round is not measured and
        // takes the first-use costs.
        void ParkAway()
        {
            far.gameObject.SetActive(true);
            far.transform.position = new Vector3(3f, 0f, 50f + 130f);
            far.OnVisibleChange(false);
        }
        ParkAway();
        w.Data.Lines.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        ParkAway();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Far Truck was destroyed", Assert.Single(w.Data.Lines).Text);

        // The line is kept ready between rounds, so a new name must replace it; a line made once
        // and never checked would still say Far Truck.
        far.gameObject.name = "Renamed Truck";
        ParkAway();
        Assert.Equal("Renamed Truck was destroyed", w.Data.Lines[^1].Text);
    }

    [Fact]
    public void A_level_change_stops_every_started_car_s_scans_through_one_notice_that_goes_with_the_last_car()
    {
        // Cars of earlier tests are never destroyed: this one starts from a fresh notice.
        Core.App.LevelChange.ResetStatics();
        TrafficAI.ResetStatics();
        using var w = new TrafficWorld();
        int before = Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length;
        var cars = new[] { Driver(w, new Vector3(3f, 0f, 100f), on: true), Driver(w, new Vector3(-3f, 0f, 140f), on: true), Driver(w, new Vector3(0f, 0f, 180f), on: true) };
        // The private field is looked up by its name in text. Renaming it in TrafficAI still
        // compiles, but then GetField returns null and this test fails with a null reference.
        var scan = typeof(TrafficAI).GetField("_scanRoutine", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        bool Scanning(TrafficAI ai) => scan.GetValue(ai) is Karvun.Engine.Timing.Routine { IsRunning: true };
        Assert.All(cars, ai => Assert.True(Scanning(ai)));
        // Three started cars add one handler between them, not three. It must stay after the first
        // car is destroyed, because the other two still depend on it, and go only with the last.
        Assert.Equal(before + 1, Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length);

        EngineObject.Destroy(cars[0].gameObject);
        w.Step(1);
        Core.App.LevelChange.OnLevelChanging();
        Assert.False(Scanning(cars[1]) || Scanning(cars[2]));
        Assert.Equal(before + 1, Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length);

        EngineObject.Destroy(cars[1].gameObject);
        EngineObject.Destroy(cars[2].gameObject);
        w.Step(1);
        Assert.Equal(before, Core.App.LevelChange.OnLevelChanging.GetInvocationList().Length);
    }

    [Fact]
    public void Visibility_listeners_are_called_as_a_combined_handler_calls_them_and_joining_makes_nothing()
    {
        using var w = new TrafficWorld();
        var go = new GameObject("Window");
        var window = go.AddComponent<DistanceVisibility>();
        var heard = new List<string>();
        Action<bool> a = v => heard.Add("a" + v), c = v => heard.Add("c" + v), late = v => heard.Add("late" + v);
        // b is declared as null first so that its own body can name it when it unsubscribes.
        Action<bool>? b = null;
        // b leaves during a raise and lets a late one join: this raise still calls c, not the late one.
        b = v =>
        {
            heard.Add("b" + v);
            window.OnVisibleChange -= b;
            window.OnVisibleChange += late;
        };
        var extra = Enumerable.Range(0, 3).Select(i => (Action<bool>)(_ => heard.Add("x" + i))).ToArray();
        // The delegates were all made above, so only the cost of joining is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        window.OnVisibleChange += a;
        window.OnVisibleChange += b;
        window.OnVisibleChange += c;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        go.transform.position = new Vector3(0f, 0f, 50f + 10f);
        window.Check();
        Assert.Equal(new[] { "aTrue", "bTrue", "cTrue" }, heard);

        heard.Clear();
        go.transform.position = new Vector3(0f, 0f, 50f + 500f);
        window.Check();
        Assert.Equal(new[] { "aFalse", "cFalse", "lateFalse" }, heard);

        // A table grows past its first room, and the one joined twice leaves once, the later one first.
        foreach (var x in extra) window.OnVisibleChange += x;
        window.OnVisibleChange += a;
        // The list is now a, late and the rest with c still after the first a, and a second a at
        // the end. Removing a takes the last one, so the first keeps its place at the front: a,
        // late, x0, x1, x2 once c has gone too.
        window.OnVisibleChange -= a;
        window.OnVisibleChange -= c;
        heard.Clear();
        go.transform.position = new Vector3(0f, 0f, 50f + 10f);
        window.Check();
        Assert.Equal(new[] { "aTrue", "lateTrue", "x0", "x1", "x2" }, heard);
    }
}
