using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>The endless duties, saved as "MissionDataEntity.data": every status and the three shown.</summary>
public sealed class MissionEntity
{
    public MissionStatus[] MissionStatuses = [];
    public int[] CurrentIndexes = [0, 1, 2];

    /// <summary>
    /// Credits the duty shown in a slot: experience equal to its target, the next target, and the
    /// slot moves to the next duty no other slot shows. With three statuses or fewer a slot has no
    /// free duty to move to and keeps its own.
    /// </summary>
    public void TargetCompleted(int slot, out MissionStatus? nextTarget, out int oldLevel, out int newLevel)
    {
        nextTarget = null;
        oldLevel = newLevel = (int)ExperienceCalculator.GetCurrentLevel(UserManager.Instance.userProfile.XP);
        if (slot < 0 || slot >= CurrentIndexes.Length) return;
        int position = CurrentIndexes[slot];
        if (position < 0 || position >= MissionStatuses.Length) return;
        var s = MissionStatuses[position];
        ItemMaster.GiveXp(s.CurrentTarget, out oldLevel, out newLevel);
        s.NextTarget();

        int n = MissionStatuses.Length;
        int next = position;
        for (int tries = 0; tries < n; tries++)
        {
            next = (next + 1) % n;
            if (!ShownByOtherSlot(slot, next)) break;
        }
        if (ShownByOtherSlot(slot, next)) next = position;
        CurrentIndexes[slot] = next;
        nextTarget = MissionStatuses[next];
    }

    public void RemoveMissionStatusByType(MissionType type) =>
        MissionStatuses = Array.FindAll(MissionStatuses, s => s.MissionType != type);

    private bool ShownByOtherSlot(int slot, int position)
    {
        for (int i = 0; i < CurrentIndexes.Length; i++)
        {
            if (i != slot && CurrentIndexes[i] == position) return true;
        }
        return false;
    }
}
