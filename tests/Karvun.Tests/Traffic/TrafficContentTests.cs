/*
 * Builds the traffic, police and rival templates and lets them drive in a simulated world, to
 * check that the finished content works and not just its parts. Each test calls
 * TrafficTemplates.Register before it reads a template list or loads a rival, so none relies on a
 * test that ran earlier. The template tests look at clones as they are made, while the driving
 * tests place cars, step the world and compare positions before and after. The endless test hooks
 * its manager into a RoadFixture before the road goes live, and then reads the pool behind it.
 */
using System.Numerics;
using Karvun.Content.Traffic;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.World.Traffic;
using Xunit;

namespace Karvun.Tests.Traffic;

public sealed class TrafficContentTests
{
    [Fact]
    public void Every_vehicle_template_builds_with_its_driving_damage_and_working_lights()
    {
        using var w = new TrafficWorld();
        TrafficTemplates.Register();
        Assert.Contains(TrafficTemplates.TrafficCars, t => t.name == "Benz_A");
        Assert.True(TrafficTemplates.TrafficCars.Select(t => t.name).Distinct().Count() >= 5);
        var paints = new HashSet<Color>();
        // The two police cars and the truck are kept outside TrafficCars, so they are appended
        // here to go through the same checks as the ordinary cars.
        foreach (var t in TrafficTemplates.TrafficCars.Append(TrafficTemplates.ChasePolice!).Append(TrafficTemplates.RoadPolice!).Append(TrafficTemplates.IncomingTruck!))
        {
            // The clones stack up on one spot, which does no harm because this test never steps
            // the world: no contact can move or damage them before they are checked.
            var car = EngineObject.Instantiate(t, new Vector3(0f, 0f, -3000f), Quaternion.Identity);
            Assert.NotNull(car.GetComponent<TrafficAI>());
            Assert.NotNull(car.GetComponent<Rigidbody>());
            // Either damage component will do, so a template fails only when it has neither. The
            // cast to object gives the two unrelated types a common one for the ?? operator.
            Assert.NotNull(car.GetComponent<DamageOnHit>() ?? (object?)car.GetComponent<PoliceCar>());
            var lights = car.GetComponent<TrafficFlasherLight>()!;
            foreach (var r in new[] { lights.LeftFlasherLight1, lights.LeftFlasherLight2, lights.RightFlasherLight1, lights.RightFlasherLight2, lights.BrakeLightLeft, lights.BrakeLightRight })
            {
                Assert.NotNull(r);
                Assert.True(r!.sharedMaterial!.HasProperty(Material.TintColorProperty));
            }
            // Each light has a material of its own, so one car's brake does not light another's.
            Assert.NotSame(lights.BrakeLightLeft!.sharedMaterial, lights.BrakeLightRight!.sharedMaterial);
            // A template without a child named Body is left out of the colour count instead of
            // failing. The set keeps each colour once, so the check after the loop counts
            // different paints and not cars.
            var body = car.transform.Find("Body")?.GetComponent<MeshRenderer>();
            if (body is not null) paints.Add(body.sharedMaterial!.color);
        }
        Assert.True(paints.Count >= 5);
        var chase = EngineObject.Instantiate(TrafficTemplates.ChasePolice!);
        Assert.NotNull(chase.GetComponent<PoliceLightBar>()!.Siren);
        var sweep = chase.GetComponentInChildren<ObjectsDestroyOnCollide>()!;
        Assert.NotNull(sweep);
        // It clears its landing spot only out of sight: a car the player sees never vanishes.
        Assert.True(sweep.EnableWhileNotVisible && sweep.DontDestroyVisibleObjects && sweep.RendererToCheckIfVisible is not null);
        // IsType wants the exact type, so a chase car with a plain TrafficAI would fail here even
        // though the lookup by TrafficAI finds both.
        Assert.IsType<IncomingCarAI>(chase.GetComponent<TrafficAI>());
        var lane = EngineObject.Instantiate(TrafficTemplates.TrafficCars[0]).GetComponent<TrafficChangeLineAI>()!;
        Assert.NotNull(lane.RightListener);
        Assert.NotNull(lane.LeftListener);
    }

