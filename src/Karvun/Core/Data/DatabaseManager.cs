/*
 * Loads the content files and spreads their values over six child components, which the rest of
 * the game reaches through their static Instance. Create only adds the component; the work happens
 * in OnEnable, where each step loads a file, falls back to an empty shape on null, creates the
 * child and copies the fields. Level references are checked once levels, cars and drivers are
 * loaded, and placeholder templates are registered last. ResetInstances must run before a second
 * set of databases can become the instances.
 */
using Karvun.Engine.Objects;
using Karvun.Menus.Rewards;

namespace Karvun.Core.Data;

/// <summary>
/// Creates the six authored databases from Content/Data once, as its children, in the order
/// levels, cars, drivers, missions, achievements, hints, and keeps them across scene loads.
/// </summary>
public sealed class DatabaseManager : Behaviour
{
    public LevelDatabase? LevelDatabase;
    public CarDatabase? CarDatabase;
    public CharacterDatabase? CharacterDatabase;
    public MissionDatabase? MissionDatabase;
    public AchievementList? AchievementDatabase;
    public HintDatabase? HintDatabase;

    /// <summary>Creates the manager on a hidden object; the usual start-up entry.</summary>
    public static DatabaseManager Create()
    {
        var go = new GameObject("DatabaseManager");
        return go.AddComponent<DatabaseManager>();
    }

    /// <summary>Each enabling creates copies; a second copy reports itself and the first stays the instance.</summary>
    protected override void OnEnable()
    {
        DontDestroyOnLoad(gameObject);

        // With the file missing or unreadable, new() leaves empty arrays and MaxLevelAvailable at
        // 30, so the database exists but holds no levels.
        var levels = ContentJson.Load<ContentFiles.LevelsFile>(ContentFiles.Levels) ?? new();
        // The fields are filled only after Child returns, so code that a component runs while it
        // is being added cannot count on its data.
        LevelDatabase = Child<LevelDatabase>("LevelDatabase");
        LevelDatabase.StoryLevels = levels.StoryLevels;
        LevelDatabase.SeasonTemplates = levels.SeasonTemplates;
        LevelDatabase.MaxLevelAvailable = levels.MaxLevelAvailable;

        var cars = ContentJson.Load<ContentFiles.CarsFile>(ContentFiles.Cars) ?? new();
        CarDatabase = Child<CarDatabase>("CarDatabase");
        CarDatabase.FullPower = cars.FullPower;
        CarDatabase.FullHandling = cars.FullHandling;
        CarDatabase.FullBraking = cars.FullBraking;
        CarDatabase.FullCapacity = cars.FullCapacity;
        CarDatabase.CarsData = cars.CarsData;

        var drivers = ContentJson.Load<ContentFiles.DriversFile>(ContentFiles.Drivers) ?? new();
        CharacterDatabase = Child<CharacterDatabase>("CharacterDatabase");
        CharacterDatabase.Characters = drivers.Characters;
        // Needs all three lists, so it cannot move above the loading of the drivers.
        ContentChecks.CheckLevelReferences(levels.StoryLevels, cars.CarsData, drivers.Characters);

        var missions = ContentJson.Load<ContentFiles.MissionsFile>(ContentFiles.Missions) ?? new();
        MissionDatabase = Child<MissionDatabase>("MissionDatabase");
        MissionDatabase.Missions = missions.Missions;

        var achievements = ContentJson.Load<ContentFiles.AchievementsFileShape>(ContentFiles.AchievementsFile) ?? new();
        AchievementDatabase = Child<AchievementList>("AchievementDatabase");
        AchievementDatabase.Achievements = achievements.Achievements;

        var hints = ContentJson.Load<ContentFiles.HintsFile>(ContentFiles.Hints) ?? new();
        HintDatabase = Child<HintDatabase>("HintDatabase");
        HintDatabase.EndlessModeHints = hints.EndlessModeHints;
        HintDatabase.StoryModeHints = hints.StoryModeHints;

        // Stays last, because it is handed this manager and by now all six database fields are
        // set.
        PlaceholderTemplates.RegisterMissing(this);
    }

    /// <summary>
    /// Parenting to this object keeps the databases under the root that DontDestroyOnLoad was
    /// called on.
    /// </summary>
    private T Child<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.transform.parent = transform;
        return go.AddComponent<T>();
    }

    /// <summary>Forgets the databases' single instances (tests and a fresh host).</summary>
    internal static void ResetInstances()
    {
        // The Data prefix names the type, not the field of the same name above. Only the
        // references are dropped; the objects are not destroyed here.
        Data.LevelDatabase.Instance = null;
        Data.CarDatabase.Instance = null;
        Data.CharacterDatabase.Instance = null;
        Data.MissionDatabase.Instance = null;
        Data.HintDatabase.Instance = null;
        AchievementList.Instance = null;
    }
}
