/*
 * Drives a CarMove through fixed 0.02 s steps in a CarWorld and checks its speed, events,
 * collisions, crash and restart handling, reverse limit and particle effects. A test sets pedals
 * or state on the car, advances the world with Steps, and reads the car and its Rigidbody. Pedal
 * setters act at once, so some results are asserted before any step, while motion needs steps to
 * show. Many expected numbers rest on the linear speed curve of the test car, with which the curve
 * position times 140 is the shown speed in km/h.
 */
using System.Numerics;
using Karvun.Engine.Physics;
using Xunit;

namespace Karvun.Tests.Car;

public class CarMoveTests
{
    [Fact]
    public void Throttle_drives_the_body_to_46_67_mps_and_reports_the_road_position()
    {
        using var world = new CarWorld();
        var distances = new List<float>();
        world.Car.OnDistanceUpdated += distances.Add;
        var throttle = new List<bool>();
        world.Car.OnAccelerationStateChanged += throttle.Add;

        world.Car.Accelerating = true;
        // 250 steps are 5 s, enough to reach the end of the curve. The shown 140 km/h is three
        // times the 46.67 m/s of the body, not the usual 3.6 times.
        world.Steps(250);
        Assert.Equal(1f, world.Car.CurrentPercentOfSpeed);
        Assert.Equal(46.67f, world.Body!.velocity.Z, 0.01f);
        Assert.Equal(46.67f, world.Car.RealVelocity, 0.05f);
        Assert.Equal(140f, world.Car.FakeSpeedInKm, 0.2f);
        Assert.Equal(2, world.Car.GearInfo.currentGearIndex);
        // The throttle event fires on a change only, so 250 steps leave one entry, whereas the
        // distance event fires once in every step.
        Assert.Equal([true], throttle);
        Assert.Equal(250, distances.Count);
        Assert.True(distances[^1] > distances[^2]);
        // The distance is in kilometres and may trail the transform by at most one step: 46.7 m/s
        // × 0.02 s is about 0.93 m, or 0.00093 km.
        Assert.InRange(world.Car.transform.position.Z * 0.001f - distances[^1], 0f, 46.7f * 0.02f * 0.001f + 1e-6f);

        world.Car.Braking = true;
        // Braking ends the throttle inside the setter, as no step has run in between and
        // Accelerating was not cleared by the test.
        Assert.Equal([true, false], throttle);
        world.Steps(250);
        Assert.Equal(0f, world.Car.CurrentPercentOfSpeed);
        Assert.Equal(0f, world.Body.velocity.Z, 1e-3f);
    }

    /// <summary>
    /// From 100 km/h, traffic leaves a quarter of the speed and an obstacle half, while an untagged
    /// box changes nothing. The last row shows that a solid traffic box still cuts the speed but
    /// raises no obstacle event.
    /// </summary>
    [Theory]
    [InlineData("Traffic", true, 25f, 1)]
    [InlineData("Obstacle", true, 50f, 1)]
    [InlineData("Untagged", true, 100f, 0)]
    [InlineData("Traffic", false, 25f, 0)]
    public void Driving_into_a_tagged_box_cuts_the_curve_speed_by_its_rate(string tag, bool trigger, float speedAfter, int obstacleEvents)
    {
        using var world = new CarWorld();
        int events = 0;
        world.Car.OnCollideObstacles += () => events++;
        // On the linear curve this position is exactly 100 km/h, so the speeds in the rows can be
        // read as percentages.
        world.Car.CurrentPercentOfSpeed = 100f / 140f;
        world.Car.Accelerating = true;
        // With so large a value the throttle barely moves the curve position, so the speed stays
        // at 100 until the hit and any change comes from the box.
        world.Car.Acceleration = 1e9f;
        world.BoxAt(12f, tag, trigger);
        float before = 0f;
        // Ends on the event, on a speed drop for the solid box that raises none, or after 100
        // steps for the untagged one. At about 33 m/s those steps cover some 67 m, well past the
        // box at 12 m. The variable before keeps the speed from just ahead of the last step.
        for (int i = 0; i < 100 && events == 0 && world.Car.CurrentPercentOfSpeed * 140f > 99f; i++)
        {
            before = world.Car.CurrentPercentOfSpeed * 140f;
            world.Steps(1);
        }
        Assert.Equal(100f, before, 0.01f);
        Assert.Equal(speedAfter, world.Car.CurrentPercentOfSpeed * 140f, 0.05f);
        Assert.Equal(obstacleEvents, events);
    }

    [Fact]
    public void A_contact_push_rides_on_the_driven_velocity_and_fades()
    {
        using var world = new CarWorld();
        var push = world.Car.gameObject.AddComponent<Karvun.Car.Effects.ImpactMomentum>();
        world.Car.Accelerating = true;
        world.Steps(250);
        float x = world.Car.transform.position.X;
        push.Momentum = new System.Numerics.Vector3(6f, 0f, 0f);
        world.Steps(1);
        // One step may fade the push only a little, and the position must really change: 6 m/s
        // over 0.02 s is 0.12 m, above the 0.05 m asked for.
        Assert.InRange(world.Body!.velocity.X, 5f, 6.01f);
        Assert.True(world.Car.transform.position.X > x + 0.05f, "the push moved the car nowhere");
        Assert.InRange(world.Body.velocity.Z, 46f, 47.3f);
        world.Steps(50);
        // After 50 steps, which is 1 s, the push must be exactly zero and not just small.
        Assert.Equal(System.Numerics.Vector3.Zero, push.Momentum);
        Assert.InRange(world.Body.velocity.X, -0.5f, 0.5f);
    }

