/*
 * Checks how traffic cars and roadside obstacles react when they are hit, and how a sweep clears
 * cars off the road. TrafficCar and Obstacle build the objects under test inside a TrafficWorld,
 * set their fields and then step the world once, so a test gets components that have been through
 * a step. The tests then call the reaction directly, let simulated time run with Step or Seconds,
 * and read the resulting transforms, colliders and counters. FakePlaced plays the pooled placement
 * that a damaged obstacle hides through and is restored by.
 */
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.World.Traffic;
using Xunit;
using Hit = Karvun.Core.Util.Utilities.HitDirection;

namespace Karvun.Tests.Traffic;

/// <summary>A pooled object stand-in that counts its placements and hides.</summary>
internal sealed class FakePlaced : Behaviour, IPlacedObject
{
    public event Action? OnPlaced;
    public int Hidden;

    public void Place() => OnPlaced?.Invoke();

    /// <summary>
    /// Moves the object far away along X, so a hidden obstacle can be told apart by its position.
    /// Place does not bring it back.
    /// </summary>
    public void Hide()
    {
        Hidden++;
        transform.position += new Vector3(1000f, 0f, 0f);
    }
}

public sealed class HitReactionTests
{
    /// <summary>
    /// Rotation is frozen before DamageOnHit is added, so the tests can see a throw release it and
    /// a reset bring it back. The lamp collider is the part listed for switching off on a hit, and
    /// the force point sits half a unit up and 1.5 ahead of the car's origin.
    /// </summary>
    private static (DamageOnHit Damage, TrafficAI Ai, BoxCollider Lamp) TrafficCar(TrafficWorld w, Vector3 at, DamageOnHit.DamageType type = DamageOnHit.DamageType.Thrownoff)
    {
        var car = TrafficWorld.Car("Hit Car", at, kinematic: false);
        var rb = car.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(car.transform, false);
        var lampCollider = lamp.AddComponent<BoxCollider>();
        var force = new GameObject("ForcePoint");
        force.transform.SetParent(car.transform, false);
        force.transform.localPosition = new Vector3(0f, 0.5f, 1.5f);
        var ai = car.AddComponent<TrafficAI>();
        ai.IgnoreVisibleChange = true;
        var damage = car.AddComponent<DamageOnHit>();
        damage.type = type;
        damage.ForcePosition = force.transform;
        damage.ComponentsToDisableOnHit = new Component[] { lampCollider };
        // Gives the new components their first step with these fields in place; filling them later
        // would let that step run with the defaults.
        w.Step(1);
        return (damage, ai, lampCollider);
    }

    [Fact]
    public void A_front_touch_by_the_player_throws_the_car_up_from_its_force_point_and_counts_no_accident()
    {
        using var w = new TrafficWorld();
        var (damage, ai, lamp) = TrafficCar(w, new Vector3(3f, 0f, 80f));
        int accidents = w.Gm.TotalAccidentTimes;
        // The player stands at x 2 and the car at x 3, so the expected sideways force of +1000
        // points away from the player.
        w.Player.transform.position = new Vector3(2f, 0f, 76f);

        // Taken before the hit, because the throw moves the car and the expected point is measured
        // from where it stood.
        var carAt = damage.transform.position;
        damage.Hit(w.Player.gameObject, Layers.Player, Hit.Forward, 20f);
        var thrown = damage.LastThrow!.Value;
        Assert.Equal(new Vector3(1000f, 400f, 400f), thrown.Force);
        Assert.Equal(carAt + new Vector3(0f, 0.5f, 1.5f), thrown.At);
        Assert.Equal(RigidbodyConstraints.None, damage._myRigidBody!.constraints);
        // A throw leaves the listed parts switched on, unlike the hits from behind in the next
        // test.
        Assert.True(lamp.enabled);
        Assert.Equal(accidents, w.Gm.TotalAccidentTimes);

        w.Seconds(2f);
        Assert.True(damage.transform.position.Y >= 10f);
        Assert.False(damage._myCollider!.enabled);
    }

    /// <summary>
    /// Both hitters stop the car, but the accident total goes up by one for the player and stays
    /// put for the heavy vehicle. The last column is that difference, added to the total read
    /// before the hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.Player, true, 1)]
    [InlineData(Layers.HeavyVehicle, false, 0)]
    public void A_mask_hit_from_behind_stops_the_car_without_throwing_it(int layer, bool isPlayer, int accidents)
    {
        using var w = new TrafficWorld();
        var (damage, ai, lamp) = TrafficCar(w, new Vector3(3f, 0f, 120f));
        var hitter = isPlayer ? w.Player.gameObject : new GameObject("Heavy") { layer = layer };
        int before = w.Gm.TotalAccidentTimes;

        damage.Hit(hitter, layer, Hit.Back, 25f);
        Assert.Null(damage.LastThrow);
        Assert.False(lamp.enabled);
        Assert.False(ai.enabled);
        Assert.True(ai.IsCrashed());
        Assert.Same(hitter, damage._lastCollidedObject);
        Assert.Equal(before + accidents, w.Gm.TotalAccidentTimes);
    }

