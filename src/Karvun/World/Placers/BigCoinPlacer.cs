/*
 * Builds one pool from several sources and takes at most one copy from it per segment. InitPool,
 * run from the base class's Start, extends the scene's templates, then initialises the pool and
 * registers it with the rebounder; segments placed before that get nothing. SetPowerupState
 * affects both the power-ups already on the road and later draws.
 */
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>At most one big pickup per segment: the scene's big pickups, the seasons' power-ups and a health pickup.</summary>
public class BigCoinPlacer : ObjectPlacer
{
    private static BigCoinPlacer? s_instance;

    public Pool.PoolTemplate? HealthTemplate;
    public Pool.PoolTemplate[] PowerupItems = [];
    public Pool.PoolTemplate[] PowerupLocks = [];

    private bool _powerupEnabled = true;

    public static BigCoinPlacer? Instance => s_instance is not null && s_instance ? s_instance : null;

    public bool PowerupEnabled => _powerupEnabled;

    protected override void Awake()
    {
        if (IsStory)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
    }

    protected override void InitPool()
    {
        if (ObjectPool.IsInitialized) return;
        var templates = new List<Pool.PoolTemplate>(ObjectPool.Templates);
        int seasons = LevelDatabase.Instance?.SeasonTemplates.Length ?? 0;
        int unlocked = UserManager.Instance.userProfile.LastSeasonUnlocked;
        for (int i = 0; i < seasons; i++)
        {
            // Seasons up to the last unlocked one give their item, later ones their lock. Season 0
            // has no lock, hence i - 1: with 4 seasons and unlocked = 1, the entries are items 0
            // and 1, then locks 1 and 2. An index outside its array gives null and is skipped.
            var entry = i <= unlocked ? At(PowerupItems, i) : At(PowerupLocks, i - 1);
            if (entry?.Template is not null) templates.Add(entry);
        }
        if (!GameManager.Instance.IsSpecialLevel && HealthTemplate?.Template is not null) templates.Add(HealthTemplate);
        ObjectPool.Templates = [.. templates];
        // With no templates the pool stays uninitialised, which PlaceObjectsOnTrack checks before
        // drawing.
        if (ObjectPool.Templates.Length == 0) return;
        ObjectPool.Init();
        PoolRebounder.AddPool(ObjectPool);
    }

    private static Pool.PoolTemplate? At(Pool.PoolTemplate[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    /// <summary>While false, power-ups on the road are moved aside and none is placed.</summary>
    public void SetPowerupState(bool state)
    {
        _powerupEnabled = state;
        if (state) return;
        foreach (var (obj, _) in ObjectPool.UsedIndexes)
        {
            if (obj.GetComponent<IPowerupPickup>() is null) continue;
            var p = obj.transform.position;
            // Only X changes; the copy stays among the used ones and is not freed here.
            obj.transform.position = new System.Numerics.Vector3(100f, p.Y, p.Z);
        }
    }

    public override void PlaceObjectsOnTrack(Track track)
    {
        if (!ObjectPool.IsInitialized) return;
        var point = SinglePoint.Draw(track.BigCoinPlacesRoot, Setting.GetPercent());
        if (point is not null) PlaceObject(point);
    }

    public override void PlaceObject(Transform point)
    {
        if (!TryTake(out var obj)) return;
        var bonus = obj.GetComponent<Bonus>();
        // A drawn power-up while the car is a truck stays parked; the rebounder takes it back.
        if (bonus is null || (!_powerupEnabled && obj.GetComponent<IPowerupPickup>() is not null)) return;
        obj.GetComponent<TrackObject>()?.Place(point);
        // Clears the obtained flag, without which a reused copy could not be collected again.
        bonus.Reset();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStatics() => s_instance = null;
}
