using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;

namespace Karvun.World.Cargo;

/// <summary>The story level's boxes on the road, kept sorted by z so a box ahead of a point is found quickly.</summary>
public class FruitBoxData : Behaviour
{
    private static FruitBoxData? s_instance;

    private readonly List<FruitBox> _boxes = [];
    private readonly List<float> _zAxes = [];

    public static FruitBoxData? Instance => s_instance is not null && s_instance ? s_instance : null;

    public int Count => _boxes.Count;

    protected override void Awake()
    {
        if (GameManager.Instance.GameMode != GameMode.Career)
        {
            Destroy(this);
            return;
        }
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void Add(FruitBox box)
    {
        _boxes.Add(box);
        _zAxes.Add(box.transform.position.Z);
    }

    public void Remove(FruitBox box)
    {
        int i = _boxes.IndexOf(box);
        if (i < 0) return;
        _boxes.RemoveAt(i);
        _zAxes.RemoveAt(i);
    }

    public void Sort()
    {
        var order = Enumerable.Range(0, _boxes.Count).OrderBy(i => _zAxes[i]).ToList();
        var boxes = order.Select(i => _boxes[i]).ToList();
        var zs = order.Select(i => _zAxes[i]).ToList();
        _boxes.Clear();
        _boxes.AddRange(boxes);
        _zAxes.Clear();
        _zAxes.AddRange(zs);
    }

    /// <summary>The index of <paramref name="z"/> or of the first larger z, or -1 past the end (the list must be sorted).</summary>
    public int FindFrontIndex(float z)
    {
        int lo = 0, hi = _zAxes.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_zAxes[mid] < z) lo = mid + 1;
            else hi = mid;
        }
        return lo < _zAxes.Count ? lo : -1;
    }

    /// <summary>The first box at or ahead of <paramref name="z"/>, not ignored, of one of the types (any box for <see cref="FruitType.Any"/>).</summary>
    public bool FruitBoxExists(float z, IReadOnlyCollection<FruitType> types, out FruitBox? box, ICollection<FruitBox>? ignoreList)
    {
        box = null;
        int start = FindFrontIndex(z);
        if (start < 0) return false;
        bool any = types.Contains(FruitType.Any);
        for (int i = start; i < _boxes.Count; i++)
        {
            var candidate = _boxes[i];
            if (ignoreList is not null && ignoreList.Contains(candidate)) continue;
            if (any || types.Contains(candidate.Type))
            {
                box = candidate;
                return true;
            }
        }
        return false;
    }

    internal static void ResetStatics() => s_instance = null;
}
