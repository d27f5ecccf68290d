using Karvun.Car.Driving;
using Xunit;

namespace Karvun.Tests.Car;

public class SpeedCurveTableTests
{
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
        Assert.Equal(0f, segments[0].Data.MinSpeed);
        Assert.Equal(100f + 10f, segments[99].End, 1e-4f);
        Assert.Equal(2f, segments[99].Data.MaxPercent, 1e-5f);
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
        Assert.False(table.TryFindTime(table.Tree.Intervals[10].Start, 100f, out _));
        Assert.False(table.TryFindTime(50f, 100f, out _));
        Assert.True(table.TryFindTime(49f, 100f, out float below));
        Assert.True(below < 0.3f);
    }
}
