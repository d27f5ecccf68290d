namespace Karvun.Car.Driving.IntervalTreeLib;

/// <summary>Which ends of an interval count as inside when a point is tested against it.</summary>
public enum ContainConstrains
{
    /// <summary>start &lt; p &lt; end.</summary>
    None = 0,

    /// <summary>start ≤ p &lt; end.</summary>
    IncludeStart = 1,

    /// <summary>start &lt; p ≤ end.</summary>
    IncludeEnd = 2,

    /// <summary>start ≤ p ≤ end.</summary>
    IncludeStartAndEnd = 3,
}
