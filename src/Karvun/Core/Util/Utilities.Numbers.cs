using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>A volume level 0..1 as decibels for the mixer: -80 for 0, 20 log10(level) otherwise.</summary>
    public static float LinearToDecibel(float level) => level == 0f ? -80f : 20f * MathF.Log10(level * 100f) - 40f;

    /// <summary>The decimal digits of n, most significant first; a negative n gives negative digits.</summary>
    public static int[] IntToIntArray(int n)
    {
        if (n == 0) return new[] { 0 };
        var digits = new List<int>();
        long v = n;
        int sign = v < 0 ? -1 : 1;
        v = Math.Abs(v);
        while (v > 0)
        {
            digits.Add(sign * (int)(v % 10));
            v /= 10;
        }
        digits.Reverse();
        return digits.ToArray();
    }

    public static int LevelIndexToSeason(int index) => index / 10 + 1;

    /// <summary>F(n+1) with F(1) = F(2) = 1, from the closed form, truncated.</summary>
    public static int Fib(int n)
    {
        const double phi = 1.618033988749895, psi = -0.6180339887498949, sqrt5 = 2.23606797749979;
        return (int)((Math.Pow(phi, n + 1) - Math.Pow(psi, n + 1)) / sqrt5);
    }

    /// <summary>A uniformly chosen defined value of the enumeration of <paramref name="of"/>.</summary>
    public static T GetRandomFromEnum<T>(T of) where T : struct, Enum
    {
        _ = of;
        var values = Enum.GetValues<T>();
        return values[EngineRandom.Range(0, values.Length)];
    }
}
