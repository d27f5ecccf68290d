namespace Karvun.Core.Data;

/// <summary>A closed range of floats.</summary>
public sealed class FloatRange
{
    public float Min;
    public float Max;

    public FloatRange()
    {
    }

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public bool IsInRange(float value) => Min <= value && value <= Max;

    /// <summary>Whether the two closed ranges overlap.</summary>
    public bool IsInRange(FloatRange other) => Overlaps(other.Min, other.Max);

    /// <summary>Whether this range and the closed range [<paramref name="min"/>, <paramref name="max"/>] overlap, without a range object.</summary>
    public bool Overlaps(float min, float max) =>
        IsInRange(min) || IsInRange(max) || (min <= Min && Min <= max) || (min <= Max && Max <= max);
}
