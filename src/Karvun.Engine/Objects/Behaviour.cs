using System.Collections;
using Karvun.Engine.Physics;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Objects;

/// <summary>
/// A component with an enabled flag and the engine's callbacks. Override only what is needed: the
/// per-frame callbacks are called only for types that override them.
/// A disabled behaviour gets no Update, FixedUpdate or LateUpdate, but its routines and delayed
/// calls run on and it still receives contacts. An inactive object gets no callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool _enabled = true;
    internal bool _enableCalled;
    internal bool _started;
    internal bool _startQueued;
    internal readonly CallbackFlags _flags;
    internal int _routineCount;

    protected Behaviour()
    {
        _flags = CallbackFlagsCache.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool isActiveAndEnabled => _enabled && !_marked && !_destroyed && gameObject._activeInHierarchy;

    /// <summary>Runs once, when the object is first active in the hierarchy, after its whole hierarchy was built.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs after Awake and at every later enable or activation.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once, before the first FixedUpdate or Update of this component.</summary>
    protected internal virtual void Start() { }

    /// <summary>Each fixed step of 0.02 s of game time, before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Each frame, after every Update, delayed call and routine.</summary>
    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>On window focus edges and around every ad overlay.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Before the window closes: window close, SIGTERM or Application.Quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>
    /// Runs the routine up to its first yield inside the call and returns its handle. Refused (logged,
    /// null returned) on an inactive object or a destroyed behaviour.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, on the finished handle <paramref name="reuse"/>
    /// of this behaviour when there is one (a routine started often then makes no new handle); a
    /// running, foreign or null one gives a new handle. Old references to the handle now mean the
    /// new run, so reuse only a handle that is kept for one purpose.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine, Routine? reuse) => Routines.Start(this, routine, reuse);

    /// <summary>Stops a routine; a finished or stale handle does nothing. Its finally blocks run.</summary>
    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    /// <summary>Stops every routine this behaviour hosts.</summary>
    public void StopAllRoutines() => Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> s of game time.</summary>
    public void Invoke(string methodName, float delay) => Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> s and then every <paramref name="repeatRate"/> s of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Invokes.Schedule(this, methodName, delay, repeatRate);

    /// <summary>
    /// Binds a method for <see cref="Invoke"/> and <see cref="InvokeRepeating"/> now, so that the first
    /// call by that name while driving finds it bound; a binding is made once per type and name.
    /// </summary>
    public void PrepareInvoke(string methodName) => Invokes.Prepare(GetType(), methodName);

    public void CancelInvoke() => Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Invokes.IsInvoking(this, methodName);
    public bool IsInvoking() => Invokes.IsInvoking(this, null);
}
