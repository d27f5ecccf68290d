/*
 * Measures the player's car at two depths, so that the cost of its rules can be told from the cost
 * of the whole component. RunRules steps a bare DrivingModel and moves the position itself;
 * RunComponent puts CarMove on a body and lets the host's frames move it. Both replay the same
 * 400-step pedal cycle and divide the elapsed time and this thread's allocated bytes by the count
 * given.
 */
using System.Diagnostics;
using System.Numerics;
using Karvun.Car.Driving;
using Karvun.Engine.Animation;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Bench;

/// <summary>
/// The player's car per fixed step: the driving rules alone, and the car component on a body in a
/// headless host (one 0.02 s physics step per frame), cycling throttle, coasting, braking and contacts.
/// </summary>
internal static class CarBench
{
    public static (double rulesUs, double rulesBytes) RunRules(int steps)
    {
        var model = new DrivingModel(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), AnimationCurve.Constant(0f, 1f, -0.1f));
        model.Restart(Vector3.Zero, hasReverseGear: true);
        var position = Vector3.Zero;

        void OneStep(int s)
        {
            // Phases 0 to 249 accelerate, 250 to 329 coast and 330 to 399 brake; step 650, for
            // example, is phase 250 and begins a coast.
            int phase = s % 400;
            model.Accelerating = phase < 250;
            model.Braking = phase >= 330;
            if (phase == 200) model.EnterTrigger("Traffic");
            model.SetSteer(MathF.Sin(s * 0.05f), model.RealVelocity);
            model.Measure(position, 0.02f);
            position += model.Step(0.02f, position.Z).Velocity * 0.02f;
        }

        // Two whole cycles run unmeasured to keep first-use costs out; the measured steps go on
        // from 800, which is phase 0 again.
        for (int s = 0; s < 800; s++) OneStep(s);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++) OneStep(800 + s);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Microseconds here, but milliseconds in RunComponent; a count of zero gives NaN, not an
        // exception.
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, bytes / (double)steps);
    }

    public static (double frameMs, double frameBytes) RunComponent(string dataDir, int frames)
    {
        using var host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = dataDir, FrameTime = 0.02f });
        host.Frame();
        var go = new GameObject("car") { tag = Tags.Player };
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
        go.AddComponent<Rigidbody>().useGravity = false;
        var car = go.AddComponent<CarMove>();
        car.SpeedCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        car.ReverseGearCurve = AnimationCurve.Constant(0f, 1f, -0.1f);
        car.Restart();

        void OneFrame(int f)
        {
            int phase = f % 400;
            car.Accelerating = phase < 250;
            car.Braking = phase >= 330;
            car.Steer = MathF.Sin(f * 0.05f);
            host.Frame();
        }

        for (int f = 0; f < 800; f++) OneFrame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) OneFrame(800 + f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Written as a negation so that a NaN position fails too; a car standing still would give
        // a meaninglessly cheap figure.
        if (!(go.transform.position.Z > 100f)) throw new InvalidOperationException("The bench car did not drive");
        return (sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames);
    }
}
