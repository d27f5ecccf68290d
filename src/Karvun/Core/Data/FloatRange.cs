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
    public bool IsInRange(FloatRange other) =>
        IsInRange(other.Min) || IsInRange(other.Max) || other.IsInRange(Min) || other.IsInRange(Max);
}
