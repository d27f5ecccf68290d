/*
 * Tests a centred interval tree: a node keeps the intervals around its centre and passes the rest
 * to a left or right child. Additions go into a list, and the nodes are built from it by Build or
 * by the next query. Point queries differ in which interval ends count, range queries find open
 * overlaps, and GetIntersections groups overlapping entries within a node. The lower layers,
 * Interval and IntervalNode, are tested on their own too, since the tree's answers rest on their
 * comparisons and choice of centre.
 */
using Karvun.Car.Driving.IntervalTreeLib;
using Karvun.Engine.Platform;
using Xunit;

namespace Karvun.Tests.Car;

public class IntervalTreeTests
{
    // Root centre 5 holds A (1,5) and B (5,9); the left child (centre 3) holds a and b (2,4) and
    // Z (3,3); the right child holds C (6,8).
    private static IntervalTree<string, float> Sample()
    {
        // The distinct endpoints are 1, 2, 3, 4, 5, 6, 8 and 9; the upper middle of the eight is
        // 5, which becomes the root's centre.
        var tree = new IntervalTree<string, float>();
        tree.AddInterval(1, 5, "A");
        tree.AddInterval(5, 9, "B");
        tree.AddInterval(6, 8, "C");
        tree.AddInterval(2, 4, "a");
        tree.AddInterval(2, 4, "b");
        tree.AddInterval(3, 3, "Z");
        return tree;
    }

