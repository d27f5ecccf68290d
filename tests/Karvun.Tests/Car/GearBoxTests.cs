/*
 * Checks how the gear box picks a gear from the shown speed, how it derives the engine speed and
 * how long a change holds. SetUp turns a gear table into speed ranges stored in an interval tree,
 * Update chooses the gear and starts the hold, and CountDown lets the hold run out. Ranges
 * overlap, so the result depends on the gear already engaged, and the order of the speeds fed in
 * is part of each case.
 */
using Karvun.Car.Driving;
using Xunit;

namespace Karvun.Tests.Car;

public class GearBoxTests
{
    // Shown speeds fed one after another, and the gear each leaves the box in.
    public static TheoryData<string, float[], int[]> DefaultTableRuns => new()
    {
        {
            "up through the overlaps",
            [0f, 39.9f, 40f, 60f, 89.9f, 90f, 140f, 1499f],
            [0, 0, 1, 1, 1, 2, 2, 2]
        },
        {
            "down through the overlaps",
            [120f, 60f, 50.1f, 50f, 30f, 20.1f, 20f, 0f],
            [2, 2, 2, 1, 1, 1, 0, 0]
        },
        {
            "a jump takes the lowest gear holding the speed",
            [0f, 95f, 10f, 45f],
            [0, 2, 0, 1]
        },
        {
            "beyond every range takes the top gear",
            [0f, 1500f, 2000f, 10f],
            [0, 2, 2, 0]
        },
    };

    /// <summary>
    /// The default ranges are up to 40, 20 to 90, and 50 upwards, with the ends excluded. A gear
    /// stays while the speed is strictly inside its range: going down, 50.1 keeps gear 2 and 50
    /// leaves it. Otherwise the lowest gear whose range holds the speed is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultTableRuns))]
    public void The_default_table_keeps_a_gear_while_the_speed_stays_inside_it(string run, float[] speeds, int[] gears)
    {
        _ = run;
        var box = new GearBox();
        var table = box.SetUp([], 140f);
        Assert.Equal(150f, table[^1].maxSpeed);
        var seen = new int[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            int before = box.Info.currentGearIndex;
            box.Update(speeds[i]);
            seen[i] = box.Info.currentGearIndex;
            // LastGearIndex follows on each update, even when the gear stays, so a difference
            // lasts for one update.
            Assert.Equal(before, box.LastGearIndex);
            if (seen[i] != before) Assert.Equal(1f, box.ChangeCountdown);
        }
        Assert.Equal(gears, seen);
    }

    [Fact]
    public void A_given_table_gets_its_top_gear_moved_to_the_top_speed_and_defaults_wait_a_set_up()
    {
        var box = new GearBox();
        var defaults = box.SetUp(null, 140f);
        Assert.Equal([40f, 90f, 150f], defaults.Select(g => g.maxSpeed));
        // The top gear's range reaches to ten times its top speed, so overspeeding stays in it.
        Assert.Equal(1500f, box.Tree.Intervals[2].End);

        box.SetUp(defaults, 140f);
        // SetUp writes the top speed into the caller's own table, here the default one handed back
        // in.
        Assert.Equal(140f, defaults[2].maxSpeed);
        Assert.Equal(1400f, box.Tree.Intervals[2].End);
        Assert.Equal(-1f, box.Tree.Intervals[0].Start);

        var single = box.SetUp([new GearData(0f, 10f, 50f)], 120f);
        // A lone gear gets both changes to its start but no tenfold stretch at its end: 10 becomes
        // -1, which puts speed 0 strictly inside, and the end is 120. Beyond that end the gear
        // still stays 0.
        Assert.Equal((-1f, 120f), (box.Tree.Intervals[0].Start, box.Tree.Intervals[0].End));
        box.Update(500f);
        Assert.Equal(0, box.Info.currentGearIndex);
        Assert.Same(single, box.Gears);
    }