    [Fact]
    public void A_layer_outside_the_mask_does_nothing_and_a_reset_makes_a_crushed_car_whole_with_its_parts_on()
    {
        using var w = new TrafficWorld();
        var (damage, ai, lamp) = TrafficCar(w, new Vector3(-3f, 0f, 150f), DamageOnHit.DamageType.Crush);
        // This hit must leave the car untouched, so that the truck hit below starts from a whole
        // one.
        damage.Hit(new GameObject("Box") { layer = Layers.Obstacle }, Layers.Obstacle, Hit.Left, null);
        Assert.True(lamp.enabled);
        Assert.True(ai.enabled);

        damage.Hit(new GameObject("Truck") { layer = Layers.HeavyVehicle }, Layers.HeavyVehicle, Hit.Left, 10f);
        // The crush gets 2.2 s to play out before its end scale is read: 1.1 wide and long, 0.1
        // high, to two decimals.
        w.Seconds(2.2f);
        var s = damage.transform.localScale;
        Assert.Equal(1.1f, s.X, 2);
        Assert.Equal(0.1f, s.Y, 2);
        Assert.Equal(1.1f, s.Z, 2);
        Assert.False(damage._myCollider!.enabled);
        Assert.False(lamp.enabled);

        // Reset has to undo each effect checked above as well as give back the frozen rotation set
        // up in TrafficCar.
        damage.Reset();
        Assert.Equal(Vector3.One, damage.transform.localScale);
        Assert.True(damage._myCollider.enabled);
        Assert.True(lamp.enabled);
        Assert.True(ai.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, damage._myRigidBody!.constraints);
    }

    /// <summary>
    /// The cone hangs under a slot at (x, 0, 60) with a zero local position. Its local position
    /// therefore measures how far it has moved from its place, while the slot's x says which side
    /// of the road it is on.
    /// </summary>
    private static (DamageObjectOnHit Obstacle, FakePlaced Placed, ParticleSystem Sparks) Obstacle(TrafficWorld w, float x, float yaw, DamageObjectOnHit.DamageType type)
    {
        var slot = new GameObject("Slot");
        slot.transform.position = new Vector3(x, 0f, 60f);
        var go = new GameObject("Cone") { layer = Layers.Obstacle };
        go.transform.SetParent(slot.transform, false);
        go.transform.localRotation = Rotations.Euler(0f, yaw, 0f);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var placed = go.AddComponent<FakePlaced>();
        var sparksGo = new GameObject("Sparks");
        sparksGo.transform.SetParent(go.transform, false);
        sparksGo.transform.localPosition = new Vector3(0f, 1f, 0f);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        sparks.main.duration = 0.5f;
        var obstacle = go.AddComponent<DamageObjectOnHit>();
        obstacle.Type = type;
        obstacle.DamageParticles = new[] { sparks };
        w.Step(1);
        return (obstacle, placed, sparks);
    }

