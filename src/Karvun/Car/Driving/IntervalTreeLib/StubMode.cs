namespace Karvun.Car.Driving.IntervalTreeLib;

/// <summary>How a tree's point query tests the stored intervals.</summary>
public enum StubMode
{
    /// <summary>Open at both ends.</summary>
    Contains = 0,

    /// <summary>Start included, end excluded.</summary>
    ContainsStart = 1,

    /// <summary>Start included; when that finds nothing, end included instead.</summary>
    ContainsStartThenEnd = 2,
}
