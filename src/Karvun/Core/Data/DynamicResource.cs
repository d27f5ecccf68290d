using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;

namespace Karvun.Core.Data;

/// <summary>
/// A resource named by its path and loaded when used, so templates and pictures stay out of the
/// databases until they are needed. The record keeps nothing: every load asks the engine again.
/// </summary>
public abstract class DynamicResource<T> where T : class
{
    public string name = "";
    public T? asset;
    public string Address = "";

    private static DynamicResourceAgent? s_agent;

    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj)) return true;
        return obj is DynamicResource<T> other && string.Equals(other.Address, Address, StringComparison.Ordinal);
    }

    public override int GetHashCode() => (Address ?? "").GetHashCode(StringComparison.Ordinal);

    /// <summary>The resource at <see cref="Address"/>, or null when the path names none of kind T.</summary>
    public virtual T? Load() => Resources.Load<T>(Address);

    public virtual Routine? LoadAsync(Action<T?> onLoaded)
    {
        SetUpAgent();
        return s_agent!.LoadAsync(Address, path => onLoaded(Resources.Load<T>(path)));
    }

    public static void UnloadUnusedAssets()
    {
        SetUpAgent();
        s_agent!.UnloadAssets();
    }

    public static void StopLoading(Routine? handle)
    {
        SetUpAgent();
        s_agent!.StopLoading(handle);
    }

    internal static void ResetAgent() => s_agent = null;

    public static void SetUpAgent()
    {
        if (s_agent) return;
        var go = new GameObject("DynamicResourceAgent");
        s_agent = go.AddComponent<DynamicResourceAgent>();
        EngineObject.DontDestroyOnLoad(go);
    }
}
