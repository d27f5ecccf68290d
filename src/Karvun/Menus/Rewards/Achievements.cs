using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Engine.Platform;

namespace Karvun.Menus.Rewards;

/// <summary>The achievements: the grants the saved data calls when a rule is met.</summary>
public sealed partial class Achievements : ComponentSingleton
{
    private readonly HashSet<NotificationType> _got = [];

    public static Achievements? Instance { get; private set; }

    public IReadOnlyCollection<NotificationType> Got => _got;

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
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    public override void UpdateData()
    {
    }

    public void AchievementGot(NotificationType type)
    {
        if (!_got.Add(type)) return;
        Log.Warning("there are no implementation of any social platforms");
    }

    public void AllDriversBuy() => AchievementGot(NotificationType.Buy_All_Drivers);

    public void BossLevelCompleted(int seasonIndex)
    {
        if (seasonIndex is >= 0 and <= 2) AchievementGot((NotificationType)(seasonIndex + 6));
    }

    public void SeasonCompletedPerfect(int seasonIndex)
    {
        if (seasonIndex is >= 0 and <= 2) AchievementGot((NotificationType)(seasonIndex + 9));
    }

    public void CheckVideoAdWatched()
    {
        int watched = UserManager.Instance.userProfile.TotalVidoeAdWatched;
        if (watched >= 25) AchievementGot(NotificationType.Watch_25_Video);
        if (watched >= 50) AchievementGot(NotificationType.Watch_50_Video);
    }

    /// <summary>The 22 achievements; the number in a name is its target.</summary>
    public enum NotificationType
    {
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
}
