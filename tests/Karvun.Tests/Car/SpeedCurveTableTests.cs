/*
 * Checks the table that turns a speed back into a time on the speed curve. Rebuild cuts a curve,
 * its end time and a top speed into segments held in an interval tree, and TryFindTime looks a
 * speed up there, so a table is rebuilt before it is asked. The tests cover the answers at and
 * beyond both ends, the layout of the segments, speeds without a single time, and the reuse of
 * trees, which are shared between table instances.
 */
using Karvun.Car.Driving;
using Xunit;

namespace Karvun.Tests.Car;

public class SpeedCurveTableTests
{
    /// <summary>
    /// The end segments reach past the curve, so −5 km/h gives about −0.036 and 145 km/h about
    /// 1.036 instead of being held to 0..1. NaN matches no segment and leaves the time at 0.
    /// </summary>
    [Theory]
    // target km/h -> found, curve time (linear curve, top speed 140)
    [InlineData(0f, true, 0f)]
    [InlineData(-5f, true, -5f / 140f)]
    [InlineData(70.3f, true, 70.3f / 140f)]
    [InlineData(139.9f, true, 139.9f / 140f)]
    [InlineData(140f, true, 1f)]
    [InlineData(145f, true, 145f / 140f)]
    [InlineData(float.NaN, false, 0f)]
    public void Standstill_and_top_speed_find_the_end_segments_and_the_time_is_interpolated_unclamped(float target, bool found, float time)
    {
        var table = new SpeedCurveTable();
        table.Rebuild(SimulatedCar.Linear, 1f, 140f);
        Assert.Equal(found, table.TryFindTime(target, 140f, out float t));
        Assert.Equal(time, t, 1e-4f);
    }

    [Fact]
    public void The_table_has_100_segments_keeping_the_true_end_speeds_with_room_at_both_ends()
    {
        var table = new SpeedCurveTable();
        Func<float, float> curve = t => MathF.Sqrt(t / 2f);
        table.Rebuild(curve, 2f, 100f);
        var segments = table.Tree.Intervals;
        Assert.Equal(100, segments.Count);
        Assert.Equal(-10f, segments[0].Start);
        // The first segment starts at −10 to catch speeds below zero, but its data keeps the true
        // speed 0, so the extra room does not bend the interpolation.
        Assert.Equal(0f, segments[0].Data.MinSpeed);
        Assert.Equal(100f + 10f, segments[99].End, 1e-4f);
        Assert.Equal(2f, segments[99].Data.MaxPercent, 1e-5f);
        // Each segment covers 0.02 of the curve's time of 2. Segment 25 starts at time 0.5 with
        // speed 100 × √0.25 = 50 km/h, and shares that speed with the end of segment 24.
        for (int i = 1; i < 99; i++)
        {
            Assert.Equal(segments[i - 1].End, segments[i].Start);
            Assert.Equal(segments[i].Start, segments[i].Data.MinSpeed);
            Assert.Equal(0.02f * i, segments[i].Data.MinPercent, 1e-5f);
        }
    }

    [Fact]
    public void Boundaries_and_flat_stretches_find_no_time()
    {
        var table = new SpeedCurveTable();
        // Flat at 50 km/h from time 0.3 to 0.6.
        table.Rebuild(t => t < 0.3f ? t / 0.3f * 0.5f : t < 0.6f ? 0.5f : 0.5f + (t - 0.6f) / 0.4f * 0.5f, 1f, 100f);
        // A speed exactly on the border of two segments belongs to neither. The flat stretch has
        // one speed for many times, so 50 km/h has no answer, while 49 km/h lies on the rise at
        // about 0.294.
        Assert.False(table.TryFindTime(table.Tree.Intervals[10].Start, 100f, out _));
        Assert.False(table.TryFindTime(50f, 100f, out _));
        Assert.True(table.TryFindTime(49f, 100f, out float below));
        Assert.True(below < 0.3f);
    }

    [Fact]
    public void A_car_set_up_again_takes_back_the_tree_of_a_curve_and_top_speed_it_had_and_builds_for_any_change()
    {
        var table = new SpeedCurveTable();
        Func<float, float> car = SimulatedCar.Linear;
        Func<float, float> truck = t => MathF.Sqrt(t);
        table.Rebuild(car, 1f, 140f);
        var carTree = table.Tree;
        table.Rebuild(car, 1f, 140f);
        Assert.Same(carTree, table.Tree);

        // A power-up truck and back, twice: two trees in all, each answering for its own curve.
        table.Rebuild(truck, 1f, 90f);
        var truckTree = table.Tree;
        Assert.NotSame(carTree, truckTree);
        Assert.True(table.TryFindTime(46f, 90f, out float truckTime));
        // Speed is 90 × √t, so the time is the square of the speed share, about 0.261. The
        // tolerance is wider than for the linear curve because a segment is interpolated in a
        // straight line.
        Assert.Equal(46f / 90f * (46f / 90f), truckTime, 1e-2f);
        table.Rebuild(car, 1f, 140f);
        Assert.Same(carTree, table.Tree);
        Assert.True(table.TryFindTime(70.3f, 140f, out float mid));
        Assert.Equal(70.3f / 140f, mid, 1e-4f);
        table.Rebuild(truck, 1f, 90f);
        Assert.Same(truckTree, table.Tree);

        // A new top speed (an upgrade) or a curve that changed builds a new tree.
        table.Rebuild(car, 1f, 150f);
        Assert.NotSame(carTree, table.Tree);
        Assert.NotSame(truckTree, table.Tree);
        Assert.True(table.TryFindTime(75.3f, 150f, out float upgraded));
        Assert.Equal(75.3f / 150f, upgraded, 1e-4f);
        // The lambda captures this variable, so raising it to 2 changes the curve while the
        // delegate, end time and top speed stay the same. Reuse therefore cannot rest on those
        // three alone.
        float bend = 1f;
        Func<float, float> changing = t => MathF.Pow(t, bend);
        table.Rebuild(changing, 1f, 150f);
        var before = table.Tree;
        bend = 2f;
        table.Rebuild(changing, 1f, 150f);
        Assert.NotSame(before, table.Tree);
        Assert.True(table.TryFindTime(38f, 150f, out float bent));
        Assert.Equal(MathF.Sqrt(38f / 150f), bent, 1e-2f);

        // The next run's car, made anew, takes back the trees cut for the last one.
        var nextRun = new SpeedCurveTable();
        nextRun.Rebuild(truck, 1f, 90f);
        Assert.Same(truckTree, nextRun.Tree);
        nextRun.Rebuild(car, 1f, 140f);
        Assert.Same(carTree, nextRun.Tree);
        Assert.True(nextRun.TryFindTime(70.3f, 140f, out float again));
        Assert.Equal(mid, again);
    }
}
