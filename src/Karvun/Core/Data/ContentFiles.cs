/*
 * Names the JSON databases and gives the object shape of each, which ContentJson.Load fills and
 * DatabaseManager copies into its database components. The field initialisers are the defaults: a
 * key the file leaves out keeps them, and DatabaseManager uses a bare new() of the shape when a
 * whole file fails to load.
 */
using Karvun.Menus.Rewards;

namespace Karvun.Core.Data;

/// <summary>The shapes of the authored JSON files under Content/Data.</summary>
internal static class ContentFiles
{
    public const string Cars = "cars.json";
    public const string Drivers = "drivers.json";
    public const string Levels = "levels.json";
    public const string Missions = "missions.json";
    public const string AchievementsFile = "achievements.json";
    public const string Hints = "hints.json";

    public sealed class CarsFile
    {
        public int FullPower = 20;
        public int FullHandling = 20;
        public int FullBraking = 20;
        public int FullCapacity = 20;
        public CarData[] CarsData = [];
    }

    public sealed class DriversFile
    {
        public CharacterData[] Characters = [];
    }

    public sealed class LevelsFile
    {
        public int MaxLevelAvailable = 30;
        public DynamicSceneObject[] SeasonTemplates = [];
        public StoryLevel[] StoryLevels = [];
    }

    public sealed class MissionsFile
    {
        public Mission[] Missions = [];
    }

    /// <summary>
    /// Ends in Shape because the constant AchievementsFile already holds that name in this class.
    /// </summary>
    public sealed class AchievementsFileShape
    {
        public List<AchievementList.Entry> Achievements = [];
    }

    public sealed class HintsFile
    {
        public string[] EndlessModeHints = [];
        public string[] StoryModeHints = [];
    }
}
