/*
 * Tracks one endless duty: the target to reach, the one before it and whether the current one has
 * been met. A new status takes its first target from MissionDatabase, GetCurrentAmount reads the
 * run's count from GameManager, and NextTarget moves on to a larger target.
 */
using Karvun.Core.State;
using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>A saved endless duty: its current target, which grows like a Fibonacci sequence.</summary>
public sealed class MissionStatus
{
    public MissionType MissionType;
    public FruitType FruitType;
    public int CurrentTargetIndex;
    public int CurrentTarget;
    public int PreviousTarget = 1;
    public bool CurrentTargetCompleted;

    public MissionStatus()
    {
        CurrentTarget = 1;
    }

    public MissionStatus(MissionType missionType, FruitType fruitType)
    {
        MissionType = missionType;
        FruitType = fruitType;
        // Read once, at construction: a status built before MissionDatabase has an instance starts
        // at 1.
        CurrentTarget = FirstTargetOf(missionType);
    }

    /// <summary>The first target of the first duty record of this type, whatever its fruit; 1 without one.</summary>
    private static int FirstTargetOf(MissionType type)
    {
        var missions = MissionDatabase.Instance?.Missions;
        if (missions is null) return 1;
        foreach (var m in missions)
        {
            if (m.MissionType == type) return m.FirstTarget;
        }
        return 1;
    }

    /// <summary>The current run's count for this duty.</summary>
    public int GetCurrentAmount()
    {
        var gm = GameManager.Instance;
        // Distance loses its fraction, so 99.9 counts as 99.
        return MissionType switch
        {
            MissionType.Distance => (int)gm.DistanceTraveled,
            MissionType.Fruit => gm.TotalFruitSold[FruitType],
            MissionType.HornCount => gm.TotalHornCount,
            MissionType.DodgeTruck => gm.TotalDodgeTrucks,
            MissionType.WantedStar => gm.TotalWantedStars,
            MissionType.Fueling => gm.TotalFuelingTimes,
            MissionType.CollideTraffic => gm.TotalAccidentTimes,
            MissionType.Discharge => gm.TotalDischargeTimes,
            MissionType.NearMiss => gm.TotalNearMiss,
            _ => 0,
        };
    }

    public void NextTarget()
    {
        // The old target is kept before the sum overwrites it. From 5 with a previous 1, the
        // targets run 6, 11, 17 while PreviousTarget follows as 5, 6, 11.
        int old = CurrentTarget;
        CurrentTarget += PreviousTarget;
        PreviousTarget = old;
        CurrentTargetIndex++;
        // MissionController skips a status that is already marked, so the new target can only be
        // marked once this is cleared.
        CurrentTargetCompleted = false;
    }

    public void CurrentTargetComplete() => CurrentTargetCompleted = true;
}
