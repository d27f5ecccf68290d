using Karvun.Core.State;
using Karvun.Core.Types;

namespace Karvun.Menus.Rewards;

public sealed partial class Achievements
{
    private float _distance;
    private int _dodgeTruck;
    private int _nearMiss;

    /// <summary>The run's distance in km, as the run counters report it.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (value == _distance) return;
            _distance = value;
            CheckDistance(value);
        }
    }

    /// <summary>Trucks dodged in the run.</summary>
    public int DodgeTruck
    {
        get => _dodgeTruck;
        set
        {
            if (value == _dodgeTruck) return;
            _dodgeTruck = value;
            CheckDodge(value);
        }
    }

    /// <summary>Near misses in the run.</summary>
    public int NearMiss
    {
        get => _nearMiss;
        set
        {
            if (value == _nearMiss) return;
            _nearMiss = value;
            CheckNearMiss(value);
        }
    }

    /// <summary>A new level starts the distance from nothing.</summary>
    public void OnGameLevelLoaded()
    {
        if (_distance == 0f) return;
        _distance = 0f;
        CheckDistance(0f);
    }

    // Only endless runs count toward the records.
    private static bool Endless => GameManager.Instance.GameMode == GameMode.Classic;

    private void CheckDistance(float v)
    {
        if (!Endless) return;
        var type = v >= 100f ? NotificationType.Go_100_KM
            : v >= 50f ? NotificationType.Go_50_KM
            : v >= 15f ? NotificationType.Go_15_KM
            : v >= 5f ? NotificationType.Go_5_KM
            : NotificationType.None;
        // The distance grows every physics step: the entry is written only when a threshold is
        // newly crossed (the grant writes the best distance with it), not on every step.
        if (v > data.MaxDistanceTraveledInOneGame) data.MaxDistanceTraveledInOneGame = v;
        if (type != NotificationType.None) AchievementGot(type);
    }

    private void CheckNearMiss(int v)
    {
        if (!Endless) return;
        var type = v >= 1000 ? NotificationType.NearMiss_1000
            : v >= 200 ? NotificationType.NearMiss_200
            : v >= 50 ? NotificationType.NearMiss_50
            : NotificationType.None;
        bool better = v > data.MaxNearMissInOneGame;
        if (better) data.MaxNearMissInOneGame = v;
        RecordAndGrant(type, better);
    }

    private void CheckDodge(int v)
    {
        if (!Endless) return;
        var type = v >= 500 ? NotificationType.Truck_Dodge_500
            : v >= 100 ? NotificationType.Truck_Dodge_100
            : v >= 10 ? NotificationType.Truck_Dodge_10
            : NotificationType.None;
        bool better = v > data.MaxDodgeTruckInOneGame;
        if (better) data.MaxDodgeTruckInOneGame = v;
        RecordAndGrant(type, better);
    }

    // The caller has set the new best when it is better; a near miss or a dodge makes no closure for it.
    private void RecordAndGrant(NotificationType type, bool better)
    {
        if (type != NotificationType.None) AchievementGot(type);
        if (better || type != NotificationType.None) SaveData();
    }
}
