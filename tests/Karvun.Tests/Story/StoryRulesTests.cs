/*
 * Pins down StoryRules and ScenarioTexts with plain values, without a scene or a host. Duties and
 * Counts turn short literals into the duty arrays and box tallies the rules take, and the theory
 * tables feed them through one assertion each. The cases cover a step's completion, the verdict on
 * a loaded box, the time limit, the boss's choice of fruit and text formatting.
 */
using Karvun.Car.Modes;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.World.Cargo;
using Xunit;

namespace Karvun.Tests.Story;

public sealed class StoryRulesTests
{
    private const FruitType O = FruitType.Orange, T = FruitType.Tomato, C = FruitType.Cucumber, A = FruitType.Any;

    /// <summary>
    /// Keeps the order of the pairs, which matters where two duties name the same fruit and where
    /// the boss filter is compared as a sequence.
    /// </summary>
    private static FruitLoadDuty[] Duties(params (FruitType type, int amount)[] d) =>
        Array.ConvertAll(d, static x => new FruitLoadDuty { Type = x.type, Amount = x.amount });

    /// <summary>
    /// Adds one entry per box, so a repeated fruit raises its count; no arguments give an empty
    /// tally.
    /// </summary>
    private static FruitBoxDictionary Counts(params FruitType[] boxes)
    {
        var c = new FruitBoxDictionary();
        foreach (var b in boxes) c.Add(b);
        return c;
    }

    public static TheoryData<string, FruitType[], bool> Sales => new()
    {
        { "none sold", [], false },
        { "in order", [O, O, T], true },
        { "out of order", [T, O, O], true },
        { "one short", [O, T], false },
        { "over-supplied still done", [O, O, O, O, T, T], true },
        { "wrong fruit only", [C, C, C], false },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void A_step_is_done_when_every_duty_is_sold(string _, FruitType[] sold, bool done) =>
        Assert.Equal(done, StoryRules.StepDone(Duties((O, 2), (T, 1)), Counts(sold)));

    /// <summary>
    /// Any 3 is met by three different fruits but not by two. With no duties there is nothing left
    /// to sell, so even an empty tally completes the step.
    /// </summary>
    [Fact]
    public void An_any_duty_counts_every_fruit_and_a_step_without_duties_is_done_at_once()
    {
        Assert.True(StoryRules.StepDone(Duties((A, 3)), Counts(O, T, C)));
        Assert.False(StoryRules.StepDone(Duties((A, 3)), Counts(O, T)));
        Assert.True(StoryRules.StepDone([], Counts()));
    }

    /// <summary>
    /// The capacity verdict compares free room with the boxes still owed. With duties O 2 and T 2
    /// and boxes O, C, C in a room of 5, two places are free but three boxes are owed:
    /// CapacityOver. That verdict also wins over NotWanted, as C, C in a room of 4 shows.
    /// </summary>
    public static TheoryData<string, (FruitType, int)[], FruitType[], int, LoadVerdict> Loads => new()
    {
        // duties, boxes on the car (last = just loaded), capacity + forbidden
        { "wanted", [(O, 2), (T, 2)], [O], 5, LoadVerdict.Fine },
        { "not wanted, room left", [(O, 2)], [C], 5, LoadVerdict.NotWanted },
        { "wanted but the rest no longer fits", [(O, 2), (T, 2)], [O, C, C], 5, LoadVerdict.CapacityOver },
        { "not wanted and the rest no longer fits", [(O, 2), (T, 2)], [C, C], 4, LoadVerdict.CapacityOver },
        { "over-supplied", [(O, 2), (T, 1)], [O, O, O], 6, LoadVerdict.OverSupplied },
        { "exactly full of what is needed", [(O, 2), (T, 2)], [O, O, T, T], 4, LoadVerdict.Fine },
        { "any duty never over-supplied", [(A, 2), (O, 1)], [O, O, O], 6, LoadVerdict.Fine },
        { "step without duties", [], [O], 4, LoadVerdict.NotWanted },
        { "a fruit with two duties is counted by the later", [(O, 3), (O, 1)], [O], 2, LoadVerdict.Fine },
        { "the later of two duties still missing", [(O, 1), (O, 3)], [O], 2, LoadVerdict.CapacityOver },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_loaded_box_is_judged_against_the_duties(string _, (FruitType, int)[] duties, FruitType[] boxes, int room, LoadVerdict expected)
    {
        // The room is split into capacity and forbidden capacity, so a row passes only if both are
        // added. The judged box is the last in the array, hence each row needs at least one box.
        var verdict = StoryRules.CheckLoad(Duties(duties), boxes, Counts(boxes), room - 2, 2, out var fruit);
        Assert.Equal(expected, verdict);
        Assert.Equal(boxes[^1], fruit);
    }

    /// <summary>
    /// The clock starts at 100, so the elapsed time has to come from a difference. A limit of 60
    /// with a reward of 1.5 and 62.5 elapsed leaves -1, which is still inside the grace.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, 61f, false, false, false)]  // 59 s over: still 1 left
    [InlineData(60f, 0f, 61.9f, false, false, false)] // -1.9: the HUD shows 0, no time-out yet
    [InlineData(60f, 0f, 62.5f, false, false, true)]  // -2.5: time-out
    [InlineData(60f, 1.5f, 62.5f, false, false, false)] // rewards keep it alive
    [InlineData(60f, 0f, 80f, true, false, false)]    // duties met: the rest is unloaded without a time-out
    [InlineData(60f, 0f, 80f, false, true, false)]    // already expired (the continue offer is up)
    [InlineData(0f, 0f, 500f, false, false, false)]   // no limit
    public void The_clock_times_out_only_past_the_grace_and_never_once_the_duties_are_met(float limit, float reward, float elapsed, bool completed, bool expired, bool timesOut)
    {
        float left = StoryRules.TimeLeft(reward, limit, 100f + elapsed, 100f);
        Assert.Equal(timesOut, StoryRules.TimesOut(limit, left, completed, expired));
    }

    /// <summary>
    /// Specific duties give their fruits in duty order; one Any among them replaces the whole list
    /// with Any alone.
    /// </summary>
    [Fact]
    public void The_boss_hunts_the_step_fruits_or_any_fruit()
    {
        Assert.Equal([O, T], StoryRules.BossFilter(Duties((O, 2), (T, 1))));
        Assert.Equal([A], StoryRules.BossFilter(Duties((O, 2), (A, 1))));
    }

    /// <summary>
    /// With a single argument, index 1 is out of range and an unclosed brace is malformed.
    /// string.Format throws on both, so the format text itself has to come back.
    /// </summary>
    [Theory]
    [InlineData("Step {0}", "Step 3")]
    [InlineData("Step {1}", "Step {1}")]
    [InlineData("Step {0", "Step {0")]
    public void A_text_that_does_not_fit_its_arguments_shows_as_it_stands(string format, string shown) =>
        Assert.Equal(shown, ScenarioTexts.Format(format, 3));
}