    /// <summary>
    /// ContainsStartThenEnd looks for intervals with their start included, and turns to included
    /// ends only if the whole query found nothing. At 9 it falls back and finds B; at 4 it already
    /// has A, so a and b, which end there, are not listed. Z has no length and does not appear even
    /// at its own point 3.
    /// </summary>
    public static TheoryData<float, StubMode, string> PointCases => new()
    {
        { 5f, StubMode.Contains, "" },
        { 5f, StubMode.ContainsStart, "B" },
        { 5f, StubMode.ContainsStartThenEnd, "B" },
        { 9f, StubMode.Contains, "" },
        { 9f, StubMode.ContainsStart, "" },
        { 9f, StubMode.ContainsStartThenEnd, "B" },
        { 1f, StubMode.ContainsStartThenEnd, "A" },
        { 3f, StubMode.Contains, "A a b" },
        { 3f, StubMode.ContainsStart, "A a b" },
        { 4f, StubMode.ContainsStartThenEnd, "A" },
        { 7f, StubMode.Contains, "B C" },
        { 8f, StubMode.ContainsStartThenEnd, "B" },
        { 0f, StubMode.ContainsStartThenEnd, "" },
        { 10f, StubMode.ContainsStartThenEnd, "" },
        { float.NaN, StubMode.ContainsStartThenEnd, "" },
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Point_queries_list_root_matches_first_then_one_child_path(float point, StubMode mode, string expected)
    {
        var tree = Sample();
        Assert.Equal(expected, string.Join(' ', tree.Get(point, mode)));

        // The stale entry shows that a reused list is emptied before it is filled.
        var reused = new List<Interval<string, float>> { new(0, 0, "stale") };
        int count = tree.GetIntervals(point, mode, reused);
        Assert.Equal(expected, string.Join(' ', reused.ConvertAll(i => i.Data)));
        Assert.Equal(reused.Count, count);
    }

    /// <summary>
    /// An interval matches if it starts before the range's end and ends after the range's start,
    /// both strictly. A range without length can therefore still match: 4.5 lies inside A, while 5
    /// merely touches A and B.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, "A B")]
    [InlineData(3f, 7f, "A B a b C")]
    [InlineData(5f, 5f, "")]
    [InlineData(4.5f, 4.5f, "A")]
    [InlineData(0f, 1f, "")]
    [InlineData(9f, 12f, "")]
    [InlineData(2f, 3f, "A a b")]
    public void Range_queries_find_open_overlaps_and_skip_touching_intervals(float start, float end, string expected)
    {
        Assert.Equal(expected, string.Join(' ', Sample().Get(start, end)));
    }

    [Fact]
    public void Queries_agree_with_a_plain_scan_over_random_intervals()
    {
        var random = new Random(1234);
        var tree = new IntervalTree<int, int>();
        var all = new List<Interval<int, int>>();
        for (int i = 0; i < 300; i++)
        {
            // The length may be 0, so intervals without an inside are part of the mix, and the
            // points below run past both ends of the data.
            int a = random.Next(0, 60), b = a + random.Next(0, 12);
            var interval = new Interval<int, int>(a, b, i);
            all.Add(interval);
            tree.AddInterval(interval);
            if (i % 7 == 0)
            {
                // The same object goes in twice and has to be found twice.
                all.Add(interval);
                tree.AddInterval(interval);
            }
        }
        for (int p = -2; p < 75; p++)
        {
            foreach (ContainConstrains c in Enum.GetValues<ContainConstrains>())
            {
                var mode = c switch { ContainConstrains.None => StubMode.Contains, ContainConstrains.IncludeStart => StubMode.ContainsStart, _ => (StubMode?)null };
                // Constraints that include the end have no query mode that applies them alone, so
                // they are not compared.
                if (mode == null) continue;
                var expected = all.FindAll(x => x.Contains(p, c));
                var found = tree.GetIntervals(p, mode.Value);
                Assert.Equal(Sorted(expected), Sorted(found));
            }
            var probe = new Interval<int, int>(p, p + 3, -1);
            Assert.Equal(Sorted(all.FindAll(x => x.Intersects(probe))), Sorted(tree.GetIntervals(p, p + 3)));
        }

        // The tree answers in node order and the scan in insertion order, so both are reduced to
        // sorted data before comparing.
        static List<int> Sorted(List<Interval<int, int>> list)
        {
            var data = list.ConvertAll(x => x.Data);
            data.Sort();
            return data;
        }
    }

    [Fact]
    public void Equal_ends_share_an_entry_and_keep_insertion_order()
    {
        var tree = new IntervalTree<string, float>();
        var shared = new Interval<string, float>(2, 4, "same");
        tree.AddInterval(2, 4, "first");
        tree.AddInterval(shared);
        tree.AddInterval(2, 4, "last");
        tree.AddInterval(shared);
        // The shared object comes back once per addition, so the tree does not drop duplicates.
        Assert.Equal(["first", "same", "last", "same"], tree.Get(3f));
    }

    [Fact]
    public void Additions_mark_the_tree_out_of_date_until_the_next_query_or_build()
    {
        var tree = new IntervalTree<int, float>();
        Assert.True(tree.IsInSync());
        tree.AddInterval(0, 10, 1);
        tree.AddInterval(5, 15, 2);
        Assert.False(tree.IsInSync());
        Assert.Equal(2, tree.ListSize);
        // ListSize counts what was added and CurrentSize what the nodes were built from, so a gap
        // between them is the sign of a pending build.
        Assert.Equal(0, tree.CurrentSize);
        Assert.Equal([1, 2], tree.Intervals.Select(i => i.Data));

        Assert.Equal([1, 2], tree.Get(7f));
        Assert.True(tree.IsInSync());
        Assert.Equal(2, tree.CurrentSize);

        tree.AddInterval(6, 8, 3);
        Assert.Equal(3, tree.ListSize);
        Assert.Equal(2, tree.CurrentSize);
        tree.Build();
        Assert.Equal(3, tree.CurrentSize);
        Assert.Equal([1, 2, 3], tree.Get(7f));

        // Passing a list to the constructor builds the nodes at once, with no query needed.
        var built = new IntervalTree<int, float>(new List<Interval<int, float>> { new(0, 1, 9) });
        Assert.True(built.IsInSync());
        Assert.Equal(1, built.CurrentSize);
    }

    [Fact]
    public void An_empty_tree_answers_every_query_with_nothing()
    {
        var tree = new IntervalTree<int, float>();
        Assert.Empty(tree.GetIntervals(0f));
        Assert.Empty(tree.Get(3f, StubMode.ContainsStartThenEnd));
        Assert.Empty(tree.GetIntervals(-100f, 100f));
        Assert.Empty(tree.GetIntersections());
        Assert.Empty(tree.Intervals);
    }

    /// <summary>
    /// NaN makes both &lt; and &gt; false, so a check for start &gt; end alone would let such an
    /// interval through.
    /// </summary>
    public static TheoryData<float, float> BadIntervals => new()
    {
        { 5f, 1f },
        { float.NaN, 1f },
        { 1f, float.NaN },
        { float.PositiveInfinity, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadIntervals))]
    public void Backwards_or_not_a_number_intervals_are_rejected_and_logged(float start, float end)
    {
        using var log = new LogCapture();
        var tree = new IntervalTree<string, float>();
        tree.AddInterval(0, 10, "good");
        tree.AddInterval(start, end, "bad");
        tree.AddInterval(new Interval<string, float>(start, end, "bad object"));
        Assert.Equal(1, tree.ListSize);
        Assert.Equal(["good"], tree.Get(3f, StubMode.ContainsStartThenEnd));
        // Counted before the list constructor below meets a bad entry of its own.
        Assert.Equal(2, log.Count(LogLevel.Error, "Rejected interval"));

        var fromList = new IntervalTree<string, float>(new List<Interval<string, float>> { new(start, end, "bad"), new(1, 2, "ok") });
        Assert.Equal(["ok"], fromList.Intervals.Select(i => i.Data));
        Assert.Equal(["ok"], fromList.Get(1.5f));
    }