    [Fact]
    public void A_crash_frees_the_body_and_uncrash_restores_driving()
    {
        using var world = new CarWorld();
        var disabled = 0;
        world.Car.OnDisabled += () => disabled++;
        world.Car.Accelerating = true;
        world.Steps(100);
        world.Car.Crash();
        Assert.True(world.Car.Crashed);
        Assert.False(world.Car.enabled);
        Assert.Equal(1, disabled);
        var body = world.Body!;
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.True(body.IsSleeping());
        // Compared with driving, only the rotation about Y is released: a crashed car can spin on
        // the road but neither tip over nor leave its height.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, body.constraints);
        Assert.Equal((2f, 4f), (body.drag, body.angularDrag));
        Assert.Same(CarWorld.Crashing, world.Car.GetComponent<Collider>()!.sharedMaterial);
        Assert.Equal(0f, world.Car.CurrentMinSpeed);
        Assert.Equal(0f, world.Car.FakeSpeedInKm);

        float z = world.Car.transform.position.Z;
        // The crash put the body to sleep with no velocity, so without an outside push the car
        // must stay put.
        world.Steps(10);
        Assert.Equal(z, world.Car.transform.position.Z, 1e-3f);

        world.Car.Uncrash();
        Assert.False(world.Car.Crashed);
        Assert.True(world.Car.enabled);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.constraints);
        Assert.Equal((0f, 0f), (body.drag, body.angularDrag));
        Assert.Same(CarWorld.Driving, world.Car.GetComponent<Collider>()!.sharedMaterial);
        Assert.Equal(0f, world.Car.CurrentPercentOfSpeed);
        Assert.Equal(8.334f, world.Car.CurrentMinSpeed);
        // Uncrash leaves both pedals released, so the throttle has to be pressed again before the
        // car moves.
        Assert.False(world.Car.Accelerating || world.Car.Braking);
        world.Car.Accelerating = true;
        world.Steps(20);
        Assert.True(world.Car.transform.position.Z > z);
    }

    [Fact]
    public void Disabling_stops_the_body_and_keeps_the_curve_position_and_gear()
    {
        using var world = new CarWorld();
        world.Car.Accelerating = true;
        world.Steps(120);
        float p = world.Car.CurrentPercentOfSpeed;
        int gear = world.Car.GearInfo.currentGearIndex;
        world.Car.enabled = false;
        Assert.Equal(Vector3.Zero, world.Body!.velocity);
        world.Steps(10);
        // Only the body is stopped. The curve position and gear survive being disabled, so after
        // enabling, a single step is enough for the car to move forward again.
        Assert.Equal((p, gear), (world.Car.CurrentPercentOfSpeed, world.Car.GearInfo.currentGearIndex));
        world.Car.enabled = true;
        world.Steps(1);
        Assert.True(world.Body.velocity.Z > 0f);
    }

    [Fact]
    public void Restart_stands_the_car_still_where_it_is_with_the_reverse_limit_there()
    {
        using var world = new CarWorld();
        world.Car.Accelerating = true;
        world.Steps(150);
        // Set just before the restart to show that Restart clears a reverse already in progress.
        world.Car.ReversAccelerating = true;
        world.Car.Restart();
        float z = world.Car.transform.position.Z;
        Assert.Equal(z, world.Car.ReverseGearLastZ);
        Assert.Equal(Vector3.Zero, world.Body!.velocity);
        Assert.Equal(0f, world.Car.CurrentPercentOfSpeed);
        Assert.False(world.Car.ReversAccelerating);
        Assert.True(world.Car.hasRevers);

        // Reverse at the restart position goes nowhere; ahead of it, it runs back 20 m at most.
        world.Car.ReversAccelerating = true;
        world.Steps(30);
        Assert.Equal(z, world.Car.transform.position.Z, 1e-3f);

        world.Car.ReversAccelerating = false;
        world.Car.Accelerating = true;
        // Drives forward for 3 s and brakes for 5 s to a standstill, which leaves the car more
        // than 20 m beyond the restart position, so the 20 m rule sets the limit and not the
        // restart point.
        world.Steps(150);
        world.Car.Accelerating = false;
        world.Car.Braking = true;
        world.Steps(250);
        world.Car.Braking = false;
        float stopped = world.Car.transform.position.Z;
        world.Car.ReversAccelerating = true;
        world.Steps(600);
        Assert.Equal(stopped - 20f, world.Car.ReverseGearLastZ, 1e-3f);
        // The car halts on the limit with a small tolerance, since it moves in whole steps and can
        // end slightly to either side of it.
        Assert.InRange(world.Car.transform.position.Z, stopped - 20.2f, stopped - 19.9f);
        Assert.Equal(0f, world.Body.velocity.Z, 1e-3f);
    }

    [Fact]
    public void A_curve_given_after_the_car_woke_is_used_from_the_next_restart()
    {
        using var world = new CarWorld();
        var go = new Karvun.Engine.Objects.GameObject("late");
        go.AddComponent<Rigidbody>().useGravity = false;
        // The component wakes as it is added, before it has a curve, so the curve assigned next is
        // only taken up by Restart.
        var car = go.AddComponent<Karvun.Car.Driving.CarMove>();
        car.SpeedCurve = Karvun.Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        car.Restart();
        car.CurrentPercentOfSpeed = 0.5f;
        car.Accelerating = true;
        world.Steps(2);
        // Half of the linear curve is about 23.3 m/s, so a speed above 20 proves that the late
        // curve is in use.
        Assert.True(go.GetComponent<Rigidbody>()!.velocity.Z > 20f);
    }

    [Fact]
    public void Effects_follow_throttle_brake_and_the_measured_speed()
    {
        using var world = new CarWorld();
        Karvun.Engine.Rendering.ParticleSystem Effect(string name)
        {
            var go = new Karvun.Engine.Objects.GameObject(name);
            go.transform.SetParent(world.Car.transform, false);
            return go.AddComponent<Karvun.Engine.Rendering.ParticleSystem>();
        }
        var exhaust = Effect("exhaust");
        var brake = Effect("brake");
        var speeding = Effect("speeding");
        // The effects are stopped first so that any later emission must come from the car.
        exhaust.Stop();
        brake.Stop();
        speeding.Stop();
        // The null entry is deliberate: the car has to skip empty slots in its effect arrays.
        world.Car.ExhaustParticles = [exhaust, null];
        world.Car.BrakeParticles = [brake];
        world.Car.SpeedingParticle = speeding;

        world.Car.Accelerating = true;
        Assert.True(exhaust.isEmitting);
        world.Steps(150);
        Assert.True(world.Car.FakeSpeedInKm > 80f);
        Assert.True(speeding.isEmitting);

        world.Car.Braking = true;
        Assert.False(exhaust.isEmitting);
        Assert.True(brake.isEmitting);
        world.Steps(100);
        // The car is still rolling but under 80 km/h, so the speeding effect has ended while the
        // brake effect goes on.
        Assert.InRange(world.Car.FakeSpeedInKm, 0.01f, 80f);
        Assert.False(speeding.isEmitting);
        Assert.True(brake.isEmitting);
        world.Steps(300);
        Assert.Equal(0f, world.Car.FakeSpeedInKm);
        Assert.True(world.Car.Braking);
        // The brake effect depends on movement as well as on the pedal: at a standstill it stops
        // although Braking is still true.
        Assert.False(brake.isEmitting);
        // 4 s more let the remaining particles die, after which the renderer is switched off too.
        world.Steps(200);
        Assert.False(brake.particleRenderer.enabled);
    }

    [Fact]
    public void Throttle_tapped_faster_than_the_exhaust_fades_keeps_one_watch_and_still_hides_it()
    {
        using var world = new CarWorld();
        var go = new Karvun.Engine.Objects.GameObject("exhaust");
        go.transform.SetParent(world.Car.transform, false);
        var exhaust = go.AddComponent<Karvun.Engine.Rendering.ParticleSystem>();
        // Puffs that live a second at 600 a second: every tap leaves some in the air.
        exhaust.emission.rateOverTime = 600f;
        exhaust.Stop();
        world.Car.ExhaustParticles = [exhaust];
        world.Car.BrakeParticles = [];

        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            // Each tap lasts two steps, or 0.04 s, which at 600 a second emits about 24 puffs.
            // They live far longer than the 0.04 s pause, so the exhaust never clears during the
            // loop.
            world.Car.Accelerating = true;
            world.Steps(2);
            world.Car.Accelerating = false;
            world.Steps(2);
            most = Math.Max(most, world.Car._routineCount);
        }
        // Each stop used to leave its watch running until the puff had fully faded, which tapping never let happen.
        Assert.InRange(most, 1, 2);
        Assert.True(exhaust.particleRenderer.enabled);

        // 8 s without throttle outlast the last puffs, so the watch can hide the renderer and
        // finish, which brings the count to zero.
        world.Steps(400);
        Assert.True(exhaust.isStopped);
        Assert.False(exhaust.particleRenderer.enabled);
        Assert.Equal(0, world.Car._routineCount);

        // The renderer was hidden by the watch, so pressing the throttle must show it again at
        // once, before any step.
        world.Car.Accelerating = true;
        Assert.True(exhaust.particleRenderer.enabled);
        Assert.True(exhaust.isEmitting);
    }

    [Fact]
    public void Steering_is_ignored_without_a_body()
    {
        using var world = new CarWorld(withBody: false);
        // Without a body the setter drops the value and Steer stays 0. The steps that follow pass
        // as long as nothing throws.
        world.Car.Steer = 1f;
        Assert.Equal(0f, world.Car.Steer);
        world.Steps(5);
    }
}
