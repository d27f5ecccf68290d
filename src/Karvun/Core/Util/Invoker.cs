using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.Util;

/// <summary>
/// Calls delayed in real time, so they run while the game is paused. Lives on a hidden object of the
/// current scene: calls still scheduled at a scene change are dropped with it.
/// </summary>
public sealed class Invoker : Behaviour
{
    private static Invoker? s_instance;

    private readonly List<InvokableItem> _due = new(16);
    private readonly List<InvokableItem> _pending = new(16);
    private float _lastFrameTime;
    private float _realDeltaTime;

    /// <summary>The last frame's unscaled duration, as the invoker measured it.</summary>
    public static float RealDeltaTime => s_instance ? s_instance!._realDeltaTime : 0f;

    private static Invoker Instance
    {
        get
        {
            if (!s_instance) s_instance = new GameObject(nameof(Invoker)).AddComponent<Invoker>();
            return s_instance!;
        }
    }

    /// <summary>Runs <paramref name="func"/> after <paramref name="seconds"/> of unscaled time, at the invoker's next frame at the earliest.</summary>
    public static void InvokeDelayed(Invokable func, float seconds)
    {
        var at = Time.time == 0f ? seconds : Time.unscaledTime + seconds;
        Instance._pending.Add(new InvokableItem { func = func, executeAtTime = at });
    }

    protected override void Awake()
    {
        _lastFrameTime = Time.unscaledTime;
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        _realDeltaTime = now - _lastFrameTime;
        _lastFrameTime = now;
        _due.AddRange(_pending);
        _pending.Clear();
        // Calls not yet due move down over the ones run; a call scheduled by one run waits in the pending list.
        int kept = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            var item = _due[i];
            if (now < item.executeAtTime)
            {
                _due[kept++] = item;
                continue;
            }
            try
            {
                item.func?.Invoke();
            }
            catch (Exception ex)
            {
                Engine.Platform.Log.Exception(ex, "Delayed call");
            }
        }
        _due.RemoveRange(kept, _due.Count - kept);
    }

    public struct InvokableItem
    {
        public Invokable? func;
        public float executeAtTime;
    }
}
