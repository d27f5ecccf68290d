/*
 * Holds the story levels in play order and turns a level id into a position, which the progress
 * checks use to find the previous and the next level. Awake publishes the first instance as the
 * shared one, and GetById builds on the search in GetIndexById. The nested track order describes
 * one road segment and turns its two placement levels into percentages.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.World.Placers;

namespace Karvun.Core.Data;

/// <summary>The story levels in play order (season = index / 10 + 1) and the season pages.</summary>
public sealed class LevelDatabase : Behaviour
{
    public StoryLevel[] StoryLevels = [];
    public DynamicSceneObject[] SeasonTemplates = [];
    public int MaxLevelAvailable = 30;

    public static LevelDatabase? Instance { get; internal set; }

    protected override void Awake()
    {
        // A later instance logs and returns, so the levels already published stay in use.
        if (Instance)
        {
            Log.Error("There is multiple intance of StoryLevelDatabase on the scene.");
            return;
        }
        Instance = this;
    }

    public StoryLevel? GetById(int levelId)
    {
        int i = GetIndexById(levelId);
        return i < 0 ? null : StoryLevels[i];
    }

    /// <summary>
    /// Searches from the start and returns the first match, or -1 for an unknown id; ids must be
    /// unique, or the later level cannot be reached by id.
    /// </summary>
    public int GetIndexById(int levelId)
    {
        for (int i = 0; i < StoryLevels.Length; i++)
        {
            if (StoryLevels[i].LevelId == levelId) return i;
        }
        return -1;
    }

    /// <summary>One 120 m road segment of a story step.</summary>
    public sealed class TrackPlacementOrder
    {
        public const int ObstacleLowPercent = 25;
        public const int ObstacleMediumPercent = 50;
        public const int ObstacleHighPercent = 100;

        public DynamicSceneObject Track = new();
        public StoryArrange[] FruitBoxArranges = [];
        public ObjectPlacer.PlacementLevel SideObstacleLevel;
        public ObjectPlacer.PlacementLevel ObstacleLevel;
        public int TrafficPerTrack = 2;
        public bool PlaceFuel;

        public int GetObstaclePercent() => Percent(ObstacleLevel);

        public int GetSideObstaclePercent() => Percent(SideObstacleLevel);

        private static int Percent(ObjectPlacer.PlacementLevel level) => level switch
        {
            ObjectPlacer.PlacementLevel.Low => ObstacleLowPercent,
            ObjectPlacer.PlacementLevel.Medium => ObstacleMediumPercent,
            ObjectPlacer.PlacementLevel.High => ObstacleHighPercent,
            _ => 0,
        };
    }
}
