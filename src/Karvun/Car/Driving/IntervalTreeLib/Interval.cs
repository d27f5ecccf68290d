using System.Globalization;
using System.Runtime.CompilerServices;

namespace Karvun.Car.Driving.IntervalTreeLib;

/// <summary>
/// A range [start, end] carrying one datum. The same object is shared by the tree's list and the
/// node that stores it, so changing its ends after it was added does not rebuild any tree.
/// </summary>
public class Interval<T, D> : IComparable<Interval<T, D>>
    where D : struct, IComparable<D>
{
    public Interval(D start, D end, T data)
    {
        Start = start;
        End = end;
        Data = data;
    }

    public D Start { get; set; }

    public D End { get; set; }

    public T Data { get; set; }

    /// <summary>
    /// Whether the ends can be stored in a tree: neither end is "not a number" and the start does not
    /// lie after the end (such an interval would never settle at a node).
    /// </summary>
    public bool IsWellFormed => !IsNaN(Start) && !IsNaN(End) && Start.CompareTo(End) <= 0;

    public bool Contains(D time, ContainConstrains constraint) => constraint switch
    {
        ContainConstrains.None => Contains(time),
        ContainConstrains.IncludeStart => ContainsWithStart(time),
        ContainConstrains.IncludeEnd => ContainsWithEnd(time),
        ContainConstrains.IncludeStartAndEnd => ContainsWithStartEnd(time),
        _ => throw InvalidConstraint(constraint),
    };

    // A "not a number" point compares below every number, so none of these tests accepts it.
    public bool Contains(D time) => Start.CompareTo(time) < 0 && time.CompareTo(End) < 0;

    public bool ContainsWithStart(D time) => Start.CompareTo(time) <= 0 && time.CompareTo(End) < 0;

    public bool ContainsWithEnd(D time) => Start.CompareTo(time) < 0 && time.CompareTo(End) <= 0;

    public bool ContainsWithStartEnd(D time) => Start.CompareTo(time) <= 0 && time.CompareTo(End) <= 0;

    /// <summary>Overlap with both ends open: intervals that only touch do not intersect.</summary>
    public bool Intersects(Interval<T, D> other) => other.End.CompareTo(Start) > 0 && other.Start.CompareTo(End) < 0;

    /// <summary>By start, then by end; the datum takes no part.</summary>
    public int CompareTo(Interval<T, D>? other)
    {
        if (other is null) return 1;
        int byStart = Start.CompareTo(other.Start);
        if (byStart != 0) return Math.Sign(byStart);
        return Math.Sign(End.CompareTo(other.End));
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", Start, End);

    internal static ArgumentException InvalidConstraint(ContainConstrains constraint) =>
        new("Ivnalid constraint " + ((int)constraint).ToString(CultureInfo.InvariantCulture));

    internal static bool IsNaN(D value)
    {
        if (typeof(D) == typeof(float)) return float.IsNaN(Unsafe.As<D, float>(ref value));
        if (typeof(D) == typeof(double)) return double.IsNaN(Unsafe.As<D, double>(ref value));
        return false;
    }
}
