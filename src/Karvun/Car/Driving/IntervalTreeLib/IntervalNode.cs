using System.Globalization;
using System.Text;
using Karvun.Engine.Platform;

namespace Karvun.Car.Driving.IntervalTreeLib;

/// <summary>
/// One node of a centred interval tree: the intervals that contain its centre, grouped by equal
/// ends, with the intervals wholly below the centre on the left and wholly above it on the right.
/// </summary>
public class IntervalNode<T, D>
    where D : struct, IComparable<D>
{
    // Kept sorted for building and key lookups; the arrays below mirror it so queries scan without
    // enumerator allocations.
    private readonly SortedDictionary<Interval<T, D>, List<Interval<T, D>>> _intervals = new();
    private Interval<T, D>[] _keys = [];
    private List<Interval<T, D>>[] _groups = [];

    public IntervalNode()
    {
    }

    /// <summary>
    /// Builds this node and its subtrees from <paramref name="intervalList"/>. Intervals that are not
    /// well formed (start after end, or an end that is not a number) are left out and logged: they
    /// would never settle at a node and the build would not end.
    /// </summary>
    public IntervalNode(IReadOnlyList<Interval<T, D>> intervalList)
    {
        BuildFrom(WellFormed(intervalList));
    }

    private void BuildFrom(List<Interval<T, D>> intervalList)
    {
        var endpoints = new SortedSet<D>();
        for (int i = 0; i < intervalList.Count; i++)
        {
            endpoints.Add(intervalList[i].Start);
            endpoints.Add(intervalList[i].End);
        }
        D? median = GetMedian(endpoints);
        if (median.HasValue) Center = median.Value;

        List<Interval<T, D>>? left = null;
        List<Interval<T, D>>? right = null;
        for (int i = 0; i < intervalList.Count; i++)
        {
            var interval = intervalList[i];
            if (interval.End.CompareTo(Center) < 0)
            {
                (left ??= new List<Interval<T, D>>()).Add(interval);
            }
            else if (interval.Start.CompareTo(Center) > 0)
            {
                (right ??= new List<Interval<T, D>>()).Add(interval);
            }
            else
            {
                if (!_intervals.TryGetValue(interval, out var group))
                {
                    group = new List<Interval<T, D>>();
                    _intervals.Add(interval, group);
                }
                group.Add(interval);
            }
        }
        Freeze();
        if (left != null) Left = Child(left);
        if (right != null) Right = Child(right);
    }

    private static IntervalNode<T, D> Child(List<Interval<T, D>> intervalList)
    {
        var child = new IntervalNode<T, D>();
        child.BuildFrom(intervalList);
        return child;
    }

    public D Center { get; set; }

    public IntervalNode<T, D>? Left { get; set; }

    public IntervalNode<T, D>? Right { get; set; }

    /// <summary>A new list of the intervals of this subtree that contain <paramref name="time"/>.</summary>
    public List<Interval<T, D>> Stab(D time, ContainConstrains constraint)
    {
        var result = new List<Interval<T, D>>();
        Stab(time, constraint, result);
        return result;
    }

    /// <summary>
    /// Appends the intervals of this subtree that contain <paramref name="time"/> to
    /// <paramref name="result"/>: this node's first in ascending (start, end), then one child's.
    /// Allocates nothing beyond the list's own growth.
    /// </summary>
    public void Stab(D time, ContainConstrains constraint, List<Interval<T, D>> result)
    {
        if ((uint)constraint > (uint)ContainConstrains.IncludeStartAndEnd) throw Interval<T, D>.InvalidConstraint(constraint);
        var node = this;
        while (node != null)
        {
            var keys = node._keys;
            for (int i = 0; i < keys.Length; i++)
            {
                if (keys[i].Contains(time, constraint))
                {
                    var group = node._groups[i];
                    for (int j = 0; j < group.Count; j++) result.Add(group[j]);
                }
                else if (keys[i].Start.CompareTo(time) > 0)
                {
                    break;
                }
            }
            int side = time.CompareTo(node.Center);
            node = side < 0 ? node.Left : side > 0 ? node.Right : null;
        }
    }

    /// <summary>A new list of the intervals of this subtree that overlap <paramref name="target"/> (open ends).</summary>
    public List<Interval<T, D>> Query(Interval<T, D> target)
    {
        var result = new List<Interval<T, D>>();
        Query(target, result);
        return result;
    }

    /// <summary>Appends the intervals of this subtree that overlap <paramref name="target"/> to <paramref name="result"/>.</summary>
    public void Query(Interval<T, D> target, List<Interval<T, D>> result)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].Intersects(target))
            {
                result.AddRange(_groups[i]);
            }
            else if (_keys[i].Start.CompareTo(target.End) > 0)
            {
                break;
            }
        }
        if (target.Start.CompareTo(Center) < 0) Left?.Query(target, result);
        if (target.End.CompareTo(Center) > 0) Right?.Query(target, result);
    }

    /// <summary>Groups of overlapping intervals of this node alone, produced lazily.</summary>
    public IEnumerable<List<Interval<T, D>>> Intersections
    {
        get
        {
            if (_keys.Length == 0) yield break;
            if (_keys.Length == 1)
            {
                if (_groups[0].Count > 1) yield return _groups[0];
                yield break;
            }
            var keys = _keys;
            int anchor = 0;
            var group = new List<Interval<T, D>>();
            for (int index = 1; index < keys.Length; index++)
            {
                if (keys[index].Intersects(keys[anchor]))
                {
                    if (group.Count == 0) group.Add(keys[anchor]);
                    group.Add(keys[index]);
                }
                else
                {
                    if (group.Count > 0)
                    {
                        yield return GetIntervalsOfKeys(group);
                        group = new List<Interval<T, D>>();
                        index--;
                    }
                    else if (_groups[index].Count > 1)
                    {
                        yield return _groups[index];
                    }
                    anchor = index;
                }
            }
            if (group.Count > 0) yield return GetIntervalsOfKeys(group);
        }
    }

    /// <summary>Every interval stored under each of <paramref name="keys"/>, key by key in the given order.</summary>
    public List<Interval<T, D>> GetIntervalsOfKeys(List<Interval<T, D>> keys)
    {
        var result = new List<Interval<T, D>>();
        for (int i = 0; i < keys.Count; i++)
        {
            if (_intervals.TryGetValue(keys[i], out var group)) result.AddRange(group);
        }
        return result;
    }

    /// <summary>The element at position ⌊count / 2⌋ in ascending order, or none for an empty set.</summary>
    public D? GetMedian(SortedSet<D> set)
    {
        int middle = set.Count / 2;
        int position = 0;
        foreach (var value in set)
        {
            if (position == middle) return value;
            position++;
        }
        return null;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(string.Format(CultureInfo.InvariantCulture, "{0}", Center)).Append(": ");
        for (int i = 0; i < _keys.Length; i++)
        {
            text.Append(string.Format(CultureInfo.InvariantCulture, "[{0},{1}]:{{", _keys[i].Start, _keys[i].End));
            foreach (var interval in _groups[i])
            {
                text.Append(string.Format(CultureInfo.InvariantCulture, "({0},{1},{2})", interval.Start, interval.End, interval.Data));
            }
            text.Append("} ");
        }
        return text.ToString();
    }

    /// <summary>A line-per-entry dump for the debugger.</summary>
    internal string Debug()
    {
        var text = new StringBuilder();
        for (int i = 0; i < _keys.Length; i++)
        {
            text.Append(_keys[i]).Append('\n').Append("==\n");
            foreach (var interval in _groups[i]) text.Append(interval).Append('\n').Append("--\n");
            text.Append("***\n");
        }
        return text.ToString();
    }

    private void Freeze()
    {
        _keys = new Interval<T, D>[_intervals.Count];
        _groups = new List<Interval<T, D>>[_intervals.Count];
        int i = 0;
        foreach (var entry in _intervals)
        {
            _keys[i] = entry.Key;
            _groups[i] = entry.Value;
            i++;
        }
    }

    private static List<Interval<T, D>> WellFormed(IReadOnlyList<Interval<T, D>> intervalList)
    {
        var kept = new List<Interval<T, D>>(intervalList.Count);
        for (int i = 0; i < intervalList.Count; i++)
        {
            var interval = intervalList[i];
            if (interval.IsWellFormed) kept.Add(interval);
            else Log.Error("IntervalTree", $"Left out interval {interval}: its start lies after its end or an end is not a number");
        }
        return kept;
    }
}