    [Fact]
    public void Placed_traffic_drives_on_and_mostly_keeps_clear_of_itself()
    {
        using var w = new TrafficWorld();
        TrafficTemplates.Register();
        // The seed is set before anything is built or placed, so the random draws that follow are
        // the same on each run and the counts below hold steady.
        Engine.Platform.EngineRandom.InitState(5);
        var (traffic, _) = TrafficSceneObjects.Build(null);
        var player = w.Player;
        player.transform.position = new Vector3(6.7f, 0f, 0f);
        w.Step(2);
        // The four segments lie end to end, with centres at 60, 180, 300 and 420, and so cover z 0
        // to 480.
        for (int seg = 0; seg < 4; seg++)
            traffic.PlaceCars(new Bounds(new Vector3(0f, 0f, seg * 120f + 60f), new Vector3(10f, 5f, 120f)));
        w.Step(10);
        var placed = traffic.PlacedCars.ToList();
        // A job without a count asks for two or three cars, so four jobs give between 4 * 2 = 8
        // and 4 * 3 = 12.
        Assert.InRange(placed.Count, 8, 12);
        var start = placed.ToDictionary(c => c, c => c.transform.position.Z);
        w.Seconds(3f);
        // Each car is measured from its own start, and 10 m in three seconds is well under
        // cruising speed. Only half of them must get that far, because a car braking behind
        // another may hardly move.
        int moved = placed.Count(c => c.transform.position.Z > start[c] + 10f);
        Assert.True(moved >= placed.Count / 2, $"{moved} of {placed.Count} moved");
        Assert.DoesNotContain(placed, c => c.GetComponent<TrafficAI>()!.IsCrashed());
    }
}

public sealed class RivalDrivingTests
{
    [Fact]
    public void The_rival_truck_drives_on_by_itself_and_swings_into_the_lane_of_a_wanted_box()
    {
        using var w = new TrafficWorld();
        TrafficTemplates.Register();
        // The player is moved 100 m to the side, so that it cannot stand in the rival's way or be
        // what the rival reacts to.
        w.Player.transform.position = new Vector3(100f, 0f, 0f);
        var rival = EngineObject.Instantiate(Resources.Load("Rivals/RivalTruck_Season1")!, new Vector3(-2.3f, 0f, 20f), Quaternion.Identity);
        var ai = rival.GetComponent<OpponentMovementAI>()!;
        ai.Init(new[] { Core.Types.FruitType.Any }, 90f);
        // Its own cargo and sounds, as the player's car has.
        var cargo = rival.GetComponentInChildren<Karvun.World.Cargo.CarLoadManager>()!;
        Assert.True(cargo.LoadPositionCount >= cargo.Capacity + cargo.ForbiddenCapacity && cargo.Capacity > 0);
        Assert.True(rival.GetComponent<OpponentCarMove>()!.CargoHasRoom);
        Assert.NotNull(rival.GetComponent<Core.Audio.CarSoundManager>());
        w.Seconds(2f);
        Assert.True(rival.transform.position.Z > 22f, $"z {rival.transform.position.Z}");
        float z = rival.transform.position.Z;
        // The box stands 12 m ahead of where the rival is now, on the other side of the road: x
        // 2.3 against the rival's starting x of -2.3. Its place is taken from the measured z, so
        // it is ahead however far the first two seconds went.
        var box = new GameObject("Box") { layer = Layers.IgnoreRaycast, tag = Tags.Goods };
        box.transform.position = new Vector3(2.3f, 0.5f, z + 12f);
        var col = box.AddComponent<BoxCollider>();
        // As a trigger the box can be sensed but cannot push the truck, so any sideways movement
        // comes from the rival's own steering.
        col.isTrigger = true;
        box.AddComponent<FakeBox>();
        w.Seconds(3f);
        // From x -2.3, passing -1 means at least 1.3 m towards the box, which is more than a
        // wobble within the lane.
        Assert.True(rival.transform.position.X > -1f, $"x {rival.transform.position.X}");
    }

