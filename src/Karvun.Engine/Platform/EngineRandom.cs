using System.Numerics;

namespace Karvun.Engine.Platform;

/// <summary>
/// The shared random generator. Integer ranges exclude the maximum, float ranges include both ends,
/// and an empty range returns its minimum. Tests seed it.
/// </summary>
public static class EngineRandom
{
#pragma warning disable CA5394 // game randomness, not security
    private static Random s_random = new(Environment.TickCount);

    public static void InitState(int seed) => s_random = new Random(seed);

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
