using Karvun.Core.Types;
using Karvun.World.Traffic;

namespace Karvun.Core.Data;

/// <summary>One story level: requirements, steps, road ends, incoming trucks and rewards.</summary>
public sealed class StoryLevel
{
    public int LevelId;
    public string LevelDescribe = "";
    public int MinCapacity;
    public int MinPower;
    public StoryArrange[] InitialFruits = [];
    public StoryStep[] LevelProgress = [];
    public DynamicSceneObject StartTrackTemplate = new();
    public DynamicSceneObject EndTrackTemplate = new();
    public bool BossLevel;
    public CarIncoming.CarIncomingSetting TruckSetting = new();
    public safeInt GemRewardEachStar = 1;
    public safeInt XpGivenEachStar = 1;
    public Reward LevelReward = new();

    /// <summary>Paid the first time the level earns a star.</summary>
    public sealed class Reward
    {
        public RewardType TypeOfReward;
        public string RewardId = "";
        public int RewardCount;
    }

    /// <summary>What a level's reward is.</summary>
    public enum RewardType
    {
        Nothing = 0,
        Gem = 1,
        Coin = 2,
        Car = 3,
        Driver = 4,
    }
}