    [Fact]
    public void A_later_rival_has_its_sounds_set_up_as_it_is_placed_and_its_first_start_while_driving_makes_nothing()
    {
        using var w = new TrafficWorld();
        TrafficTemplates.Register();
        w.Player.transform.position = new Vector3(100f, 0f, 0f);
        string start = Engine.Objects.AllocationLedger.Key(typeof(OpponentMovementAI), "Start");
        // The first round may still book first-use costs under the Start key, so only the second
        // rival is held to zero.
        for (int step = 1; step <= 2; step++)
        {
            // As a story step places its rival: made, then given its duties' filter and speed.
            var rival = EngineObject.Instantiate(Resources.Load("Rivals/RivalTruck_Season1")!, new Vector3(-2.3f, 0f, 20f), Quaternion.Identity);
            rival.GetComponent<OpponentMovementAI>()!.Init(new[] { Core.Types.FruitType.Any }, 90f);
            var sounds = rival.GetComponent<Core.Audio.CarSoundManager>()!;
            Assert.True(sounds.enabled, "the rival's sounds are set up before its first frame");
            // The table is made, with room to spare, before the ledger is switched on, so that its
            // own memory is not part of what is measured.
            var made = new Dictionary<string, long>(64);
            Engine.Objects.AllocationLedger.Bytes = made;
            try
            {
                w.Seconds(1f);
            }
            finally
            {
                // The ledger is shared by the whole process. Clearing it in a finally block keeps
                // a failed run from leaving later tests booking into this table.
                Engine.Objects.AllocationLedger.Bytes = null;
            }
            Assert.True(rival.transform.position.Z > 20.5f, $"z {rival.transform.position.Z}");
            if (step > 1) Assert.Equal(0, made.GetValueOrDefault(start));
            // The next rival is placed on the same spot, so this one is destroyed and a step is
            // run before the loop goes round.
            EngineObject.Destroy(rival);
            w.Step(1);
        }
    }
}

public sealed class EndlessTrafficTests
{
    [Fact]
    public void The_endless_road_fills_its_new_segments_with_traffic_and_gives_back_the_cars_it_leaves_behind()
    {
        TrafficManager? manager = null;
        // The templates and the manager must be in place before the road is activated, because the
        // road hands out its segments from then on. The callback also passes the manager out
        // through the captured variable.
        using var road = new Karvun.Tests.Road.RoadFixture(speed: 30f, beforeActivation: go =>
        {
            TrafficTemplates.Register();
            manager = TrafficSceneObjects.AddTrafficManager(go);
        });
        road.Host.StepSeconds(2f);
        Assert.NotNull(manager);
        int total = manager!.TrafficPool.ObjectCount;
        Assert.Equal(TrafficTemplates.TrafficCars.Count * TrafficSceneObjects.CarsPerTemplate, total);
        // The most the road asks at once: the busiest level's cars on every segment in use, the one
        // left behind before it is given back and the one being filled.
        int busiest = Karvun.Content.Road.EndlessDifficulty.Rows().Max(r => r.TrafficLevel.Max);
        Assert.True(total >= (Karvun.Content.Road.RoadContent.NumberOfTracksInuse + 2) * busiest, $"{total} cars for {busiest} a segment");
        var early = manager.PlacedCars.ToList();
        Assert.NotEmpty(early);
        Assert.All(early, c => Assert.True(c.transform.position.Z >= 18f));

        // Far down the road the first cars are back in the pool and new ones stand ahead.
        road.Host.StepSeconds(30f);
        var now = manager.PlacedCars.ToList();
        Assert.NotEmpty(now);
        float carZ = road.Driver!.transform.position.Z;
        Assert.Contains(now, c => c.transform.position.Z > carZ);
        Assert.True(manager.TrafficPool.AvailableCount > 0);
        // An early car may rightly be in use again further on, so only one that is both in use and
        // more than 400 m behind the driver counts as forgotten.
        Assert.DoesNotContain(early, c => manager.TrafficPool.IsInUse(c) && c.transform.position.Z < carZ - 400f);
    }
}