    [Fact]
    public void An_interval_turned_backwards_after_it_was_added_is_left_out_of_the_build()
    {
        using var log = new LogCapture();
        var tree = new IntervalTree<string, float>();
        var turned = new Interval<string, float>(1, 2, "turned");
        tree.AddInterval(turned);
        tree.AddInterval(0, 10, "kept");
        // The interval passed the check when it was added and is changed afterwards, so it is the
        // build that has to test it again. It now runs from 8 to 2 and contains no point at all.
        turned.Start = 8;
        tree.AddInterval(20, 30, "more");
        Assert.Equal(["kept"], tree.Get(5f));
        Assert.Equal(1, log.Count(LogLevel.Error, "Left out interval 8-2"));

        // A node built directly from such a list ends too.
        var node = new IntervalNode<string, float>(new List<Interval<string, float>> { new(9, 1, "x"), new(9, 2, "y") });
        Assert.Empty(node.Stab(5f, ContainConstrains.IncludeStartAndEnd));
    }

    [Fact]
    public void Unknown_modes_and_constraints_raise_argument_errors()
    {
        var tree = Sample();
        var modeError = Assert.Throws<ArgumentException>(() => tree.GetIntervals(3f, (StubMode)7));
        // ArgumentException appends the parameter name to its message when one is given, so just
        // the beginning is compared here. The constraint error carries no such name and is matched
        // letter for letter.
        Assert.StartsWith("Invalid StubMode 7", modeError.Message);
        Assert.Equal("mode", modeError.ParamName);
        Assert.Throws<ArgumentException>(() => tree.Get(3f, (StubMode)(-1)));

        var constraintError = Assert.Throws<ArgumentException>(() => new Interval<int, float>(0, 1, 0).Contains(0.5f, (ContainConstrains)9));
        Assert.Equal("Ivnalid constraint 9", constraintError.Message);
    }

