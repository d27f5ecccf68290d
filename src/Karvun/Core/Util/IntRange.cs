/*
 * Stores two bounds as given and tests numbers against them; with Min above Max, none is in range.
 */
namespace Karvun.Core.Util;

/// <summary>An inclusive range of whole numbers.</summary>
[Serializable]
public sealed class IntRange
{
    public int Min;
    public int Max;

    public IntRange()
    {
    }

    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    public bool IsInRange(int n) => Min <= n && n <= Max;
}
