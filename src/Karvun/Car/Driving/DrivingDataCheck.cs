using System.Globalization;
using Karvun.Engine.Animation;

namespace Karvun.Car.Driving;

/// <summary>
/// Checks of a car's authored driving data, run when content loads: what the driving model relies
/// on and what its segment and gear trees need in order to hold every range. Each check appends
/// readable problems to a list and returns whether it found none.
/// </summary>
public static class DrivingDataCheck
{
    // 0.5 m/s, the tolerance of the 30 km/h search.
    private const float FloorToleranceKmh = 0.5f * DrivingModel.MpsToKmh;

    /// <summary>
    /// A forward speed curve: at least one key, keys spanning times 0 to 1, and values rising strictly
    /// over the segment table's samples (a falling or flat stretch leaves speeds without a curve time).
    /// </summary>
    public static bool CheckSpeedCurve(string owner, Func<float, float> curve, int keyCount, float firstKeyTime, float lastKeyTime, List<string> problems)
    {
        int before = problems.Count;
        if (keyCount < 1)
        {
            problems.Add($"{owner}: the speed curve has no keys");
            return false;
        }
        if (firstKeyTime != 0f || lastKeyTime != 1f)
        {
            problems.Add($"{owner}: the speed curve's keys span {TimeText(firstKeyTime)} to {TimeText(lastKeyTime)}, not 0 to 1");
        }
        float step = lastKeyTime / SpeedCurveTable.SegmentCount;
        float previous = curve(0f);
        for (int i = 1; i <= SpeedCurveTable.SegmentCount; i++)
        {
            float t = step * i;
            float value = curve(t);
            if (!float.IsFinite(value) || !(value > previous))
            {
                problems.Add($"{owner}: the speed curve does not rise between times {TimeText(step * (i - 1))} and {TimeText(t)}");
                break;
            }
            previous = value;
        }
        return problems.Count == before;
    }

    /// <summary>An authored forward speed curve, as <see cref="CheckSpeedCurve(string, Func{float, float}, int, float, float, List{string})"/>.</summary>
    public static bool CheckSpeedCurve(string owner, AnimationCurve curve, List<string> problems) =>
        CheckSpeedCurve(owner, curve.Evaluate, curve.length, curve.firstKeyTime, curve.lastKeyTime, problems);

    /// <summary>A reverse curve must be negative at time 0: that value times the top speed is the reverse speed.</summary>
    public static bool CheckReverseCurve(string owner, Func<float, float> reverseCurve, List<string> problems)
    {
        if (reverseCurve(0f) < 0f) return true;
        problems.Add($"{owner}: the reverse curve is not negative at time 0");
        return false;
    }

    /// <summary>A car that may not stop must reach 30 km/h on its curve.</summary>
    public static bool CheckMinimumSpeedReachable(string owner, Func<float, float> curve, float maxSpeedKmh, List<string> problems)
    {
        if (curve(1f) * maxSpeedKmh >= DrivingModel.MinSpeedConstInKm - FloorToleranceKmh) return true;
        problems.Add($"{owner}: the speed curve never reaches 30 km/h at a top speed of {Text(maxSpeedKmh)}");
        return false;
    }

    /// <summary>
    /// A gear table: each gear's minimum below its maximum, gears in ascending order, neighbours
    /// overlapping (the shifting hysteresis), and the top gear reaching <paramref name="topSpeedKmh"/>.
    /// An empty table is fine: the default gears stand in.
    /// </summary>
    public static bool CheckGears(string owner, GearData[] gears, float topSpeedKmh, List<string> problems)
    {
        int before = problems.Count;
        for (int i = 0; i < gears.Length; i++)
        {
            var gear = gears[i];
            if (!(gear.minSpeed < gear.maxSpeed))
            {
                problems.Add($"{owner}: gear {i} runs from {Text(gear.minSpeed)} to {Text(gear.maxSpeed)} km/h");
            }
            if (i == 0) continue;
            var lower = gears[i - 1];
            if (!(gear.minSpeed > lower.minSpeed && gear.maxSpeed > lower.maxSpeed))
            {
                problems.Add($"{owner}: gear {i} is not above gear {i - 1}");
            }
            else if (!(gear.minSpeed < lower.maxSpeed))
            {
                problems.Add($"{owner}: gears {i - 1} and {i} do not overlap");
            }
        }
        if (gears.Length > 0 && !(gears[^1].maxSpeed >= topSpeedKmh))
        {
            problems.Add($"{owner}: the top gear ends at {Text(gears[^1].maxSpeed)} km/h, below the top speed {Text(topSpeedKmh)}");
        }
        return problems.Count == before;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string TimeText(float time) => time.ToString("0.####", CultureInfo.InvariantCulture);
}