    /// <summary>
    /// Including one end still leaves the other strict, so the interval 3 to 3 holds its own point
    /// only when both ends count.
    /// </summary>
    public static TheoryData<float, float, float, bool, bool, bool, bool> ContainsCases => new()
    {
        // start, end, point: None, IncludeStart, IncludeEnd, IncludeStartAndEnd
        { 1, 5, 1, false, true, false, true },
        { 1, 5, 3, true, true, true, true },
        { 1, 5, 5, false, false, true, true },
        { 1, 5, 0, false, false, false, false },
        { 3, 3, 3, false, false, false, true },
        { 1, 5, float.NaN, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ContainsCases))]
    public void Each_constraint_includes_the_ends_it_names(float start, float end, float point, bool none, bool withStart, bool withEnd, bool both)
    {
        var interval = new Interval<int, float>(start, end, 0);
        Assert.Equal([none, withStart, withEnd, both], new[]
        {
            interval.Contains(point, ContainConstrains.None),
            interval.Contains(point, ContainConstrains.IncludeStart),
            interval.Contains(point, ContainConstrains.IncludeEnd),
            interval.Contains(point, ContainConstrains.IncludeStartAndEnd),
        });
        // The named methods have to agree with the constraint form, in the same order as above.
        Assert.Equal([none, withStart, withEnd, both], new[]
        {
            interval.Contains(point), interval.ContainsWithStart(point), interval.ContainsWithEnd(point), interval.ContainsWithStartEnd(point),
        });
    }

    /// <summary>
    /// Order looks at the start first and then at the end: 1-5 comes after 1-3. The data plays no
    /// part, so the equal ranges with x and y compare as 0. CompareTo has to return exactly -1, 0
    /// or 1, because the test checks those values and their negation.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5, 9, false, -1)]
    [InlineData(1, 5, 4, 9, true, -1)]
    [InlineData(1, 5, 1, 3, true, 1)]
    [InlineData(2, 4, 2, 4, true, 0)]
    [InlineData(6, 8, 1, 9, true, 1)]
    public void Intersection_is_open_and_order_is_by_start_then_end(float s1, float e1, float s2, float e2, bool intersects, int order)
    {
        var a = new Interval<string, float>(s1, e1, "x");
        var b = new Interval<string, float>(s2, e2, "y");
        Assert.Equal(intersects, a.Intersects(b));
        Assert.Equal(intersects, b.Intersects(a));
        Assert.Equal(order, a.CompareTo(b));
        Assert.Equal(-order, b.CompareTo(a));
    }

    [Fact]
    public void The_centre_is_the_upper_middle_of_the_distinct_endpoints()
    {
        // Six endpoints shrink to the distinct 1, 3, 5 and 9, and the element at index 4 / 2 = 2
        // is 5. An empty set has no centre and gives null.
        var node = new IntervalNode<int, float>(new List<Interval<int, float>> { new(1, 3, 0), new(5, 9, 1), new(1, 9, 2) });
        Assert.Equal(5f, node.Center);
        Assert.Null(node.GetMedian(new SortedSet<float>()));
        Assert.Equal(2f, node.GetMedian(new SortedSet<float> { 2f }));
    }

    [Fact]
    public void Intersections_group_overlapping_entries_node_by_node_from_the_root()
    {
        // Root (centre 6) holds a (0,6), b (4,9), c (6,7); its left child holds x and y (1,2), its
        // right child d (10,11).
        var tree = new IntervalTree<string, float>();
        tree.AddInterval(10, 11, "d");
        tree.AddInterval(0, 6, "a");
        tree.AddInterval(4, 9, "b");
        tree.AddInterval(6, 7, "c");
        tree.AddInterval(1, 2, "x");
        tree.AddInterval(1, 2, "y");
        // Each entry is grouped with the later entries of its node that overlap it, and a group of
        // one is dropped. The order is by start, not by insertion: a meets b but only touches c at
        // 6, b meets c, and c has nothing after it. The lone d yields no group.
        var groups = tree.GetIntersections().Select(g => string.Join(' ', g.Select(i => i.Data))).ToList();
        Assert.Equal(["a b", "b c", "x y"], groups);

        // Touching ends do not overlap; an entry with several intervals is a group of its own.
        var touching = new IntervalTree<string, float>();
        touching.AddInterval(0, 5, "p");
        touching.AddInterval(5, 9, "q");
        touching.AddInterval(5, 9, "r");
        // The entry 0-5 only touches 5-9 and so stands alone and is left out, while q and r share
        // one entry.
        Assert.Equal(["q r"], touching.GetIntersections().Select(g => string.Join(' ', g.Select(i => i.Data))));
    }

    [Fact]
    public void The_text_form_lists_each_node_indented_by_its_depth()
    {
        var tree = new IntervalTree<string, float>();
        tree.AddInterval(1, 5, "A");
        tree.AddInterval(7, 8, "B");
        // Adding does not touch the nodes, so the text still shows an empty root with centre 0.
        // After the build the endpoints 1, 5, 7 and 8 give the centre 7, which holds B. A goes to
        // the left child, whose centre is the upper middle of 1 and 5.
        Assert.Equal("0: \n", tree.ToString());
        tree.Build();
        Assert.Equal("7: [7,8]:{(7,8,B)} \n\t5: [1,5]:{(1,5,A)} \n", tree.ToString());
        Assert.Equal("1-5", tree.Intervals[0].ToString());
    }
}
