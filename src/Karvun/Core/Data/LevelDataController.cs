/*
 * Moves the player's selection through the story levels and records results. LevelDatabase gives
 * the authored order of levels, while Data holds the saved statuses, and the two are matched by
 * LevelId and by position. Methods that change Data end in UpdateView, which informs the views and
 * saves; CreateEntityForLevel saves by itself and informs nobody. Completing a level leads on to
 * the season check, the star total, achievements and offers. Until Data is set, the methods do
 * nothing or return 0.
 */
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Platform;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Tutorials;

namespace Karvun.Core.Data;

/// <summary>Reads and changes the story progress; its data is set when the first view registers.</summary>
public sealed class LevelDataController : BaseController<LevelDataEntity>
{
    private readonly LevelDataModel _model;

    public LevelDataController()
    {
        _model = new LevelDataModel();
        promise = _model.LoadData();
        InformAll();
    }

    private static LevelDatabase? Db => LevelDatabase.Instance;

    public void SelectLevel(int index)
    {
        if (Data is null || Db is not { } db || index < 0 || index >= db.StoryLevels.Length) return;
        Data.CurrentID = db.StoryLevels[index].LevelId;
        UpdateView();
    }

    public void SelectLastLevel()
    {
        if (Data is null || Data.GetLastAvailableLevel() is not { } level) return;
        Data.CurrentID = level.LevelId;
        UpdateView();
    }

    /// <summary>
    /// The result is a LevelId, not a position in StoryLevels; 0 when there is no data or no
    /// available level.
    /// </summary>
    public int GetLastLevelIndex() => Data?.GetLastAvailableLevel()?.LevelId ?? 0;

    public void Nextlevel()
    {
        // This check is what allows the null-forgiving use of GetNextLevelData below.
        if (Data is null || !Data.NextLevelExistsAndAvailable()) return;
        Data.CurrentID = Data.GetNextLevelData()!.LevelId;
        UpdateView();
    }

    public void PreviousLevel()
    {
        if (Data is null || Db is not { } db) return;
        int index = db.GetIndexById(Data.CurrentID);
        // Covers the first level and a negative result alike, so index - 1 is a valid position.
        if (index <= 0) return;
        Data.CurrentID = db.StoryLevels[index - 1].LevelId;
        UpdateView();
    }

    public void ChangeGameMode(GameMode mode)
    {
        if (Data is null) return;
        Data.CurrentGameMode = mode;
        UpdateView();
    }

    public void CreateEntityForLevel(LevelDataEntity? data, int levelId)
    {
        data ??= Data;
        // An existing status is left alone, so calling this again cannot wipe stars or completion.
        if (data is null || Array.Exists(data.LevelsStatus, s => s.LevelID == levelId)) return;
        var statuses = new List<LevelStatus>(data.LevelsStatus);
        // Statuses stand in database order without gaps: a level reached out of turn (--level, a
        // test) brings the levels before it along, not passed, so positions keep naming levels.
        if (Db is { } db)
        {
            int index = db.GetIndexById(levelId);
            // With 3 statuses and a level at position 5, this adds positions 3 and 4, and the
            // level itself follows after the loop. A negative index adds nothing.
            for (int i = statuses.Count; i < index; i++)
            {
                int id = db.StoryLevels[i].LevelId;
                if (!statuses.Exists(s => s.LevelID == id)) statuses.Add(new LevelStatus(id));
            }
        }
        statuses.Add(new LevelStatus(levelId));
        data.LevelsStatus = [.. statuses];
        _model.SaveData(data);
    }

