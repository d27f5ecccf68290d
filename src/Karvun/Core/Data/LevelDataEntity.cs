using Karvun.Core.Types;

namespace Karvun.Core.Data;

/// <summary>
/// The player's story progress, saved as "LevelDataEntity.data". Statuses stand in database order
/// without gaps: the status at position i belongs to the database level at index i.
/// </summary>
public sealed class LevelDataEntity
{
    public LevelStatus[] LevelsStatus = [];
    public int CurrentID;
    public GameMode CurrentGameMode = GameMode.Career;

    private static LevelDatabase? Db => LevelDatabase.Instance;

    public bool CheckLevelAvailable(int levelID)
    {
        if (levelID < 1) return true;
        var db = Db;
        if (db is null) return false;
        if (LevelsStatus.Length == 0) return db.StoryLevels.Length > 0 && db.StoryLevels[0].LevelId == levelID;
        int index = db.GetIndexById(levelID);
        if (index < 0) throw new ArgumentException("Incorrect Level ID");
        if (index == 0) return true;
        int previousId = db.StoryLevels[index - 1].LevelId;
        return Array.Exists(LevelsStatus, s => s.LevelID == previousId && s.Completed) && index < db.MaxLevelAvailable;
    }

    public bool CheckCurrentLevelAvailable() => CheckLevelAvailable(CurrentID);

    public bool NextLevelExists()
    {
        if (Db is not { } db) return false;
        int index = db.GetIndexById(CurrentID);
        return index >= 0 && index + 1 < db.MaxLevelAvailable && index + 1 < db.StoryLevels.Length;
    }

    public bool NextLevelExistsAndAvailable() => NextLevelExists() && CheckLevelAvailable(GetNextLevelData()!.LevelId);

    public StoryLevel? GetNextLevelData()
    {
        if (Db is not { } db) return null;
        int index = db.GetIndexById(CurrentID);
        return index >= 0 && index + 1 < db.StoryLevels.Length ? db.StoryLevels[index + 1] : null;
    }

    public StoryLevel? GetLastAvailableLevel()
    {
        if (Db is not { StoryLevels.Length: > 0 } db) return null;
        // Walk the levels in database order by id, not by the statuses' positions: a save whose
        // statuses stand out of order (or with a gap) would otherwise name a level that is not
        // open, and selecting it would ask for the last open level again, for ever.
        int limit = Math.Min(db.MaxLevelAvailable, db.StoryLevels.Length);
        int i = 0;
        while (i + 1 < limit && IsCompleted(db.StoryLevels[i].LevelId)) i++;
        return db.StoryLevels[i];
    }

    private bool IsCompleted(int levelId) => Array.Exists(LevelsStatus, s => s.LevelID == levelId && s.Completed);

    public int GetLastAvailableLevelIndex() => GetLastAvailableLevel() is { } l ? Db!.GetIndexById(l.LevelId) : -1;

    public int GetIndexFromLevelId(int levelId) => Array.FindIndex(LevelsStatus, s => s.LevelID == levelId);

    public int GetCurrentIndex() => GetIndexFromLevelId(CurrentID);

    public LevelStatus? GetCurrentLevel() => Array.Find(LevelsStatus, s => s.LevelID == CurrentID);
}
