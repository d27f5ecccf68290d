/*
 * Stores what is saved about one story level and updates its record.
 */
namespace Karvun.Core.Data;

/// <summary>A saved story level: passed, best stars, best time.</summary>
public sealed class LevelStatus
{
    public int LevelID;
    public bool Completed;
    public int RatedStars;
    public float TimeRecord;

    public LevelStatus()
    {
    }

    public LevelStatus(int levelId) => LevelID = levelId;

    public bool UpdateTimeRecord(float value)
    {
        // A record must be strictly beaten: with 40 stored, 40 returns false and 42 is kept.
        if (value <= TimeRecord) return false;
        TimeRecord = value;
        return true;
    }

    public void LevelCompleted() => Completed = true;
}
