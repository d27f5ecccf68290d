using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60.0;

    /// <summary>
    /// Plays frames of the given costs (repeated) through a pacer at 60, each wait ending
    /// <paramref name="wakeLate"/> seconds after it was asked to, as a sleeping thread does.
    /// Returns the frame starts.
    /// </summary>
    private static List<double> Play(double[] costs, int frames, double wakeLate = 0.0, int rate = 60)
    {
        var pacer = new FramePacer();
        var starts = new List<double>();
        double now = 5.0;
        for (int i = 0; i < frames; i++)
        {
            starts.Add(now);
            now += costs[i % costs.Length];
            double wait = pacer.WaitAfterFrame(now, rate);
            Assert.True(wait >= 0.0 && wait <= Period + 1e-9, $"frame {i} waited {wait}");
            if (wait > 0.0) now += wait + wakeLate;
        }
        starts.Add(now);
        return starts;
    }

    private static double Rate(List<double> starts, int from) => (starts.Count - 1 - from) / (starts[^1] - starts[from]);

    [Theory]
    // Cheap frames, waits that end on time.
    [InlineData(new[] { 0.008 }, 0.0)]
    // Waits that wake a millisecond late: the next wait is shorter by as much.
    [InlineData(new[] { 0.010 }, 0.001)]
    // Now and then a frame past the period, made up by the frames after it.
    [InlineData(new[] { 0.015, 0.015, 0.019, 0.014, 0.015, 0.015, 0.015, 0.015, 0.0194, 0.012 }, 0.0)]
    [InlineData(new[] { 0.019, 0.012 }, 0.0005)]
    // A stretch of slow frames that falls more than a period behind, then faster ones.
    [InlineData(new[] { 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178, 0.0178,
        0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015,
        0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015, 0.015 }, 0.0)]
    public void Frames_cheaper_than_the_period_on_average_hold_the_rate(double[] costs, double wakeLate)
    {
        var starts = Play(costs, 600, wakeLate);
        // The first frame starts the grid; from the second on, the frames keep to it.
        Assert.InRange(Rate(starts, 1), 59.9, 60.0001);
        // No frame is drawn closer to the one before than its own cost: nothing bursts.
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= costs[(i - 1) % costs.Length] - 1e-12);
    }

    [Fact]
    public void Frames_that_all_run_long_wait_for_nothing_and_a_stall_is_not_caught_up()
    {
        // Every frame past the period: no waits at all, the rate the frames allow.
        var slow = Play([0.020], 100);
        Assert.Equal(50.0, Rate(slow, 0), 6);

        // Cheap frames with one stall of 300 ms among them: after it, the next frame is held a whole
        // period after the stall's end, as if the grid started there, rather than drawn at once.
        // A frame 50 ms late is made up after, not taken for a stall.
        var pacer = new FramePacer();
        double now = 0.0;
        pacer.WaitAfterFrame(now, 60);
        now += Period;
        Assert.Equal(0.0, pacer.WaitAfterFrame(now, 60), 9);
        now += 0.300;
        Assert.Equal(0.0, pacer.WaitAfterFrame(now, 60));
        now += 0.004;
        Assert.Equal(Period - 0.004, pacer.WaitAfterFrame(now, 60), 9);
        now += Period - 0.004;
        double grid = now;
        now += Period + 0.050;
        Assert.Equal(0.0, pacer.WaitAfterFrame(now, 60));
        double wait = 0.0;
        int cheap = 0;
        while (wait == 0.0 && cheap < 20)
        {
            now += 0.004;
            cheap++;
            wait = pacer.WaitAfterFrame(now, 60);
        }
        // Four cheap frames without a wait catch it up, and the wait after them ends on the old grid.
        Assert.Equal(4, cheap);
        Assert.Equal(grid + 5 * Period, now + wait, 9);
    }

    [Fact]
    public void No_rate_never_waits_and_a_new_rate_starts_its_own_grid()
    {
        var pacer = new FramePacer();
        for (int i = 0; i < 5; i++) Assert.Equal(0.0, pacer.WaitAfterFrame(i * 0.001, 0));

        Assert.Equal(0.0, pacer.WaitAfterFrame(1.000, 60));
        Assert.Equal(Period - 0.002, pacer.WaitAfterFrame(1.002, 60), 9);
        // Asked for 30 from here: the frame that ends now starts the 30 grid, the next is held to it.
        Assert.Equal(0.0, pacer.WaitAfterFrame(1.020, 30));
        Assert.Equal(1.0 / 30.0 - 0.005, pacer.WaitAfterFrame(1.025, 30), 9);
        // Uncapped again, then capped: the grid starts again rather than from an old frame end.
        Assert.Equal(0.0, pacer.WaitAfterFrame(1.030, 0));
        Assert.Equal(0.0, pacer.WaitAfterFrame(9.000, 60));
        Assert.Equal(Period - 0.001, pacer.WaitAfterFrame(9.001, 60), 9);
    }
}
