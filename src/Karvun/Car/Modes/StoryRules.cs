using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.World.Cargo;

namespace Karvun.Car.Modes;

/// <summary>What a loaded box means for the current step's duties.</summary>
public enum LoadVerdict
{
    /// <summary>Wanted and not beyond what a duty asks.</summary>
    Fine = 0,

    /// <summary>The free space cannot hold what the duties still need: the level fails.</summary>
    CapacityOver = 1,

    /// <summary>No duty of the step asks for this fruit.</summary>
    NotWanted = 2,

    /// <summary>More of this fruit picked up than its duty asks.</summary>
    OverSupplied = 3,
}

/// <summary>The story step's rules on duties, loads and the clock, apart from any scene.</summary>
public static class StoryRules
{
    /// <summary>Seconds to go below zero before a step times out, so the HUD shows 0 for a moment first.</summary>
    public const float TimeOutGrace = 2f;

    /// <summary>Whether every duty is met by the boxes sold during the step (a step without duties is done).</summary>
    public static bool StepDone(FruitLoadDuty[]? duties, FruitBoxDictionary sold)
    {
        if (duties is null) return true;
        foreach (var d in duties)
        {
            if (sold.GetFuitCount(d.Type) < d.Amount) return false;
        }
        return true;
    }

    /// <summary>Seconds left of a step: earned rewards plus the limit less the time run.</summary>
    public static float TimeLeft(float rewardTime, float timeLimit, float now, float stepStart) =>
        rewardTime + (timeLimit - (now - stepStart));

    /// <summary>Whether a clock tick with <paramref name="left"/> seconds ends the step.</summary>
    public static bool TimesOut(float timeLimit, float left, bool stepCompleted, bool timeExpired) =>
        timeLimit > 0f && !stepCompleted && !timeExpired && left < -TimeOutGrace;

    /// <summary>
    /// Judges the box just loaded (the last of <paramref name="boxes"/>) against the step's duties:
    /// first whether the car can still hold what the duties need, then whether the fruit is wanted,
    /// then whether its duty is over-supplied.
    /// </summary>
    public static LoadVerdict CheckLoad(FruitLoadDuty[] duties, IReadOnlyList<FruitType> boxes, FruitBoxDictionary picked, int capacity, int forbiddenCapacity, out FruitType fruit)
    {
        int total = boxes.Count;
        fruit = total == 0 ? FruitType.Any : boxes[total - 1];
        bool hasAny = false;
        foreach (var d in duties) hasAny |= d.Type == FruitType.Any;

        bool wanted = false, over = false;
        int needed = 0;
        for (int i = 0; i < duties.Length; i++)
        {
            var d = duties[i];
            int have = d.Type == FruitType.Any ? total : Count(boxes, d.Type);
            if (d.Type == fruit || d.Type == FruitType.Any)
            {
                wanted = true;
                if (!hasAny && picked.GetFuitCount(fruit) > d.Amount) over = true;
            }
            // Boxes still missing per fruit; where one fruit has two duties the later one stands.
            if (d.Type != FruitType.Any && !HasLaterDuty(duties, i)) needed += Math.Max(0, d.Amount - have);
        }
        int free = capacity + forbiddenCapacity - total;
        if (free < needed) return LoadVerdict.CapacityOver;
        if (!wanted) return LoadVerdict.NotWanted;
        return over ? LoadVerdict.OverSupplied : LoadVerdict.Fine;
    }

    private static int Count(IReadOnlyList<FruitType> boxes, FruitType type)
    {
        int n = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (boxes[i] == type) n++;
        }
        return n;
    }

    private static bool HasLaterDuty(FruitLoadDuty[] duties, int i)
    {
        for (int j = i + 1; j < duties.Length; j++)
        {
            if (duties[j].Type == duties[i].Type) return true;
        }
        return false;
    }

    /// <summary>The boss's fruit filter: just <see cref="FruitType.Any"/> when a duty takes any fruit, else the duties' fruits in order.</summary>
    public static FruitType[] BossFilter(FruitLoadDuty[]? duties)
    {
        if (duties is null) return [];
        foreach (var d in duties)
        {
            if (d.Type == FruitType.Any) return [FruitType.Any];
        }
        return Array.ConvertAll(duties, static d => d.Type);
    }
}
