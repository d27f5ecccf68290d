using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;
using Karvun.Engine.Platform;

namespace Karvun.Car.Driving.IntervalTreeLib;

/// <summary>
/// A centred interval tree. Intervals are collected in a list and the nodes are rebuilt from the
/// whole list, lazily, before the first query after an addition. Nothing is ever removed.
/// </summary>
public class IntervalTree<T, D>
    where D : struct, IComparable<D>
{
    private readonly List<Interval<T, D>> _intervalList;
    private readonly ReadOnlyCollection<Interval<T, D>> _intervalsView;
    private IntervalNode<T, D> _head;
    private bool _inSync;
    private int _size;

    public IntervalTree()
    {
        _head = new IntervalNode<T, D>();
        _intervalList = new List<Interval<T, D>>();
        _intervalsView = _intervalList.AsReadOnly();
        _inSync = true;
    }

    /// <summary>Builds at once from <paramref name="intervalList"/>; badly formed intervals are rejected and logged.</summary>
    public IntervalTree(IReadOnlyList<Interval<T, D>> intervalList)
    {
        _intervalList = new List<Interval<T, D>>(intervalList.Count);
        for (int i = 0; i < intervalList.Count; i++)
        {
            if (Accept(intervalList[i])) _intervalList.Add(intervalList[i]);
        }
        _intervalsView = _intervalList.AsReadOnly();
        _head = new IntervalNode<T, D>(_intervalList);
        _inSync = true;
        _size = _intervalList.Count;
    }

    /// <summary>The count at the last build.</summary>
    public int CurrentSize => _size;

    /// <summary>The count of intervals added so far.</summary>
    public int ListSize => _intervalList.Count;

    /// <summary>Every interval added, in insertion order, whether or not the tree is built.</summary>
    public IReadOnlyList<Interval<T, D>> Intervals => _intervalsView;

    /// <summary>
    /// Adds <paramref name="interval"/> and marks the tree out of date. An interval whose start lies
    /// after its end, or with an end that is not a number, is rejected and logged: no node could hold it.
    /// </summary>
    public void AddInterval(Interval<T, D> interval)
    {
        if (!Accept(interval)) return;
        _intervalList.Add(interval);
        _inSync = false;
    }

    public void AddInterval(D begin, D end, T data) => AddInterval(new Interval<T, D>(begin, end, data));

    public bool IsInSync() => _inSync;

    public void Build()
    {
        if (_inSync) return;
        _head = new IntervalNode<T, D>(_intervalList);
        _inSync = true;
        _size = _intervalList.Count;
    }

    public List<Interval<T, D>> GetIntervals(D time) => GetIntervals(time, StubMode.Contains);

    public List<Interval<T, D>> GetIntervals(D time, StubMode mode)
    {
        var result = new List<Interval<T, D>>();
        GetIntervals(time, mode, result);
        return result;
    }

    /// <summary>
    /// The point query into a list the caller keeps: <paramref name="results"/> is cleared, then
    /// filled as <see cref="GetIntervals(D, StubMode)"/> would. Allocates nothing once the tree is built.
    /// </summary>
    public int GetIntervals(D time, StubMode mode, List<Interval<T, D>> results)
    {
        Build();
        results.Clear();
        switch (mode)
        {
            case StubMode.Contains:
                _head.Stab(time, ContainConstrains.None, results);
                break;
            case StubMode.ContainsStart:
                _head.Stab(time, ContainConstrains.IncludeStart, results);
                break;
            case StubMode.ContainsStartThenEnd:
                _head.Stab(time, ContainConstrains.IncludeStart, results);
                if (results.Count == 0) _head.Stab(time, ContainConstrains.IncludeEnd, results);
                break;
            default:
                throw new ArgumentException("Invalid StubMode " + ((int)mode).ToString(CultureInfo.InvariantCulture), nameof(mode));
        }
        return results.Count;
    }

    public List<T> Get(D time) => Get(time, StubMode.Contains);

    public List<T> Get(D time, StubMode mode) => DataOf(GetIntervals(time, mode));

    /// <summary>The intervals overlapping the range (start, end); intervals that only touch it are not included.</summary>
    public List<Interval<T, D>> GetIntervals(D start, D end)
    {
        Build();
        return _head.Query(new Interval<T, D>(start, end, default!));
    }

    public List<T> Get(D start, D end) => DataOf(GetIntervals(start, end));

    /// <summary>Groups of overlapping stored intervals, node by node from the root, level by level.</summary>
    public IEnumerable<List<Interval<T, D>>> GetIntersections()
    {
        Build();
        return Walk(_head);

        static IEnumerable<List<Interval<T, D>>> Walk(IntervalNode<T, D> root)
        {
            var queue = new Queue<IntervalNode<T, D>>();
            queue.Enqueue(root);
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                foreach (var group in node.Intersections) yield return group;
                if (node.Left != null) queue.Enqueue(node.Left);
                if (node.Right != null) queue.Enqueue(node.Right);
            }
        }
    }

    public override string ToString() => NodeString(_head, 0);

    public string NodeString(IntervalNode<T, D>? node, int level)
    {
        if (node == null) return "";
        var text = new StringBuilder();
        text.Append('\t', level).Append(node).Append('\n');
        text.Append(NodeString(node.Left, level + 1));
        text.Append(NodeString(node.Right, level + 1));
        return text.ToString();
    }

    private static bool Accept(Interval<T, D> interval)
    {
        if (interval.IsWellFormed) return true;
        Log.Error("IntervalTree", $"Rejected interval {interval} carrying {interval.Data}: its start lies after its end or an end is not a number");
        return false;
    }

    private static List<T> DataOf(List<Interval<T, D>> intervals)
    {
        var data = new List<T>(intervals.Count);
        for (int i = 0; i < intervals.Count; i++) data.Add(intervals[i].Data);
        return data;
    }
}
