/*
 * Keeps which achievements are got and claimed, grants them and serves the cards' titles and
 * progress. Awake loads the record and makes the first instance the shared one. Game events and
 * the run figures in this class end in AchievementGot, which marks the unit, saves it and forces a
 * disk write; later a card calls Claim and pays the reward from RewardOf. The numeric values of
 * NotificationType tie these steps together, since ranges and offsets are computed from them.
 */
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.App;
using Karvun.Core.Types;
using Karvun.Engine.Platform;

namespace Karvun.Menus.Rewards;

/// <summary>The achievements: which are got and claimed, the best endless figures, and the rewards.</summary>
public sealed partial class Achievements : ComponentSingleton, IEzSaver
{
    /// <summary>
    /// Reads and writes share this key; its spelling must stay, or records already saved under it
    /// would not be found.
    /// </summary>
    public const string EntryName = "AchivementsNEW.data";

    /// <summary>
    /// Awake and UpdateData replace this object, so read it through the instance each time instead
    /// of keeping a reference.
    /// </summary>
    public AchivementData data = new();
    public readonly Dictionary<NotificationType, AchievementList.Reward> RewardDic = [];
    /// <summary>
    /// Holds one listener; a new GetNotClaimedCount call replaces the one before.
    /// </summary>
    private Action<int>? notCliamAction;

    public static Achievements? Instance { get; private set; }

    /// <summary>The achievements got so far, claimed or not.</summary>
    public IReadOnlyCollection<NotificationType> Got =>
        [.. data.AchivementState.Where(static p => p.Value.Got).Select(static p => p.Key)];

