/*
 * Runs small physics scenes and checks what bodies and colliders do over time: moves, teleports,
 * freezes, drag, sweeps, forces, sleep, friction, and bodies added or removed at run time. Each
 * test makes a PhysicsWorld, fills it through Box and Body, advances it with Steps, then reads
 * transforms, the Rigidbody, or the contact events tallied by Count. Writes made between steps
 * reach the simulation at the next step, so the order of write, Steps and check matters. LaneCar
 * and Driver steer from FixedUpdate and stand in for game code that moves a car.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;
using Xunit;
using P = Karvun.Engine.Physics.Physics;

namespace Karvun.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_kinematic_position_write_applies_at_the_next_step_and_the_transform_follows_then()
    {
        using var w = new PhysicsWorld();
        var seg = w.Box("segment", Vector3.Zero, Vector3.One);
        var rb = w.Body(seg, kinematic: true);
        w.Box("gate", new Vector3(0f, 0f, 10f), Vector3.One, trigger: true);
        w.Steps(1);

        rb.position = new Vector3(0f, 0f, 10f);
        // The body reads back the new position at once, while the transform and the queries still
        // hold the old one until a step runs.
        Assert.Equal(new Vector3(0f, 0f, 10f), rb.position);
        Assert.Equal(Vector3.Zero, seg.transform.position);
        // Triggers are ignored so that the gate standing at this spot cannot fill the result.
        Assert.Empty(P.OverlapSphere(new Vector3(0f, 0f, 10f), 0.1f, 1 << Layers.Default,
            QueryTriggerInteraction.Ignore));

        w.Steps(1);
        Assert.Equal(new Vector3(0f, 0f, 10f), seg.transform.position);
        Assert.Equal(1, w.Count("gate", "TriggerEnter", "segment"));

        rb.MoveRotation(Rotations.Euler(0f, 90f, 0f));
        w.Steps(1);
        Assert.InRange(seg.transform.eulerAngles.Y, 89.9f, 90.1f);
    }

    [Fact]
    public void A_transform_written_by_code_teleports_a_moving_body_before_the_next_step()
    {
        using var w = new PhysicsWorld();
        var car = w.Box("car", Vector3.Zero, Vector3.One);
        var rb = w.Body(car);
        rb.velocity = new Vector3(0f, 0f, 5f);
        w.Steps(10);
        Assert.InRange(car.transform.position.Z, 0.95f, 1.05f);

        car.transform.position = new Vector3(1000f, 120f, 3f);
        w.Steps(1);
        var p = car.transform.position;
        Assert.Equal(1000f, p.X, 3);
        Assert.Equal(120f, p.Y, 3);
        // The velocity survives the teleport: 3 + 5 * 0.02 = 3.1 after one step.
        Assert.Equal(3.1f, p.Z, 3);
        Assert.Equal(p, rb.position);
    }

    /// <summary>
    /// Moves a car by both routes in one step: a direct transform write, then a MovePosition whose
    /// target is computed from the transform just written, so the sideways 0.01 is part of the
    /// target. Rb must be set before the first step, as FixedUpdate uses it.
    /// </summary>
    private sealed class LaneCar : Behaviour
    {
        public Rigidbody Rb = null!;
        public bool Leans;
        private int _steps;

        protected internal override void FixedUpdate()
        {
            // As traffic drives: a lane change written to the transform, the run forward as a kinematic move.
            transform.position += new Vector3(0.01f, 0f, 0f);
            if (Leans) transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * MathF.Sin(++_steps * 0.3f));
            Rb.MovePosition(transform.position + new Vector3(0f, 0f, 20f * Time.fixedDeltaTime));
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    // Kilometres down the road, where world positions round to half a millimetre.
    [InlineData(false, 6000f)]
    public void A_kinematic_car_moved_both_ways_keeps_its_shape_in_place_and_builds_it_once(bool onChild, float startZ)
    {
        using var w = new PhysicsWorld();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 0f, startZ);
        // The collider sits either on a child, which gives the shape an offset from the body, or
        // on the car itself.
        var part = onChild ? w.Box("part", new Vector3(0f, 0.5f, 1f), Vector3.One, parent: car.transform) : car;
        var far = new Vector3(0.1f, 0.5f, 0.3f);
        // The far case moves the centre off the body's origin, so rounding in world positions and
        // the lean would show up in the shape's offset.
        if (!onChild) car.AddComponent<BoxCollider>().center = startZ > 0f ? far : Vector3.Zero;
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var lane = car.AddComponent<LaneCar>();
        lane.Rb = rb;
        lane.Leans = startZ > 0f;
        w.Steps(2);
        var collider = part.GetComponent<BoxCollider>()!;
        var first = collider._jShape;
        Assert.NotNull(first);

        w.Steps(30);
        // The same shape all along, at its place on the car: not left a step's travel behind.
        Assert.Same(first, collider._jShape);
        var offset = ((Jitter2.Collision.Shapes.TransformedShape)first!).Translation;
        var expected = onChild ? new Vector3(0f, 0.5f, 1f) : startZ > 0f ? far : Vector3.Zero;
        Assert.Equal(expected.X, offset.X, 3);
        Assert.Equal(expected.Y, offset.Y, 3);
        Assert.Equal(expected.Z, offset.Z, 3);
        // Two steps and then thirty, at 20 * 0.02 = 0.4 each, make about 12.8.
        Assert.InRange(car.transform.position.Z, startZ + 5f, startZ + 20f);

        // A grown car builds its shape again, its place on the body grown with it.
        car.transform.localScale = new Vector3(2f);
        w.Steps(1);
        Assert.NotSame(first, collider._jShape);
        var grown = ((Jitter2.Collision.Shapes.TransformedShape)collider._jShape!).Translation;
        // Offsets scale with the car: 1 becomes 2 for the child, 0.3 becomes 0.6 for the far box,
        // 0 stays 0.
        Assert.Equal(expected.Z * 2f, grown.Z, 2);
    }

    /// <summary>
    /// Rewrites the velocity in each fixed step, so friction, contacts and freezes work against a
    /// steady drive; X swings between plus and minus Velocity.X with the sine of time. Rb and
    /// Velocity are set after AddComponent and before the first step.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Rigidbody Rb = null!;
        public Vector3 Velocity;

        protected internal override void FixedUpdate() => Rb.velocity = new Vector3(Velocity.X * MathF.Sin(Time.time * 3f), Velocity.Y, Velocity.Z);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void Freezes_hold_over_a_thousand_steps_of_driving_into_obstacles(RigidbodyConstraints freeze)
    {
        using var w = new PhysicsWorld();
        w.Box("road", new Vector3(0f, -0.5f, 100f), new Vector3(20f, 1f, 400f));
        // Odd cones stand at -0.7 and even ones at 0.7. Each is 0.6 wide and so begins 0.4 from
        // the centre line, inside the car's half width of 0.5: a car going straight ahead runs
        // into them.
        for (int i = 1; i < 12; i++) w.Box("cone" + i, new Vector3(i % 2 == 0 ? 0.7f : -0.7f, 0.5f, i * 17f), new Vector3(0.6f, 1f, 0.6f));
        // The car's underside starts 0.1 above the road, so a Y freeze that leaks would let
        // gravity lower it.
        var car = w.Box("car", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1f, 2f));
        var rb = w.Body(car, gravity: true);
        rb.constraints = freeze;
        rb.mass = 1000f;
        var d = car.AddComponent<Driver>();
        d.Rb = rb;
        d.Velocity = new Vector3(2f, 3f, 12f);
        // A kick about all three axes: frozen ones must swallow it, and in the second case yaw
        // must still turn.
        rb.AddTorque(new Vector3(500f, 800f, 300f), ForceMode.Impulse);

        w.Steps(1000);
        var p = car.transform.position;
        var e = car.transform.eulerAngles;
        // Exact equality on purpose: a frozen axis may not drift by even a rounding error in a
        // thousand steps.
        Assert.Equal(0.6f, p.Y);
        if ((freeze & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            Assert.True(Mathf.Abs(Mathf.DeltaAngle(e.X, 0f)) < 0.01f, $"pitch {e.X}");
            Assert.True(Mathf.Abs(Mathf.DeltaAngle(e.Z, 0f)) < 0.01f, $"roll {e.Z}");
        }
        // The whole mask is compared, because the second case has X and Z frozen but not Y, and a
        // plain non-zero test would take it for a full freeze.
        if ((freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            Assert.Equal(Quaternion.Identity, car.transform.rotation);
        }
        else
        {
            Assert.True(Mathf.Abs(Mathf.DeltaAngle(e.Y, 0f)) > 1f, "yaw stays free");
        }
        if (freeze == RigidbodyConstraints.FreezeAll) Assert.Equal(new Vector3(0f, 0.6f, 0f), p);
        else Assert.True(p.Z > 5f, $"the car drove: {p}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.005f)]
    public void Drag_is_per_second_whatever_the_step(float step)
    {
        using var w = new PhysicsWorld();
        Time.fixedDeltaTime = step;
        var ball = w.Box("ball", Vector3.Zero, Vector3.One);
        var rb = w.Body(ball);
        rb.drag = 2f;
        rb.angularDrag = 4f;
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 5f, 0f);
        // The same count covers a second for all three step sizes, so Steps counts 0.02 s frames,
        // not fixed steps: at 0.005 four fixed steps fit in each.
        w.Steps(50); // one second
        // Decay is exponential: 10 * e^-2 is about 1.353 and 5 * e^-4 about 0.092. Cutting 4% a
        // step would give 10 * 0.96^50, about 1.30, outside the tolerance at the 0.02 step.
        Assert.Equal(10f * MathF.Exp(-2f), rb.velocity.X, 0.02f);
        Assert.Equal(5f * MathF.Exp(-4f), rb.angularVelocity.Y, 0.01f);
    }

    [Fact]
    public void Continuous_detection_stops_a_fast_small_body_at_a_thin_wall()
    {
        using var w = new PhysicsWorld();
        w.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.2f));
        var bullet = new GameObject("bullet");
        bullet.AddComponent<SphereCollider>().radius = 0.1f;
        // Built by hand rather than with Box, so it is registered here for Count to see its
        // events.
        w.Record(bullet);
        var rb = w.Body(bullet);
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 40 a second the ball covers 0.8 a step, more than the wall's 0.2 plus its own 0.2
        // width, so without a sweep it could pass between two steps.
        rb.velocity = new Vector3(0f, 0f, 40f);
        w.Steps(30);
        Assert.True(bullet.transform.position.Z < 5f, $"z = {bullet.transform.position.Z}");
        Assert.Equal(1, w.Count("bullet", "CollisionEnter", "wall"));

        // Moved through the body just before a step, it sweeps from where the body is, not its old transform.
        bullet.transform.position = Vector3.Zero;
        rb.velocity = Vector3.Zero;
        w.Steps(1);
        rb.position = new Vector3(0f, 0f, 4.5f);
        rb.velocity = new Vector3(0f, 0f, 40f);
        w.Steps(10);
        Assert.True(bullet.transform.position.Z < 5f, $"z = {bullet.transform.position.Z}");
    }

    [Fact]
    public void Continuous_detection_leaves_a_fast_car_on_its_road_at_its_own_speed()
    {
        using var w = new PhysicsWorld();
        w.Box("road", new Vector3(0f, -0.5f, 200f), new Vector3(20f, 1f, 500f));
        // Half the height is 0.75, so the car rests on the road from the start; a sweep that took
        // this contact for an obstacle would slow or stop it.
        var car = w.Box("car", new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4f));
        var rb = w.Body(car, gravity: true);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var d = car.AddComponent<Driver>();
        d.Rb = rb;
        d.Velocity = new Vector3(0f, 0f, 46.67f); // top speed of the driving model
        w.Steps(100);
        // Distance is measured over the second hundred steps only, two seconds, so the start does
        // not count: 93.34 is expected.
        float z0 = car.transform.position.Z;
        w.Steps(100);
        Assert.Equal(46.67f * 2f, car.transform.position.Z - z0, 0.5f);
        Assert.InRange(car.transform.position.Y, 0.6f, 0.8f);
    }

    /// <summary>
    /// Mass divides only Force and Impulse, and the step length scales only Force and Acceleration,
    /// which gives 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // mass 2, one 0.02 s step, a push of 10 along x
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float expected)
    {
        using var w = new PhysicsWorld();
        var box = w.Box("box", Vector3.Zero, Vector3.One);
        var rb = w.Body(box);
        rb.mass = 2f;
        w.Steps(1);
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        w.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        w.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4); // applied once
    }

    [Fact]
    public void A_force_off_centre_turns_the_body_and_gravity_is_a_per_body_switch()
    {
        using var w = new PhysicsWorld();
        var car = w.Box("car", Vector3.Zero, Vector3.One);
        var rb = w.Body(car);
        w.Steps(1);
        // The lever (0.5, 0, 0) crossed with the push (0, 0, 100) gives a torque of -50 about Y,
        // hence the negative spin below.
        rb.AddForceAtPosition(new Vector3(0f, 0f, 100f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        w.Steps(1);
        Assert.True(rb.velocity.Z > 50f);
        Assert.True(rb.angularVelocity.Y < -1f, $"a forward push on the right side turns the nose left: {rb.angularVelocity}");

        var floating = w.Box("floating", new Vector3(50f, 10f, 0f), Vector3.One);
        w.Body(floating, gravity: false);
        var falling = w.Box("falling", new Vector3(60f, 10f, 0f), Vector3.One);
        w.Body(falling, gravity: true);
        w.Steps(50);
        Assert.Equal(10f, floating.transform.position.Y, 3);
        Assert.InRange(falling.transform.position.Y, 10f - 0.5f * 9.81f * 1.1f, 10f - 0.5f * 9.81f * 0.9f);
    }

    [Fact]
    public void Sleep_holds_a_body_until_woken_and_is_readable_at_once()
    {
        using var w = new PhysicsWorld();
        var car = w.Box("car", Vector3.Zero, Vector3.One);
        var rb = w.Body(car, gravity: true);
        w.Steps(1);
        rb.velocity = Vector3.Zero;
        rb.Sleep();
        Assert.True(rb.IsSleeping());
        w.Steps(20);
        Assert.True(rb.IsSleeping());
        Assert.Equal(0f, car.transform.position.Y, 2);
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        w.Steps(20);
        // Twenty steps are 0.4 s, a fall of about 0.78, so -0.5 leaves room.
        Assert.True(car.transform.position.Y < -0.5f);

        // A crash: constraints, a teleport and a sleep in one frame leave the body asleep.
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        car.transform.rotation = Quaternion.Identity;
        rb.velocity = Vector3.Zero;
        rb.Sleep();
        var parked = car.transform.position;
        w.Steps(5);
        Assert.True(rb.IsSleeping());
        Assert.Equal(parked, car.transform.position);
        rb.velocity = new Vector3(0f, 0f, 5f); // a write of motion wakes it
        w.Steps(5);
        Assert.False(rb.IsSleeping());
        Assert.True(car.transform.position.Z > 0.3f);
    }

    [Fact]
    public void Swapping_the_material_at_run_time_changes_the_friction()
    {
        using var w = new PhysicsWorld();
        // Minimum and Maximum pick the lower or higher value of the touching pair, so ice gives 0
        // and crash at least 1 whatever the floor has.
        var ice = new PhysicMaterial("ice") { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var crash = new PhysicMaterial("crash") { dynamicFriction = 1f, staticFriction = 1f, frictionCombine = PhysicMaterialCombine.Maximum };
        w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var car = w.Box("car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var col = car.GetComponent<BoxCollider>()!;
        col.sharedMaterial = ice;
        var rb = w.Body(car, gravity: true);
        w.Steps(10);
        rb.velocity = new Vector3(0f, 0f, 5f);
        w.Steps(50);
        Assert.True(rb.velocity.Z > 4.5f, $"on ice the car slides on: {rb.velocity}");
        col.sharedMaterial = crash;
        // Friction 1 takes off about 9.81 a second, so 5 is gone in roughly half of this second.
        w.Steps(50);
        Assert.True(rb.velocity.Z < 0.5f, $"with the crash material it stops: {rb.velocity}");
        Assert.NotSame(crash, col.material); // the instance copy
        Assert.Equal(1f, col.material.dynamicFriction);
    }

    [Fact]
    public void Far_parked_bodies_stay_put_and_apart()
    {
        using var w = new PhysicsWorld();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 40; i++)
        {
            var go = w.Box("parked" + i, new Vector3(1000f, i * 120f, 0f), new Vector3(2f, 1.5f, 4f));
            var rb = w.Body(go, kinematic: i % 2 == 0);
            rb.constraints = RigidbodyConstraints.FreezeAll;
            bodies.Add(rb);
        }
        var far = w.Box("event car", new Vector3(-50000f, -20000f, -5000f), Vector3.One);
        w.Body(far).constraints = RigidbodyConstraints.FreezeAll;
        w.Steps(20);
        Assert.DoesNotContain(w.Events, e => e.Contains("Enter", StringComparison.Ordinal));
        for (int i = 0; i < bodies.Count; i++) Assert.Equal(new Vector3(1000f, i * 120f, 0f), bodies[i].transform.position);
        Assert.Equal(new Vector3(-50000f, -20000f, -5000f), far.transform.position);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_colliders_and_removing_it_leaves_them_static()
    {
        using var w = new PhysicsWorld();
        w.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var crate = w.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var col = crate.GetComponent<BoxCollider>()!;
        w.Steps(5);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(3f, crate.transform.position.Y);

        var rb = w.Body(crate, gravity: true);
        Assert.Same(rb, col.attachedRigidbody);
        w.Steps(60);
        // Falling 2.5 takes about 0.71 s and sixty steps last 1.2 s, so the crate is at rest with
        // its centre half a side above the floor.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(1, w.Count("crate", "CollisionEnter", "floor"));

        var holder = new GameObject("holder");
        w.Body(holder, kinematic: true);
        w.Record(holder);
        // The collider is on the child, but its events are counted under holder, the object that
        // owns the body.
        var handle = w.Box("handle", new Vector3(30f, 0f, 0f), Vector3.One, parent: holder.transform);
        w.Box("zone", new Vector3(30f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        w.Steps(2);
        Assert.Equal(1, w.Count("holder", "TriggerEnter", "zone"));

        // Destroy takes effect at the end of a frame, so the steps below must run before the
        // colliders lose their bodies.
        EngineObject.Destroy(rb);
        EngineObject.Destroy(holder.GetComponent<Rigidbody>());
        w.Steps(3);
        Assert.Equal(1, w.Count("holder", "TriggerExit", "zone")); // the body's object heard the enter: it hears the exit
        Assert.Null(handle.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal(1, w.Count("crate", "CollisionExit", "floor")); // two static colliders do not touch
        var y = crate.transform.position.Y;
        w.Steps(20);
        Assert.Equal(y, crate.transform.position.Y);
        // The ray starts above the crate and reaches down to -10, so hitting the crate before the
        // floor shows that its collider is still in the world as a static one.
        Assert.True(P.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(col, hit.collider);
    }
}
