using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Scenes;

/// <summary>
/// Scenes by name, each with a builder that creates its objects. Activating a scene destroys every
/// root not kept, runs the builder (Awake and OnEnable after the whole build), raises
/// <see cref="sceneLoaded"/>, and the new components start at the next start pass.
/// A synchronous load takes effect at the end of the frame; async loads progress over frames
/// and activate in request order.
/// </summary>
public static class SceneManager
{
    /// <summary>Frames an async load spends building before it can activate.</summary>
    public const int AsyncLoadFrames = 6;

    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static readonly Queue<AsyncOperation> s_async = new();
    private static string? s_pendingSync;

    /// <summary>Raised with the scene's name after its objects were built and awoken.</summary>
    public static event Action<string>? sceneLoaded;

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>True while an async load is in flight or a synchronous load is pending.</summary>
    public static bool IsLoading => s_async.Count > 0 || s_pendingSync is not null;

    public static void Register(string name, Action builder) => s_builders[name] = builder;

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>The names of every registered scene (the placement check builds each).</summary>
    internal static IReadOnlyCollection<string> RegisteredScenes => s_builders.Keys;

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!s_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        s_pendingSync = name;
    }

    /// <summary>Starts a load that builds over several frames; never activates inside this call.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name) { _framesLeft = AsyncLoadFrames };
        if (!s_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            op.isDone = true;
            op.progress = 1f;
            return op;
        }
        s_async.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Takes a load that has not activated out of the queue (one prepared ahead and no longer
    /// wanted), so it cannot hold the loads behind it. Returns false when it was not queued.
    /// </summary>
    public static bool CancelLoad(AsyncOperation op)
    {
        if (op.isDone || !s_async.Contains(op)) return false;
        var kept = s_async.Where(q => !ReferenceEquals(q, op)).ToArray();
        s_async.Clear();
        foreach (var q in kept) s_async.Enqueue(q);
        op.isDone = true;
        return true;
    }

    /// <summary>The active scene's roots; kept roots are left out.</summary>
    public static GameObject[] GetRootObjects()
    {
        var list = new List<GameObject>();
        foreach (var r in World.SceneRoots)
        {
            if (!r._destroyed) list.Add(r);
        }
        return list.ToArray();
    }

    /// <summary>Activates <paramref name="name"/> now (hosts and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        if (!s_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        World.UnloadScene();
        Rendering.StaticBatching.ForgetShared();
        ActiveSceneName = name;
        World.BeginBuild();
        try
        {
            builder();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene {name}");
        }
        finally
        {
            World.EndBuild();
        }
        Guard.Invoke(sceneLoaded, name, "sceneLoaded");
    }

    /// <summary>The async step of the frame: the head load progresses or activates.</summary>
    internal static void AsyncPass()
    {
        if (s_async.Count == 0) return;
        // Every load in the queue builds at once, so one queued behind another (the scene the
        // loading screen was brought in for) is ready as soon as that one has activated, rather
        // than six frames later. Activations still come one a frame, in request order.
        bool headBuilding = false;
        foreach (var queued in s_async)
        {
            if (queued._framesLeft <= 0) continue;
            if (ReferenceEquals(queued, s_async.Peek())) headBuilding = true;
            queued._framesLeft--;
            queued.progress = 0.9f * (1f - queued._framesLeft / (float)AsyncLoadFrames);
        }
        if (headBuilding) return;
        var op = s_async.Peek();
        if (!op.allowSceneActivation)
        {
            op.progress = 0.9f;
            return;
        }
        s_async.Dequeue();
        LoadSceneNow(op.sceneName);
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
    }

    /// <summary>The last step of the frame: a pending synchronous load.</summary>
    internal static void SyncPass()
    {
        if (s_pendingSync is null) return;
        var name = s_pendingSync;
        s_pendingSync = null;
        LoadSceneNow(name);
    }

    internal static void Reset()
    {
        s_async.Clear();
        s_pendingSync = null;
        sceneLoaded = null;
        ActiveSceneName = "";
    }

    /// <summary>Forgets the registered builders too (tests that register their own).</summary>
    internal static void ClearRegistry() => s_builders.Clear();
}
