using System.Numerics;

namespace Karvun.Engine.Platform;

/// <summary>
/// The shared random generator. Integer ranges exclude the maximum, float ranges include both ends,
/// and an empty range returns its minimum. Tests seed it.
/// A seeded session (<see cref="SeedRuns"/>) starts each run's stream from the seed at the run's
/// start, so the menus and loading frames before a run (their number changes with start-up work)
/// cannot change what the run draws.
/// </summary>
public static class EngineRandom
{
#pragma warning disable CA5394 // game randomness, not security
    private static Random s_random = new(Environment.TickCount);

    private static int? s_runSeed;
    private static int s_runsBegun;

    /// <summary>Seeds the stream now; a seed given to <see cref="SeedRuns"/> before is forgotten.</summary>
    public static void InitState(int seed)
    {
        s_runSeed = null;
        s_random = new Random(seed);
    }

    /// <summary>
    /// Seeds the stream now and at the start of every run (<see cref="BeginRun"/>): the first run
    /// draws from <paramref name="seed"/> itself, each later one from a value made of the seed and
    /// its place in the session, so two runs of one session differ but each repeats.
    /// </summary>
    public static void SeedRuns(int seed)
    {
        s_random = new Random(seed);
        s_runSeed = seed;
        s_runsBegun = 0;
    }

    /// <summary>A run starts: in a seeded session its stream starts again from the run's seed; otherwise nothing changes.</summary>
    public static void BeginRun()
    {
        if (s_runSeed is not int seed) return;
        s_random = new Random(RunSeed(seed, s_runsBegun));
        s_runsBegun++;
    }

    /// <summary>The seed of the <paramref name="run"/>-th run (from 0) of a session seeded with <paramref name="seed"/>.</summary>
    internal static int RunSeed(int seed, int run) => run == 0 ? seed : unchecked(seed * 31 + run * 7919);

    /// <summary>Forgets a session's run seed (a new host starts unseeded until told otherwise).</summary>
    internal static void ResetRuns()
    {
        s_runSeed = null;
        s_runsBegun = 0;
    }

    /// <summary>[min, max), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>[min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A value in [0, 1].</summary>
    public static float value => (float)(s_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere => Vector3.Normalize(insideUnitSphere + new Vector3(1e-6f, 0, 0));
#pragma warning restore CA5394
}
