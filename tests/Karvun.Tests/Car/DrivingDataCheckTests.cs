/*
 * Checks the validators for driving data: speed curves, gear tables, reverse curves and the
 * minimum speed a car must reach. Each check returns whether the data passed and adds its
 * messages, prefixed with the car's name, to a list supplied by the caller. The table-driven tests
 * pair an input with part of the expected message, where an empty text means that the data must
 * pass.
 */
using Karvun.Car.Driving;
using Karvun.Engine.Animation;
using Xunit;

namespace Karvun.Tests.Car;

public class DrivingDataCheckTests
{
    /// <summary>
    /// Key count and key times are given apart from the curve, so a good curve can be paired with
    /// bad keys: the linear curve with 0 keys fails on the keys alone.
    /// </summary>
    public static TheoryData<string, int, float, float, string> CurveCases => new()
    {
        // curve, key count, first and last key time, expected problem (empty: none)
        { "linear", 2, 0f, 1f, "" },
        { "ease-out", 3, 0f, 1f, "" },
        { "linear", 0, 0f, 1f, "has no keys" },
        { "linear", 2, 0f, 0.5f, "span 0 to 0.5" },
        { "flat", 2, 0f, 1f, "does not rise between times 0.36 and 0.37" },
        { "falling", 2, 0f, 1f, "does not rise between times 0 and 0.01" },
        { "nan", 2, 0f, 1f, "does not rise" },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Speed_curves_must_span_0_to_1_and_rise_strictly(string name, int keys, float first, float last, string problem)
    {
        // The flat curve stops rising at 0.355. In steps of 0.01 it still climbs from 0.35 to
        // 0.355 at time 0.36, then stays level at 0.37, hence the times in the message. The last
        // arm serves the nan row: comparisons with NaN are false, so it has to be caught as not
        // rising.
        Func<float, float> curve = name switch
        {
            "linear" => SimulatedCar.Linear,
            "ease-out" => SimulatedCar.EaseOut,
            "flat" => t => MathF.Min(t, 0.355f),
            "falling" => t => 1f - t,
            _ => t => t > 0.5f ? float.NaN : t,
        };
        var problems = new List<string>();
        bool ok = DrivingDataCheck.CheckSpeedCurve("Sepache", curve, keys, first, last, problems);
        Assert.Equal(problem.Length == 0, ok);
        if (problem.Length == 0)
        {
            Assert.Empty(problems);
        }
        else
        {
            // The flat curve fails at every later sample too, so a single message means that
            // checking ends at the first fault.
            Assert.Single(problems);
            Assert.Contains(problem, problems[0]);
            Assert.StartsWith("Sepache: ", problems[0]);
        }
    }

    [Fact]
    public void Authored_curves_are_checked_by_their_keys()
    {
        // One list is shared by all four calls: messages pile up in call order, and the passing
        // curve adds none.
        var problems = new List<string>();
        Assert.True(DrivingDataCheck.CheckSpeedCurve("a", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), problems));
        Assert.False(DrivingDataCheck.CheckSpeedCurve("b", new AnimationCurve(), problems));
        Assert.False(DrivingDataCheck.CheckSpeedCurve("c", AnimationCurve.Linear(0f, 0f, 2f, 1f), problems));
        Assert.False(DrivingDataCheck.CheckSpeedCurve("d", AnimationCurve.Linear(0f, 1f, 1f, 0f), problems));
        Assert.Equal(["b: the speed curve has no keys", "c: the speed curve's keys span 0 to 2, not 0 to 1", "d: the speed curve does not rise between times 0 and 0.01"], problems);
    }

    /// <summary>
    /// An empty table passes. In the three rows with faulty gears the top speed equals the end of
    /// the last gear, so the expected message comes from the gears themselves; the last row breaks
    /// only the top speed rule, with 150 against 160.
    /// </summary>
    public static TheoryData<GearData[], float, string> GearCases => new()
    {
        { GearBox.DefaultGears(), 150f, "" },
        { [], 140f, "" },
        { [new(0f, -1f, 40f), new(0f, 50f, 90f)], 90f, "gears 0 and 1 do not overlap" },
        { [new(0f, -1f, 40f), new(0f, 30f, 20f)], 20f, "gear 1 runs from 30 to 20 km/h" },
        { [new(0f, 20f, 90f), new(0f, -1f, 40f)], 40f, "gear 1 is not above gear 0" },
        { GearBox.DefaultGears(), 160f, "the top gear ends at 150 km/h, below the top speed 160" },
    };

    [Theory]
    [MemberData(nameof(GearCases))]
    public void Gear_tables_must_rise_overlap_and_reach_the_top_speed(GearData[] gears, float topSpeed, string problem)
    {
        var problems = new List<string>();
        Assert.Equal(problem.Length == 0, DrivingDataCheck.CheckGears("Fj40", gears, topSpeed, problems));
        // Other messages may stand beside the expected one, as one bad gear can break more than
        // one rule.
        if (problem.Length > 0) Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Reverse_curves_must_start_negative_and_cars_that_cannot_stop_must_reach_30_kmh()
    {
        var problems = new List<string>();
        Assert.True(DrivingDataCheck.CheckReverseCurve("a", SimulatedCar.Reverse, problems));
        // Zero is not enough: the reverse curve must be strictly below zero at its start.
        Assert.False(DrivingDataCheck.CheckReverseCurve("b", _ => 0f, problems));
        // The linear curve reaches exactly 30 at its end, and that counts as reached; with a top
        // speed of 20 it cannot get there.
        Assert.True(DrivingDataCheck.CheckMinimumSpeedReachable("c", SimulatedCar.Linear, 30f, problems));
        Assert.False(DrivingDataCheck.CheckMinimumSpeedReachable("d", SimulatedCar.Linear, 20f, problems));
        Assert.Equal(["b: the reverse curve is not negative at time 0", "d: the speed curve never reaches 30 km/h at a top speed of 20"], problems);
    }
}
