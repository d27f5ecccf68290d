using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.Menus.Rewards;

/// <summary>The achievements' database: the reward of each achievement.</summary>
public sealed class AchievementList : Behaviour
{
    public List<Entry> Achievements = [];

    /// <summary>The first list created; later copies leave it in place.</summary>
    public static AchievementList? Instance { get; internal set; }

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    /// <summary>The reward of one achievement.</summary>
    public sealed class Entry
    {
        public Achievements.NotificationType type;
        public Reward rewardObject = new();
    }

    /// <summary>Coins or gems, and experience.</summary>
    public sealed class Reward
    {
        public ResourceType itemType;
        public safeInt Count;
        public safeInt XpAmount;
    }
}
