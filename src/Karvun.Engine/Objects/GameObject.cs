using Karvun.Engine.Scenes;

namespace Karvun.Engine.Objects;

/// <summary>A scene object: a name, tag, layer, an active flag, a transform and ordered components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _kept;
    internal Template? _template;
    internal bool _parked;

    // Bumped whenever parking may have changed for some object (its flag, or a new parent), so the
    // passes recheck their lists only then.
    internal static int s_parkingVersion;
    private string _name;
    private int _layer;

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "New Game Object")
    {
        _name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        World.Register(this);
    }

    public override string name { get => _name; set => _name = value ?? ""; }

    public Transform transform { get; }

    public GameObject gameObject => this;

    public string tag { get; set; } = Tags.Untagged;

    /// <summary>Layer index 0..31 (see <see cref="Layers"/>). Setting it changes this object only.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>
    /// A copy put aside out of play (a pool's spare, parked off the road). It stays active and keeps
    /// its behaviours, but it and its children leave the per-frame passes: no camera tests it, and
    /// it takes part in no trigger, raycast or overlap. Set it again to false before placing it.
    /// </summary>
    public bool parked
    {
        get => _parked;
        set
        {
            if (_parked == value) return;
            _parked = value;
            s_parkingVersion++;
        }
    }

    /// <summary>This object or an ancestor is parked.</summary>
    internal bool ParkedInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject._parked) return true;
            }
            return false;
        }
    }

    /// <summary>The template this object was built from, when it is a copy's root.</summary>
    public Template? template => _template;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates; callbacks of the subtree run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.AddComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        World.AddComponent(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed) results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => transform.FindInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        transform.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        transform.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject._activeInHierarchy) continue;
            foreach (var c in t.gameObject._components)
            {
                if (c is T tc && !c._destroyed) list.Add(tc);
            }
        }
        return list.ToArray();
    }

    /// <summary>An active object by name, or by a path "root/child/grandchild"; kept objects included.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    /// <summary>The first active object with the tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    /// <summary>As <see cref="FindGameObjectsWithTag(string)"/>, into <paramref name="results"/> (cleared first): for a look made every frame.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => World.FindAllWithTag(tag, results);
}
