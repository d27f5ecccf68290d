using System.Diagnostics;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.World.Road;

/// <summary>
/// Copies of road objects made once and parked in a row far behind the road; owners take a copy,
/// place it, and give it back. Taking and giving back only move list and map entries.
/// </summary>
[Serializable]
public class Pool
{
    public const int DISTANCE_BETWEEN_OBJECTS = 120;
    public const int POOL_Z_AXIS = -500;

    // Shared by every pool: the next pool's number, which sets its parking height.
    private static int s_lastIndex;

    public PoolTemplate[] Templates = [];
    public List<GameObject> Objects = [];
    public Dictionary<GameObject, int> UsedIndexes = [];

    private int _index;
    private int _yAxis;
    private List<int> _availableIndexes = [];

    public bool IsInitialized { get; private set; }

    public int ObjectCount => Objects.Count;

    /// <summary>Copies free to take.</summary>
    public int AvailableCount => _availableIndexes.Count;

    /// <summary>The pool's number among the pools initialised since the last reset.</summary>
    public int Index => _index;

    /// <summary>The parking height of this pool's copies.</summary>
    public int YAxis => _yAxis;

    /// <summary>The number the next initialised pool receives.</summary>
    public static int LastIndex => s_lastIndex;

    /// <summary>A new game scene parks its pools from height 0 again.</summary>
    public static void ResetParkingOffset() => s_lastIndex = 0;

    public virtual void Init()
    {
        if (Templates is null || Templates.Length == 0) throw new InvalidOperationException("Pool System : Prefab list is empty.");
        var watch = Stopwatch.StartNew();
        _index = s_lastIndex;
        s_lastIndex++;
        _yAxis = _index * DISTANCE_BETWEEN_OBJECTS;
        int total = PoolTemplate.GetAllCount(Templates);
        Objects = new List<GameObject>(total);
        _availableIndexes = new List<int>(total);
        UsedIndexes = new Dictionary<GameObject, int>(total);
        int k = 0;
        foreach (var entry in Templates)
        {
            if (entry?.Template is null) continue;
            for (int i = 0; i < entry.Count; i++)
            {
                var copy = EngineObject.Instantiate(entry.Template, ParkingPosition(k), Quaternion.Identity);
                // Parked spares leave the per-frame passes until taken.
                copy.parked = true;
                Objects.Add(copy);
                _availableIndexes.Add(k);
                k++;
            }
        }
        IsInitialized = true;
        Log.Info($"Initialization of pool operation duration : {watch.Elapsed.TotalMilliseconds:F0} milliseconds - {FirstTemplateName}");
    }

    /// <summary>A free copy chosen at random; the caller places it.</summary>
    public virtual GameObject Take()
    {
        CheckInitialize();
        if (_availableIndexes.Count == 0) throw new InvalidOperationException("Pool is empty : " + FirstTemplateName);
        return TakeAt(EngineRandom.Range(0, _availableIndexes.Count));
    }

    /// <summary>
    /// <see cref="Take"/> that reports an exhausted pool instead of throwing, so one placer's
    /// shortage costs only the object it wanted.
    /// </summary>
    public bool TryTake(out GameObject taken)
    {
        CheckInitialize();
        if (_availableIndexes.Count == 0)
        {
            Log.Warning("Pool System", "Pool is empty : " + FirstTemplateName);
            taken = null!;
            return false;
        }
        taken = Take();
        return true;
    }

    protected GameObject TakeAt(int p)
    {
        int slot = _availableIndexes[p];
        var obj = Objects[slot];
        UsedIndexes[obj] = slot;
        _availableIndexes.RemoveAt(p);
        obj.parked = false;
        return obj;
    }

    public virtual void Rebound(GameObject obj, bool reposition)
    {
        CheckInitialize();
        if (obj is null || !Objects.Contains(obj))
        {
            Log.Error("Pool System", "Invalid Game Object in rebound argument.");
            return;
        }
        if (!UsedIndexes.TryGetValue(obj, out int slot))
        {
            // Giving back a free copy twice would hand it out twice later.
            Log.Error("Pool System", "Object is not handed out: " + obj.name);
            return;
        }
        _availableIndexes.Add(slot);
        obj.transform.SetParent(null, true);
        if (reposition)
        {
            obj.transform.position = ParkingPosition(slot);
            obj.parked = true;
        }
        UsedIndexes.Remove(obj);
    }

    public GameObject[] MultiTake(int count)
    {
        var result = new GameObject[count];
        for (int i = 0; i < count; i++) result[i] = Take();
        return result;
    }

    /// <summary><see cref="MultiTake(int)"/> into a list the caller keeps, for an owner that takes every few seconds.</summary>
    public void MultiTake(int count, List<GameObject> into)
    {
        for (int i = 0; i < count; i++) into.Add(Take());
    }

    public void Reset()
    {
        IsInitialized = false;
        Objects = [];
        _availableIndexes = [];
        UsedIndexes = [];
        _index = 0;
        _yAxis = 0;
        s_lastIndex = 0;
    }

    public void CheckInitialize()
    {
        if (!IsInitialized) throw new InvalidOperationException("Pool System : pool is not initialized.");
    }

    public bool IsInUse(GameObject obj) => UsedIndexes.ContainsKey(obj);

    private Vector3 ParkingPosition(int slot) => new(slot * DISTANCE_BETWEEN_OBJECTS, _yAxis, POOL_Z_AXIS);

    private string FirstTemplateName => Templates is { Length: > 0 } && Templates[0]?.Template is { } t ? t.name : "";

    /// <summary>A template of a pool and how many copies of it to make.</summary>
    [Serializable]
    public sealed class PoolTemplate
    {
        public Template? Template;
        public int Count = 1;

        public PoolTemplate()
        {
        }

        public PoolTemplate(Template template, int count)
        {
            Template = template;
            Count = count;
        }

        public static int GetAllCount(PoolTemplate[] templates)
        {
            int sum = 0;
            foreach (var t in templates) sum += t is null ? 0 : Math.Max(t.Count, 0);
            return sum;
        }
    }
}
