/*
 * Measures the mean time and allocation of one physics step over a crowded strip of road. Run
 * builds the static road, the cars with their sensors and the kinematic objects, then calls
 * PhysicsSystem.Step directly, without host frames. It makes no host itself, so the caller keeps
 * one open around it. The local OneStep serves both the warm-up and the measured loop, so both do
 * the same work.
 */
using System.Diagnostics;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Bench;

/// <summary>
/// Physics step cost: 300 bodies (100 dynamic cars with two sensor triggers each, 200 kinematic
/// road objects, a third of them triggers) on a 600 m road strip of static segments.
/// </summary>
internal static class PhysicsBench
{
    /// <summary>
    /// The steps argument must be above zero, since both results are divided by it.
    /// </summary>
    public static (double msPerStep, double bytesPerStep) Run(int steps)
    {
        // A fixed seed gives the same layout on each run. Cars and objects draw from it in turn,
        // so an extra draw shifts all the positions after it.
        var rng = new Random(7);
        for (int i = 0; i < 30; i++)
        {
            var seg = new GameObject("road" + i) { layer = Layers.Road };
            seg.transform.position = new Vector3(0f, -0.5f, i * 20f + 10f);
            seg.AddComponent<BoxCollider>().size = new Vector3(14f, 1f, 20f);
        }
        var cars = new List<Rigidbody>();
        for (int i = 0; i < 100; i++)
        {
            var car = new GameObject("car" + i) { layer = Layers.Traffic };
            // Four lanes at X -4.5, -1.5, 1.5 and 4.5. The box is 1.5 high and centred at 0.75, so
            // its underside meets the road's top at 0.
            car.transform.position = new Vector3(-4.5f + 3f * (i % 4), 0.75f, (float)rng.NextDouble() * 600f);
            car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.5f, 4f);
            foreach (var side in new[] { -3f, 3f })
            {
                var sensor = new GameObject("sensor") { layer = Layers.IgnoreRaycast };
                sensor.transform.SetParent(car.transform, false);
                sensor.transform.localPosition = new Vector3(side, 0f, 0f);
                var t = sensor.AddComponent<BoxCollider>();
                t.isTrigger = true;
                t.size = new Vector3(1.5f, 1f, 6f);
            }
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            cars.Add(rb);
        }
        for (int i = 0; i < 200; i++)
        {
            var obj = new GameObject("object" + i) { layer = Layers.Obstacle };
            obj.transform.position = new Vector3(-6f + (float)rng.NextDouble() * 12f, 0.5f, (float)rng.NextDouble() * 600f);
            var c = obj.AddComponent<BoxCollider>();
            c.isTrigger = i % 3 == 0;
            var rb = obj.AddComponent<Rigidbody>();
            rb.isKinematic = true;
        }

        void OneStep(int s)
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var rb = cars[i];
                // Set again before each step, so contacts cannot slow the cars for good. Sideways
                // speed stays within 1 m/s, and forward speed is 12 to 16: car 7 gets 14.
                rb.velocity = new Vector3(MathF.Sin((s + i) * 0.05f), 0f, 12f + (i % 5));
            }
            PhysicsSystem.Step(0.02f);
        }

        // Warm-up until the pair tables and the library's contact arenas have met the most
        // contacts the strip makes (a hundred steps left them still growing).
        const int WarmUp = 3000;
        for (int s = 0; s < WarmUp; s++) OneStep(s);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Step numbers carry on from the warm-up, so the sideways sine does not jump when
        // measuring starts.
        for (int s = 0; s < steps; s++) OneStep(WarmUp + s);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / steps, bytes / (double)steps);
    }
}