    public void LevelCompleted(int stars)
    {
        if (Data is null) return;
        var status = Data.GetCurrentLevel();
        if (status is null)
        {
            Log.Error("IncorrectLevel");
            return;
        }
        // Read before it is overwritten, so the endless mode offer below comes only with the first
        // completion.
        bool completedBefore = status.Completed;
        status.Completed = true;
        int oldStars = status.RatedStars;
        // Stars are recorded before the season checks, so a perfect season sees the run that earns it.
        if (stars > oldStars) status.RatedStars = stars;
        CheckIfSeasonCompleted(status.LevelID);

        // Summed afresh from the best stars of each level, so replaying a level does not count its
        // stars twice.
        int total = 0;
        foreach (var s in Data.LevelsStatus) total += s.RatedStars;
        ScoreManager.Instance.StoryHighScoreStars = total;

        int index = Db?.GetIndexById(status.LevelID) ?? -1;
        // Positions count from 0, so this is the thirteenth story level.
        if (!completedBefore && index == 12) GameManager.ShowEndlessModeOffer();
        // Tests the stars of this run, not the best so far. Positions 9, 19 and 29 close the first
        // three groups of ten and are passed on as bosses 0, 1 and 2.
        if (stars == 3)
        {
            var achievements = Achievements.Instance;
            switch (index)
            {
                case 29: achievements?.BossLevelCompleted(2); break;
                case 19: achievements?.BossLevelCompleted(1); break;
                case 9:
                    achievements?.BossLevelCompleted(0);
                    // The old stars limit the tutorial to the run that first reaches three stars
                    // here.
                    if (oldStars < 3) AchievementTutorial.StartTutorial();
                    break;
            }
        }
        UpdateView();
    }

    /// <summary>
    /// Ten levels make a season: position 7 is in season 0 and position 23 in season 2. A level
    /// without a status counts as season 0.
    /// </summary>
    public int GetSeasonIndexFromLevelId(int levelId)
    {
        int p = Data?.GetIndexFromLevelId(levelId) ?? -1;
        return p < 0 ? 0 : p / 10;
    }

    public void CheckIfSeasonCompleted(int levelId)
    {
        if (Data is null || Db is not { } db) return;
        int s = GetSeasonIndexFromLevelId(levelId);
        // Season 1 ends at position 19. If the database stops before that, the season has no last
        // level and cannot be completed.
        int tenth = 10 * s + 9;
        if (tenth >= db.StoryLevels.Length) return;
        int p = Data.GetIndexFromLevelId(db.StoryLevels[tenth].LevelId);
        // The tenth level alone decides whether the season is complete; the other nine are not
        // looked at.
        if (p < 0 || !Data.LevelsStatus[p].Completed) return;
        var profile = UserManager.Instance.userProfile;
        // Max keeps a replay of an early season from lowering the value: after season 0, a stored
        // 2 stays 2.
        profile.LastSeasonUnlocked = Math.Max(profile.LastSeasonUnlocked, s + 1);
        UserManager.Instance.SaveToFile(false);
        CheckForSeason3Star(s);
    }

    /// <summary>
    /// Reads LevelsStatus by position, which relies on CreateEntityForLevel keeping it in database
    /// order without gaps. One level below three stars ends the check.
    /// </summary>
    public void CheckForSeason3Star(int seasonIndex)
    {
        if (Data is null) return;
        int start = 10 * seasonIndex;
        int end = Math.Min(start + 10, Data.LevelsStatus.Length);
        for (int i = start; i < end; i++)
        {
            if (Data.LevelsStatus[i].RatedStars < 3) return;
        }
        Achievements.Instance?.SeasonCompletedPerfect(seasonIndex);
    }

    public void AllLevelsUnlock(LevelDataEntity? data) => UnlockLevelsTo(Db?.StoryLevels.Length ?? 0, data);

    public void UnlockLevelsTo(int targetLevel, LevelDataEntity? data)
    {
        data ??= Data;
        if (data is null || Db is not { } db) return;
        // The smallest limit wins: a target of 50 with MaxLevelAvailable 30 and 40 story levels
        // unlocks 30.
        for (int i = 0; i < targetLevel && i < db.MaxLevelAvailable && i < db.StoryLevels.Length; i++)
        {
            int id = db.StoryLevels[i].LevelId;
            CreateEntityForLevel(data, id);
            // Cannot be null, since CreateEntityForLevel has just made sure that the status
            // exists.
            var s = Array.Find(data.LevelsStatus, x => x.LevelID == id)!;
            s.Completed = true;
            s.RatedStars = 1;
            CheckIfSeasonCompleted(id);
        }
        UpdateView();
    }

    /// <summary>
    /// Views are informed even without data, but only existing data is saved.
    /// </summary>
    public void UpdateView()
    {
        InformAll();
        if (Data is not null) _model.SaveData(Data);
    }
}