    /// <summary>
    /// The same wall gives opposite signs for yaw 0 and 180, because half a turn reverses the local
    /// Z axis that the lean is measured about. At x -2.5 the roll is 35 to 40 degrees with yaw 0
    /// and -40 to -35 with yaw 180.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 0f, 35f, 40f)]
    [InlineData(-2.5f, 180f, -40f, -35f)]
    [InlineData(2.5f, 0f, -40f, -35f)]
    [InlineData(2.5f, 180f, 35f, 40f)]
    public void A_bent_obstacle_leans_toward_its_wall(float x, float yaw, float lo, float hi)
    {
        using var w = new TrafficWorld();
        var (obstacle, _, _) = Obstacle(w, x, yaw, DamageObjectOnHit.DamageType.BendToWall);
        obstacle.Damage();
        w.Seconds(4f);
        // Euler angles may be reported from 0 to 360, so DeltaAngle turns a reading such as 322
        // into -38 before the range check.
        float roll = Mathf.DeltaAngle(0f, obstacle.transform.localEulerAngles.Z);
        Assert.InRange(roll, lo - 0.5f, hi + 0.5f);
    }

    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(-2.5f, -1f)]
    public void A_thrown_obstacle_slides_ten_metres_outward(float x, float side)
    {
        using var w = new TrafficWorld();
        var (obstacle, _, _) = Obstacle(w, x, 0f, DamageObjectOnHit.DamageType.ThrownOff);
        obstacle.Damage();
        w.Seconds(6f);
        // Multiplying by side folds both directions onto positive numbers: -9.8 times -1 is 9.8.
        Assert.InRange(obstacle.transform.localPosition.X * side, 9f, 10.01f);
    }

    [Fact]
    public void A_placement_cut_into_a_damage_restores_collider_particles_and_an_upright_rotation()
    {
        using var w = new TrafficWorld();
        var (obstacle, placed, sparks) = Obstacle(w, -2.5f, 30f, DamageObjectOnHit.DamageType.Destroy);
        var collider = obstacle.GetComponent<BoxCollider>()!;
        var tilted = Quaternion.Normalize(Rotations.Euler(20f, 30f, 10f));
        obstacle.transform.localRotation = tilted;
        // The heading to keep is the turn about Y held in the quaternion's Y and W parts. Because
        // the rotation is also tilted, it is worked out from the quaternion and not taken as the
        // 30 that was passed in.
        float yaw = 2f * MathF.Atan2(tilted.Y, tilted.W) * 180f / MathF.PI;
        obstacle.Damage();
        Assert.Equal(1, placed.Hidden);
        Assert.False(collider.enabled);
        // Detached, the particles no longer follow the obstacle's transform, so the placement
        // below has to bring them back as well.
        Assert.Null(sparks.transform.parent);

        // Placed again before its particles came back or its collider switched on.
        placed.Place();
        w.Step(3);
        Assert.True(collider.enabled);
        Assert.Same(obstacle.transform, sparks.transform.parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), sparks.transform.localPosition);
        // Hide had moved the obstacle 1000 units and Place just raises the event, so a zero local
        // position shows that the obstacle was put back in answer to it.
        Assert.Equal(Vector3.Zero, obstacle.transform.localPosition);
        var q = obstacle.transform.localRotation;
        // Dropping X and Z from a tilted unit quaternion shortens it, so an upright rotation made
        // that way needs normalising again.
        Assert.Equal(1f, q.Length(), 4);
        var e = obstacle.transform.localEulerAngles;
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Z), 2);
        Assert.Equal(yaw, Mathf.DeltaAngle(0f, e.Y), 1);
    }

    [Fact]
    public void The_chase_police_sweeps_what_it_overlaps_but_spares_itself()
    {
        using var w = new TrafficWorld();
        var police = TrafficWorld.Car("Chase", new Vector3(3f, 0f, 30f));
        // The event keeps its car as a child, as the chase does.
        police.transform.SetParent(new GameObject("Police Event").transform, true);
        var sweeper = new GameObject("Sweeper");
        sweeper.transform.SetParent(police.transform, false);
        sweeper.AddComponent<BoxCollider>().isTrigger = true;
        var odo = sweeper.AddComponent<ObjectsDestroyOnCollide>();
        // The police car is itself on the Traffic layer, so the mask alone would not spare it.
        odo.layerMask = Layers.GetMask("Traffic", "Obstacle");
        var parked = TrafficWorld.Car("Parked", new Vector3(3f, 0f, 30.5f));
        var aside = TrafficWorld.Car("Aside", new Vector3(-3f, 0f, 30f));
        w.Step(1);
        odo.CheckCollides();
        // A swept car is moved far to the left, so x below -400 marks it as swept. Parked was half
        // a unit from the sweeper, Aside six units across.
        Assert.True(parked.transform.position.X < -400f);
        Assert.Equal(-3f, aside.transform.position.X);
        Assert.Equal(3f, police.transform.position.X);
    }

    [Fact]
    public void A_sweep_that_spares_what_is_seen_looks_each_car_over_without_making_anything()
    {
        using var w = new TrafficWorld();
        var odo = new GameObject("Sweeper").AddComponent<ObjectsDestroyOnCollide>();
        odo.DontDestroyVisibleObjects = true;
        var cars = new GameObject[3];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = TrafficWorld.Car("Swept " + i, new Vector3(3f, 0f, 30f + i * 10f));
            cars[i].AddComponent<MeshRenderer>();
            var part = new GameObject("Part");
            part.transform.SetParent(cars[i].transform, false);
            part.AddComponent<MeshRenderer>();
        }
        w.Step(1);
        // The first call stays outside the count, so one-time allocations don't show; the other
        // two together must allocate nothing.
        odo.DestroyObject(cars[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        odo.DestroyObject(cars[1]);
        odo.DestroyObject(cars[2]);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(cars, c => Assert.True(c.transform.position.X < -400f));
        Assert.Equal(0, made);
    }
}