    [Theory]
    [InlineData(10f, 0, -0.6f)]
    [InlineData(25f, 0, 0.2f)]
    [InlineData(32.5f, 0, 0.6f)]
    [InlineData(45f, 1, 0.475f)]
    [InlineData(59f, 1, 0.965f)]
    [InlineData(80f, 2, 0.50769f)]
    [InlineData(120f, 2, 1f)]
    public void The_engine_speed_runs_from_min_rpm_at_25_kmh_or_more_to_one_at_the_gear_top(float speed, int gear, float percent)
    {
        var box = new GearBox();
        // The value is minRpm + (1 - minRpm) * (speed - low) / (top - low), where low is the
        // gear's start but at least 25. At 45 in gear 1 that is 0.3 + 0.7 * 5 / 20 = 0.475. Below
        // 25 it goes negative: 0.2 - 0.8 * 15 / 15 = -0.6.
        box.SetUp([new GearData(0.2f, 0f, 40f), new GearData(0.3f, 40f, 60f), new GearData(0.2f, 55f, 0f)], 120f);
        box.Update(speed);
        Assert.Equal(gear, box.Info.currentGearIndex);
        Assert.Equal(percent, box.Info.CurrentGearPercent, 1e-4f);
    }

    [Fact]
    public void The_hold_counts_down_by_frame_time_over_gear_changing_time()
    {
        var box = new GearBox();
        box.SetUp([], 140f);
        // With no hold running, the countdown has to stay at 0 and not go negative.
        box.CountDown(0.05f, 0.1f);
        Assert.Equal(0f, box.ChangeCountdown);
        box.Update(60f);
        Assert.True(box.IsChangingGear);
        box.CountDown(0.05f, 0.1f);
        Assert.Equal(0.5f, box.ChangeCountdown, 1e-6f);
        box.CountDown(0.05f, 0.1f);
        Assert.False(box.IsChangingGear);
        box.Update(61f);
        Assert.False(box.IsChangingGear);
    }

    [Fact]
    public void A_backwards_gear_is_rejected_by_the_tree_and_the_box_shifts_past_it()
    {
        using var log = new LogCapture();
        var box = new GearBox();
        box.SetUp([new GearData(0f, 0f, 40f), new GearData(0f, 90f, 30f), new GearData(0f, 35f, 150f)], 150f);
        Assert.Equal(1, log.Count(Karvun.Engine.Platform.LogLevel.Error, "Rejected interval"));
        box.Update(50f);
        // The index refers to the gear table, not to the tree's shortened list, so the gear after
        // the refused one is still 2.
        Assert.Equal(2, box.Info.currentGearIndex);
        box.Update(20f);
        Assert.Equal(0, box.Info.currentGearIndex);
    }

    [Fact]
    public void A_box_set_up_again_with_ranges_it_had_takes_them_back_and_picks_the_same_gears()
    {
        // Each call makes new objects with equal values, so finding the earlier tree again must
        // rest on the values and not on the table's identity.
        GearData[] Table() => [new GearData(0f, -1f, 40f), new GearData(0f, 20f, 90f), new GearData(0f, 50f, 150f)];
        var box = new GearBox();
        box.SetUp(Table(), 140f);
        var car = box.Tree;
        box.SetUp(Table(), 220f); // a power-up truck's top speed
        var truck = box.Tree;
        Assert.NotSame(car, truck);
        Assert.Equal(2200f, truck.Intervals[2].End);

        // Back to the car's own speed, then the truck's again: the ranges built for each come back.
        box.SetUp(Table(), 140f);
        Assert.Same(car, box.Tree);
        box.SetUp(Table(), 220f);
        Assert.Same(truck, box.Tree);

        // The next run's car takes them back too: each run makes its car anew.
        var nextRun = new GearBox();
        nextRun.SetUp(Table(), 140f);
        Assert.Same(car, nextRun.Tree);

        // Taken back, they choose as built: a gear is kept inside its range, then the lowest that holds the speed.
        box.SetUp(Table(), 140f);
        // At 60 gear 2 is kept although gear 1 also holds that speed. Both boxes are updated in
        // turn on one shared tree, which shows that the engaged gear belongs to the box.
        var speeds = new[] { 0f, 39.9f, 45f, 95f, 60f, 10f, 1399f };
        int[] gears = [0, 0, 1, 2, 2, 0, 2];
        for (int i = 0; i < speeds.Length; i++)
        {
            box.Update(speeds[i]);
            nextRun.Update(speeds[i]);
            Assert.Equal(gears[i], box.Info.currentGearIndex);
            Assert.Equal(gears[i], nextRun.Info.currentGearIndex);
        }

        // A table that differs anywhere is built anew.
        var changed = Table();
        changed[1] = new GearData(0f, 25f, 90f);
        box.SetUp(changed, 140f);
        Assert.NotSame(car, box.Tree);
        Assert.Equal(25f, box.Tree.Intervals[1].Start);
    }
}
