namespace Karvun.Core.Data;

/// <summary>One timed step of a story level.</summary>
public sealed class StoryStep
{
    /// <summary>Seconds; 0 or less means no limit.</summary>
    public float TimeLimit;
    public FruitLoadDuty[] FruitLoadDuties = [];
    public LevelDatabase.TrackPlacementOrder[] TrackOrders = [];
    public BossLevelSetting? BossSetting;

    public int NumberOfTracks => TrackOrders.Length;
}
