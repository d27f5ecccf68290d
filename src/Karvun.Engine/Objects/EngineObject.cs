using System.Numerics;
using Karvun.Engine.Scenes;

namespace Karvun.Engine.Objects;

/// <summary>
/// Base of every scene object and component. A destroyed object keeps its C# reference, so code
/// that holds references tests <see cref="IsAlive"/> (or the bool conversion, which means the same).
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId = 1;
    internal readonly int _instanceId = s_nextId++;

    /// <summary>Set when <see cref="Destroy(EngineObject?, float)"/> was called; the thing gets no more callbacks.</summary>
    internal bool _marked;

    /// <summary>Set once the destroy was carried out at the end of the frame.</summary>
    internal bool _destroyed;

    public abstract string name { get; set; }

    /// <summary>False once the object was destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsAlive => !_destroyed;

    public int GetInstanceID() => _instanceId;

    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Destroys at once: <c>OnDisable</c> and <c>OnDestroy</c> run inside the call. For pools and tools.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    /// <summary>Keeps the root of <paramref name="obj"/> (with all its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj) => World.Keep(obj);

    public static GameObject Instantiate(Template template) =>
        World.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) =>
        World.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    /// <summary>Copies a live object through the template it was built from.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        World.InstantiateCopy(original, null, null, parent);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.InstantiateCopy(original, position, rotation, parent);

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = World.InstantiateCopy(original.gameObject, null, null, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"Copy of {original.name} lacks {typeof(T).Name}");
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = World.InstantiateCopy(original.gameObject, position, rotation, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"Copy of {original.name} lacks {typeof(T).Name}");
    }

    /// <summary>The first component of type T in creation order, kept objects included.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
