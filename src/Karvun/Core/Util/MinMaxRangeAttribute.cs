namespace Karvun.Core.Util;

/// <summary>Marks a field as a range between two limits (authoring only; no effect at run time).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public readonly float minLimit;
    public readonly float maxLimit;

    public MinMaxRangeAttribute(float minLimit, float maxLimit)
    {
        this.minLimit = minLimit;
        this.maxLimit = maxLimit;
    }
}
