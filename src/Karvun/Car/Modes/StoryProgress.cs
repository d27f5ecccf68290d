using Karvun.Core.Data;

namespace Karvun.Car.Modes;

/// <summary>Writes a passed story level into the saved story progress (its stars are the result's to rate).</summary>
public static class StoryProgress
{
    public static void RecordPassed(int levelId)
    {
        var controller = new LevelDataController();
        controller.promise.Done(entity => controller.Data = entity);
        controller.Data ??= new LevelDataEntity();
        controller.CreateEntityForLevel(null, levelId);
        controller.Data.CurrentID = levelId;
        controller.LevelCompleted(0);
    }

    /// <summary>Whether the saved progress holds <paramref name="levelId"/> as passed.</summary>
    public static bool IsPassed(int levelId)
    {
        var controller = new LevelDataController();
        LevelDataEntity? data = null;
        controller.promise.Done(entity => data = entity);
        return data is not null && Array.Exists(data.LevelsStatus, s => s.LevelID == levelId && s.Completed);
    }
}
