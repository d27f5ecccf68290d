using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;

namespace Karvun.Engine.Tests.Objects;

/// <summary>
/// Records every callback as "object.Callback" in <see cref="TestHost.Trace"/>; hooks let a test act
/// from inside a callback.
/// </summary>
internal class Probe : Behaviour
{
    public Action<Probe>? OnAwakeHook { get; set; }
    public Action<Probe>? OnEnableHook { get; set; }
    public Action<Probe>? OnStartHook { get; set; }
    public Action<Probe>? OnUpdateHook { get; set; }
    public Action<Probe>? OnFixedHook { get; set; }
    public Action<Probe>? OnLateHook { get; set; }
    public Action<Probe>? OnDestroyHook { get; set; }

    public int AwakeCount, EnableCount, DisableCount, StartCount, UpdateCount, FixedCount, LateCount, DestroyCount, InvokedCount;

    /// <summary>How many components Awake found on its object (the transform included).</summary>
    public int SiblingsSeenInAwake = -1;

    /// <summary>A value a builder sets after adding the component, as an editor value would be.</summary>
    public int EditorValue;

    public int EditorValueSeenInAwake = -1;

    protected internal override void Awake()
    {
        AwakeCount++;
        EditorValueSeenInAwake = EditorValue;
        SiblingsSeenInAwake = gameObject.GetComponents<Component>().Length;
        Record("Awake");
        OnAwakeHook?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        EnableCount++;
        Record("OnEnable");
        OnEnableHook?.Invoke(this);
    }

    protected internal override void Start()
    {
        StartCount++;
        Record("Start");
        OnStartHook?.Invoke(this);
    }

    protected internal override void FixedUpdate()
    {
        FixedCount++;
        Record("FixedUpdate");
        OnFixedHook?.Invoke(this);
    }

    protected internal override void Update()
    {
        UpdateCount++;
        Record("Update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void LateUpdate()
    {
        LateCount++;
        Record("LateUpdate");
        OnLateHook?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        DisableCount++;
        Record("OnDisable");
    }

    protected internal override void OnDestroy()
    {
        DestroyCount++;
        Record("OnDestroy");
        OnDestroyHook?.Invoke(this);
    }

    /// <summary>A target for delayed calls by name.</summary>
    public void Ping()
    {
        InvokedCount++;
        Record("Ping");
    }

    public void Record(string what) => TestHost.Trace.Add($"{gameObject.name}.{what}");
}

/// <summary>A second probe type, for tests that need two kinds on one object.</summary>
internal sealed class OtherProbe : Probe
{
}

/// <summary>A behaviour without per-frame callbacks that records only its lifecycle.</summary>
internal sealed class Quiet : Behaviour
{
    protected internal override void Awake() => TestHost.Trace.Add($"{gameObject.name}.Quiet.Awake");
    protected internal override void OnEnable() => TestHost.Trace.Add($"{gameObject.name}.Quiet.OnEnable");
}
