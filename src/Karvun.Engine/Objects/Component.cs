namespace Karvun.Engine.Objects;

/// <summary>A part of one scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>True once <c>Awake</c> ran (or would have, for components without callbacks).</summary>
    internal bool _awoken;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform transform => gameObject.transform;

    /// <summary>The object's name.</summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void Attach(GameObject go) => _gameObject = go;

    public bool CompareTag(string t) => gameObject.tag == t;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called by the engine when the object is first active (before <c>Awake</c> of behaviours).</summary>
    internal virtual void EngineAwake() { }

    /// <summary>Engine-side hook when the component becomes active and enabled, and when it stops being so.</summary>
    internal virtual void EngineEnabledChanged(bool nowEnabled) { }

    /// <summary>Engine-side hook when the component is destroyed.</summary>
    internal virtual void EngineDestroyed() { }

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}
