using Karvun.Engine.Objects;

namespace Karvun.Engine.Scenes;

/// <summary>
/// The behaviours that take one per-frame callback, in creation order: by object, then by
/// component. A component added to an older object while the list is being walked joins when the
/// walk ends, so no behaviour is called twice and none is skipped.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Behaviour?> _items;
    private readonly List<long> _keys;
    private readonly List<Behaviour> _deferred = new();
    private bool _walking;
    private int _nulls;

    public CallbackList(int capacity)
    {
        _items = new List<Behaviour?>(capacity);
        _keys = new List<long>(capacity);
    }

    public int Count => _items.Count;

    public Behaviour? this[int index] => _items[index];

    public int Nulls => _nulls;

    public void Add(Behaviour b)
    {
        long key = Key(b);
        if (_keys.Count == 0 || _keys[^1] < key)
        {
            // The usual case: a component of the newest object.
            _items.Add(b);
            _keys.Add(key);
        }
        else if (_walking)
        {
            _deferred.Add(b);
        }
        else
        {
            Insert(b, key);
        }
    }

    public void Remove(Behaviour b)
    {
        int i = _keys.BinarySearch(Key(b));
        if (i >= 0 && ReferenceEquals(_items[i], b))
        {
            _items[i] = null;
            _nulls++;
        }
        else
        {
            _deferred.Remove(b);
        }
    }

    public void BeginWalk() => _walking = true;

    public void EndWalk()
    {
        _walking = false;
        if (_deferred.Count == 0) return;
        foreach (var b in _deferred) Insert(b, Key(b));
        _deferred.Clear();
    }

    public void Compact()
    {
        if (_nulls == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i] is null) continue;
            _items[kept] = _items[i];
            _keys[kept] = _keys[i];
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _keys.RemoveRange(kept, _keys.Count - kept);
        _nulls = 0;
    }

    public void Clear()
    {
        _items.Clear();
        _keys.Clear();
        _deferred.Clear();
        _walking = false;
        _nulls = 0;
    }

    private void Insert(Behaviour b, long key)
    {
        int i = _keys.BinarySearch(key);
        if (i >= 0) return;
        i = ~i;
        _items.Insert(i, b);
        _keys.Insert(i, key);
    }

    /// <summary>Ids grow with creation, so (object id, component id) is creation order.</summary>
    private static long Key(Behaviour b) => ((long)b.gameObject._instanceId << 32) | (uint)b._instanceId;
}