    internal static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        base.Awake();
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        data = this.ReadFromFile<AchivementData>(EntryName);
        FillRewards();
    }

    // The databases may still be loading when the service starts at boot: the rewards are
    // taken from the list whenever a card asks and they are not there yet.
    private void FillRewards()
    {
        // Does nothing once filled or while the list is missing, so it can be called on each
        // lookup.
        if (RewardDic.Count > 0 || AchievementList.Instance is not { } list) return;
        foreach (var entry in list.Achievements) RewardDic[entry.type] = entry.rewardObject;
    }

    public AchievementList.Reward? RewardOf(NotificationType type)
    {
        FillRewards();
        return RewardDic.GetValueOrDefault(type);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A destroyed duplicate is not the shared instance and must not clear it.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Replaces the record in memory with the stored one; changes not yet passed to SaveData are
    /// dropped.
    /// </summary>
    public override void UpdateData() => data = this.ReadFromFile<AchivementData>(EntryName);

    public void SaveData() => this.WriteToFile(data, EntryName);

    /// <summary>Unlocks an achievement once; it is written at once so a quit never loses it.</summary>
    public void AchievementGot(NotificationType type)
    {
        // None has to stop here, as the lookup below would add an entry for it to the record.
        if (type == NotificationType.None) return;
        var unit = data[type];
        // The run checks ask again while a figure stays above its threshold: at 5.1 km and 5.2 km
        // the type is Go_5_KM both times, and just the first call grants it.
        if (unit.Got) return;
        SfxHelper.Instance?.Play(SfxEvent.Cheers);
        Log.Warning("there are no implementation of any social platforms");
        unit.Got = true;
        SaveData();
        // A grant is rare and must outlive a crash or a kill: the store goes to disk now.
        FileHelper.WriteToDisk();
    }

    public void AllDriversBuy() => AchievementGot(NotificationType.Buy_All_Drivers);

    public void AllCarsBuy() => AchievementGot(NotificationType.Buy_All_Cars);

    public void BossLevelCompleted(int seasonIndex)
    {
        // The index is an offset into consecutive enum values: 1 gives 6 + 1 = 7, Level_20_3Stars.
        // Other indexes are ignored.
        if (seasonIndex is >= 0 and <= 2) AchievementGot(NotificationType.Level_10_3Stars + seasonIndex);
    }

    public void SeasonCompletedPerfect(int seasonIndex)
    {
        if (seasonIndex is >= 0 and <= 2) AchievementGot(NotificationType.Season1_Complete_3Stars + seasonIndex);
    }

    public void CheckVideoAdWatched()
    {
        int watched = UserManager.Instance.userProfile.TotalVidoeAdWatched;
        // The higher target comes first; with the order turned round, 50 videos would match the 25
        // branch and Watch_50_Video could not be reached.
        if (watched >= 50) AchievementGot(NotificationType.Watch_50_Video);
        else if (watched >= 25) AchievementGot(NotificationType.Watch_25_Video);
    }

    /// <summary>Registers the listener of the unclaimed count and tells it at once.</summary>
    public void GetNotClaimedCount(Action<int> callback)
    {
        notCliamAction = callback;
        CalculateNotClaimed();
    }

    public int CalculateNotClaimed()
    {
        // Units that were merely looked up are in the dictionary too, so Got is tested as well as
        // Claimed.
        int count = data.AchivementState.Values.Count(static u => u.Got && !u.Claimed);
        notCliamAction?.Invoke(count);
        return count;
    }

    public List<NotificationType> GetFirstNotClaimedType() =>
        [.. data.AchivementState.Where(static p => p.Value.Got && !p.Value.Claimed).Select(static p => p.Key)];

    /// <summary>Marks an achievement claimed and writes it; false when it is locked or already claimed.</summary>
    internal bool Claim(NotificationType type)
    {
        var unit = data[type];
        if (!unit.Got || unit.Claimed) return false;
        unit.Claimed = true;
        // Claimed is set before the recount, so the listener hears the lowered number.
        CalculateNotClaimed();
        SaveData();
        return true;
    }

    public static string GetTitleFromAchievement(NotificationType type)
    {
        var (key, arg) = TitleOf(type);
        // A type without a title gives an empty text. Go_15_KM formats its key with 15, while
        // First_Deal has no number and is looked up plainly.
        if (key.Length == 0) return "";
        return arg is null ? Localization.Get(key) : Localization.Format(key, arg.Value);
    }

    private static (string Key, int? Arg) TitleOf(NotificationType type) => type switch
    {
        NotificationType.Go_5_KM => ("GO_MUCH_DISTANCE", 5),
        NotificationType.Go_15_KM => ("GO_MUCH_DISTANCE", 15),
        NotificationType.Go_50_KM => ("GO_MUCH_DISTANCE", 50),
        NotificationType.Go_100_KM => ("GO_MUCH_DISTANCE", 100),
        NotificationType.Watch_25_Video => ("WATCH_MUCH_VIDEO_AD", 25),
        NotificationType.Watch_50_Video => ("WATCH_MUCH_VIDEO_AD", 50),
        NotificationType.Level_10_3Stars => ("SOME_STAGE_3STARS", 10),
        NotificationType.Level_20_3Stars => ("SOME_STAGE_3STARS", 20),
        NotificationType.Level_30_3Stars => ("SOME_STAGE_3STARS", 30),
        NotificationType.Season1_Complete_3Stars => ("SEASON_ONE_3STARS", null),
        NotificationType.Season2_Complete_3Stars => ("SEASON_TWO_3STARS", null),
        NotificationType.Season3_Complete_3Stars => ("SEASON_THREE_3STARS", null),
        NotificationType.First_Deal => ("BUY_ACHIEVEMENT", null),
        NotificationType.Use_Reverse_Gear => ("USE_REVERSE_GEAR", null),
        NotificationType.Buy_All_Cars => ("BUY_ALL_CARS", null),
        NotificationType.Buy_All_Drivers => ("BUY_ALL_DRIVERS", null),
        NotificationType.NearMiss_50 => ("DO_MUCH_NEAR_MISS", 50),
        NotificationType.NearMiss_200 => ("DO_MUCH_NEAR_MISS", 200),
        NotificationType.NearMiss_1000 => ("DO_MUCH_NEAR_MISS", 1000),
        NotificationType.Truck_Dodge_10 => ("DODGE_MUCH_TIMES", 10),
        NotificationType.Truck_Dodge_100 => ("DODGE_MUCH_TIMES", 100),
        NotificationType.Truck_Dodge_500 => ("DODGE_MUCH_TIMES", 500),
        _ => ("", null),
    };

    /// <summary>The progress bar's target; 0 for the achievements without a bar.</summary>
    public static int GetProgressTarget(NotificationType type) => type switch
    {
        NotificationType.Go_5_KM => 5,
        NotificationType.Go_15_KM => 15,
        NotificationType.Go_50_KM => 50,
        NotificationType.Go_100_KM => 100,
        NotificationType.Watch_25_Video => 25,
        NotificationType.Watch_50_Video => 50,
        NotificationType.NearMiss_50 => 50,
        NotificationType.NearMiss_200 => 200,
        NotificationType.NearMiss_1000 => 1000,
        NotificationType.Truck_Dodge_10 => 10,
        NotificationType.Truck_Dodge_100 => 100,
        NotificationType.Truck_Dodge_500 => 500,
        _ => 0,
    };

    /// <summary>What the progress bar shows: the best endless figures, or the watched videos.</summary>
    public static float GetProgressCount(NotificationType type)
    {
        var d = Instance?.data;
        // Types are grouped by their enum numbers. Without an instance the endless figures read 0;
        // the video count comes from the user profile.
        return (int)type switch
        {
            >= 0 and <= 3 => d?.MaxDistanceTraveledInOneGame ?? 0f,
            4 or 5 => UserManager.Instance.userProfile.TotalVidoeAdWatched,
            >= 16 and <= 18 => d?.MaxNearMissInOneGame ?? 0,
            >= 19 and <= 21 => d?.MaxDodgeTruckInOneGame ?? 0,
            _ => 0f,
        };
    }

    /// <summary>The 22 achievements; the number in a name is its target.</summary>
    public enum NotificationType
    {
        /// <summary>
        /// These numbers are used in arithmetic and range tests here and in AchievementCard, so
        /// renumbering breaks them. None is -1, which leaves 0, the default of an unset field,
        /// meaning Go_5_KM.
        /// </summary>
        None = -1,
        Go_5_KM = 0,
        Go_15_KM = 1,
        Go_50_KM = 2,
        Go_100_KM = 3,
        Watch_25_Video = 4,
        Watch_50_Video = 5,
        Level_10_3Stars = 6,
        Level_20_3Stars = 7,
        Level_30_3Stars = 8,
        Season1_Complete_3Stars = 9,
        Season2_Complete_3Stars = 10,
        Season3_Complete_3Stars = 11,
        First_Deal = 12,
        Use_Reverse_Gear = 13,
        Buy_All_Cars = 14,
        Buy_All_Drivers = 15,
        NearMiss_50 = 16,
        NearMiss_200 = 17,
        NearMiss_1000 = 18,
        Truck_Dodge_10 = 19,
        Truck_Dodge_100 = 20,
        Truck_Dodge_500 = 21,
    }

    /// <summary>One achievement's saved state.</summary>
    public sealed class AchivementUnit : IEquatable<AchivementUnit>
    {
        public bool Got;
        public bool Claimed;
        public bool SaveInGoogle;

        /// <summary>
        /// Lets a unit stand as a condition: true when it exists and is got, false for null.
        /// </summary>
        public static implicit operator bool(AchivementUnit? u) => u is not null && u.Got;

        public bool Equals(AchivementUnit? other) => other is not null && other.Got == Got && other.Claimed == Claimed;

        /// <summary>
        /// A boxed bool is compared with Got alone; other objects are compared as units.
        /// </summary>
        public override bool Equals(object? obj) => obj is bool b ? b == Got : Equals(obj as AchivementUnit);

        /// <summary>
        /// Built from fields that change, so a unit must not be a hash key while its flags can
        /// still move.
        /// </summary>
        public override int GetHashCode() => Got.GetHashCode() ^ Claimed.GetHashCode();
    }

    /// <summary>The saved record: every achievement ever looked up, and the best endless figures.</summary>
    public sealed class AchivementData
    {
        public Dictionary<NotificationType, AchivementUnit> AchivementState = [];
        /// <summary>
        /// CheckDistance may raise this in memory without saving; it reaches the store with the
        /// next SaveData.
        /// </summary>
        public float MaxDistanceTraveledInOneGame;
        public int MaxNearMissInOneGame;
        public int MaxDodgeTruckInOneGame;

        public AchivementUnit this[NotificationType type]
        {
            get
            {
                // Even a plain read adds a blank unit for an unknown type, so callers need no
                // missing-entry check, but indexing while looping over AchivementState can throw.
                if (!AchivementState.TryGetValue(type, out var unit))
                {
                    unit = new AchivementUnit();
                    AchivementState[type] = unit;
                }
                return unit;
            }
        }
    }
}
