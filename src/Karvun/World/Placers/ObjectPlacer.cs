using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.World.Road;

namespace Karvun.World.Placers;

/// <summary>Base of the road object placers: one pool, one level setting, the default percentage placement.</summary>
public abstract partial class ObjectPlacer : Behaviour, IPoolOwner
{
    public Pool ObjectPool = new();
    public TrackObjectSetting Setting = new();

    public event Action<TrackObject>? OnObjectPlaced;

    public Pool OwnedPool => ObjectPool;

    protected override void Start() => InitPool();

    /// <summary>The first-frame hook: initialises and registers the pool once.</summary>
    protected virtual void InitPool()
    {
        if (ObjectPool.IsInitialized) return;
        ObjectPool.Init();
        PoolRebounder.AddPool(ObjectPool);
    }

    /// <summary>Rescales the copy counts to total about <paramref name="newCount"/>, keeping their proportions.</summary>
    public void ChangeObjectCount(int newCount)
    {
        var templates = ObjectPool.Templates;
        float sum = 0f;
        foreach (var t in templates) sum += t.Count;
        if (sum <= 0f) return;
        foreach (var t in templates)
        {
            int share = (int)MathF.Floor(t.Count / (sum / 100f));
            t.Count = Math.Max((int)(newCount / 100f * share), 1);
        }
    }

    public abstract void PlaceObjectsOnTrack(Track track);

    /// <summary>Puts objects on p percent of the root's points (at least one), each on a distinct point.</summary>
    public virtual void PlaceObjectsOnRoot(Transform root)
    {
        int count = root.childCount;
        if (count == 0) return;
        int p = Setting.GetPercent();
        int n = Math.Max((int)(p / 100f * count), 1);
        if (n > count) Log.Warning("Placers", $"{name}: {n} objects asked for {count} points of {root.name}; placing {count}");
        var picks = DistinctPicker.Pick(count, n);
        // Copied out: a placer may itself pick again while placing.
        Span<int> chosen = stackalloc int[picks.Length];
        picks.CopyTo(chosen);
        foreach (int i in chosen) PlaceObject(root.GetChild(i));
    }

    public abstract void PlaceObject(Transform point);

    /// <summary>A free copy of the pool, or none (logged) when it is exhausted.</summary>
    protected bool TryTake(out GameObject obj) => ObjectPool.TryTake(out obj);

    protected void RaiseObjectPlaced(TrackObject placed) => OnObjectPlaced?.Invoke(placed);

    protected static bool IsStory => GameManager.Instance.GameMode == GameMode.Career;

    /// <summary>How full a placer fills its points.</summary>
    [Serializable]
    public sealed class TrackObjectSetting
    {
        public PlacementLevel PlacementLevel = PlacementLevel.Low;
        public int LowPercent = 33;
        public int MediumPercent = 50;
        public int HighPercent = 100;
        public bool Random;

        public int GetPercent()
        {
            if (Random && GameManager.Instance.GameMode != GameMode.Career) PlacementLevel = (PlacementLevel)EngineRandom.Range(0, 3);
            return PlacementLevel switch
            {
                PlacementLevel.Low => LowPercent,
                PlacementLevel.Medium => MediumPercent,
                PlacementLevel.High => HighPercent,
                _ => 0,
            };
        }
    }
}
