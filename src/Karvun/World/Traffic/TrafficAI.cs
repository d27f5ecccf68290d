using System.Collections;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Physics = Karvun.Engine.Physics.Physics;

namespace Karvun.World.Traffic;

/// <summary>
/// A traffic car's own driving: straight ahead at its cruising speed, one ray ahead per scan
/// period, braking or a lane change for what the ray finds, a full stop when it crashes. It drives
/// only while visible; switching the component on and off is switching the driving.
/// </summary>
public class TrafficAI : Behaviour
{
    public event Action OnEnableEvent = static () => { };
    public event Action OnDisableEvent = static () => { };

    public float minSpeed = 30f;
    public float maxSpeed = 90f;
    public bool IgnoreVisibleChange;
    protected float speed;
    public TrafficState state;
    public Rigidbody? myRigidbody;
    public Transform? myTransform;
    public float TargetSpeed;
    public Ray scanRay;
    public float scanRate = 1f;
    public int ScanMask = Layers.GetMask("Traffic", "Obstacle", "Player", "HeavyVehicle", "Opponent", "PlayerTruck");
    public RaycastHit scanInfo;
    public Vector3 scanRayStartPointOffset;
    public float MyMoveDirection = 1f;
    public float RayDistance = 12f;

    /// <summary>Nearer than this, a car changing lane round what it found also brakes.</summary>
    public const float CloseDistance = 15f;
    public TrafficAI? otherAI;
    public Transform? PlayerTransform;
    public bool isInresponsive;
    public bool Uncreashable;
    protected TrafficChangeLineAI? _changeLineAi;
    public bool IsChangingLine;
    protected bool _speedAdjusted;

    private Routine? _scanRoutine;
    private Routine? _brakeRoutine;
    private Routine? _parkRoutine;
    private IVisibilityReporter? _visibility;
    private Collider? _ownCollider;
    private bool _started;

    public bool isBraking { get; set; }

    public float Speed
    {
        get => speed;
        set => speed = TargetSpeed = MathF.Abs(value);
    }

    public void SetSpeed(float newSpeed)
    {
        speed = TargetSpeed = newSpeed;
        _speedAdjusted = true;
    }

    public bool IsCrashed() => state == TrafficState.Crashed;

    /// <summary>The car's visibility reporter, when it has one.</summary>
    public IVisibilityReporter? Visibility => _visibility ??= FindVisibility();

    protected override void Awake() => SetUp();

    /// <summary>The creation set-up; repeated when the car is placed anew.</summary>
    protected virtual void SetUp()
    {
        _changeLineAi = GetComponent<TrafficChangeLineAI>();
        myRigidbody = GetComponent<Rigidbody>();
        myTransform = transform;
        state = TrafficState.waiting;
        if (!_speedAdjusted) speed = TargetSpeed = EngineRandom.Range(minSpeed, maxSpeed) * 0.2778f;
        else speed = TargetSpeed;
        MyMoveDirection = 1f;
        _ownCollider = LastSolidCollider(gameObject);
        float half = _ownCollider is null ? 0f : _ownCollider.bounds.extents.Z;
        scanRayStartPointOffset = transform.forward * (MyMoveDirection * half + 0.02f) + transform.up * 0.2f;
        myRigidbody?.Sleep();
        GetComponent<BlinkVisual>()?.Reset();
    }

    // An event's car (the police, the truck) starts at its first coming, while driving: its handler
    // is made with the car, and one notice of the level change serves every car started.
    private readonly Action<bool> _onVisibleChange;
    private static readonly List<TrafficAI> s_started = new(256);
    private static readonly Action s_levelChanging = static () =>
    {
        for (int i = s_started.Count - 1; i >= 0; i--) s_started[i].OnLevelChanging();
    };

    public TrafficAI() => _onVisibleChange = OnVisibleChange;

    protected override void Start()
    {
        _started = true;
        var vis = Visibility;
        if (vis is not null) vis.OnVisibleChange += _onVisibleChange;
        if (!IgnoreVisibleChange) enabled = vis?.IsVisible ?? true;
        PlayerTransform = GameObject.FindWithTag(Tags.Player)?.transform;
        if (!Listening())
        {
            // A new notice (a new host): the cars of an earlier one are gone.
            s_started.RemoveAll(static c => !c);
            LevelChange.OnLevelChanging += s_levelChanging;
        }
        s_started.Add(this);
    }

    protected override void OnDestroy()
    {
        if (_started && s_started.Remove(this) && s_started.Count == 0)
            LevelChange.OnLevelChanging = (LevelChange.OnLevelChanging - s_levelChanging) ?? (static () => { });
        if (_visibility is not null) _visibility.OnVisibleChange -= _onVisibleChange;
        if (!isInresponsive) StopScans();
    }

    private static bool Listening()
    {
        foreach (var d in Delegate.EnumerateInvocationList(LevelChange.OnLevelChanging))
        {
            if (ReferenceEquals(d, s_levelChanging)) return true;
        }
        return false;
    }

    /// <summary>Forgets the cars started (a new host: its level-change notice starts empty).</summary>
    internal static void ResetStatics() => s_started.Clear();

    private void OnLevelChanging()
    {
        if (!isInresponsive) StopScans();
    }

    protected override void OnEnable()
    {
        state = TrafficState.Moving;
        StartScans();
        OnEnableEvent();
    }

    protected override void OnDisable()
    {
        if (myRigidbody is not null && !myRigidbody.isKinematic) myRigidbody.velocity = Vector3.Zero;
        if (state != TrafficState.Crashed) state = TrafficState.waiting;
        StopScans();
        isBraking = false;
        myRigidbody?.Sleep();
        OnDisableEvent();
    }

    protected override void FixedUpdate()
    {
        if (myRigidbody is null) return;
        var v = state == TrafficState.Crashed ? Vector3.Zero : Vector3.UnitZ * (speed * MyMoveDirection);
        if (myRigidbody.isKinematic) myRigidbody.MovePosition(transform.position + v * Time.fixedDeltaTime);
        else myRigidbody.velocity = new Vector3(v.X, myRigidbody.velocity.Y, v.Z);
    }

    public virtual void OnVisibleChange(bool visible)
    {
        if (IgnoreVisibleChange) return;
        if (!visible)
        {
            enabled = false;
            myRigidbody?.Sleep();
        }
        else if (state != TrafficState.Crashed)
        {
            enabled = true;
        }
    }

    /// <summary>Makes the car ready to be placed again: driving on, whole size, a fresh set-up.</summary>
    public void ResetObject()
    {
        StopAllRoutines();
        _scanRoutine = _brakeRoutine = _parkRoutine = null;
        state = TrafficState.waiting;
        enabled = true;
        transform.localScale = Vector3.One;
        SetUp();
        if (enabled && !isInresponsive && _scanRoutine is null) StartScans();
        myRigidbody?.WakeUp();
    }

    public void Crach(bool force)
    {
        if (Uncreashable && !force) return;
        state = TrafficState.Crashed;
        enabled = false;
        myRigidbody?.Sleep();
    }

    public void AddForce() => speed = TargetSpeed = MathF.Abs(3f * speed);

    public void MakeInresponsive()
    {
        isInresponsive = true;
        if (myRigidbody is not null) myRigidbody.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Holds the car for <paramref name="seconds"/>, then lets it drive on at 30 m/s without lane changes.</summary>
    public Routine? ParkCarForSeconds(float seconds)
    {
        if (_parkRoutine is not null) StopRoutine(_parkRoutine);
        _parkRoutine = StartRoutine(Park(seconds));
        return _parkRoutine;
    }

    private IEnumerator Park(float seconds)
    {
        if (_brakeRoutine is not null) StopRoutine(_brakeRoutine);
        _brakeRoutine = StartRoutine(BrakeToStand());
        var lanes = GetComponentInChildren<TrafficChangeLineAI>();
        if (lanes is not null) lanes.enabled = false;
        yield return new WaitSeconds(seconds);
        StopRoutine(_brakeRoutine);
        _brakeRoutine = null;
        StopScans();
        state = TrafficState.Moving;
        if (!enabled) enabled = true;
        else
        {
            StartScans();
            OnEnableEvent();
        }
        speed = 30f;
        isBraking = false;
        myRigidbody?.WakeUp();
        _parkRoutine = null;
    }

    private IEnumerator BrakeToStand()
    {
        var wait = new WaitSeconds(0.01f);
        while (true)
        {
            speed += (0f - speed) * Math.Clamp(scanRate, 0f, 1f);
            isBraking = true;
            yield return wait;
        }
    }

    private void StartScans()
    {
        StopScans();
        if (isInresponsive) return;
        var body = _scans.Take();
        body.Owner = this;
        body.Delay = EngineRandom.Range(0f, 0.3f);
        _scanRoutine = _scanHandles.Start(this, body);
    }

    private void StopScans()
    {
        if (_scanRoutine is null) return;
        StopRoutine(_scanRoutine);
        _scanRoutine = null;
    }

    // Started again at every respawn and at every clear road after braking: kept, not made anew.
    // A clear road seen by a scan starts the next scan from within it, while that one still runs: two of each.
    private readonly RoutineBodies<ScanBody> _scans = new(2);
    private readonly RoutineHandles _scanHandles = new(2);

    /// <summary>After <see cref="Delay"/> seconds, a look ahead at the scan rate the car had then.</summary>
    private sealed class ScanBody : RepeatingBody
    {
        public TrafficAI Owner = null!;
        private float _rate;

        protected override float Tick()
        {
            if (Ticks == 0) _rate = Math.Max(Owner.scanRate, 0.01f);
            Owner.Scan();
            return _rate;
        }
    }

    /// <summary>One look ahead: brake, change lane or drive on.</summary>
    public void Scan()
    {
        var pos = transform.position;
        // A car sliding to another lane leans a little; it still looks along the road, where what it goes round stands.
        var fwd = IsChangingLine ? Vector3.UnitZ * MyMoveDirection : transform.forward;
        var dir = fwd.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(fwd);
        scanRay = new Ray(pos + scanRayStartPointOffset, dir);
        float dist = MathF.Abs(scanInfo.point.Z - pos.Z);
        if (!Physics.Raycast(scanRay.origin, dir, out scanInfo, RayDistance, ScanMask, QueryTriggerInteraction.Ignore))
            scanInfo = default;
        var hit = scanInfo.collider;
        if (hit is not null && hit != _ownCollider && hit.gameObject != gameObject)
        {
            var body = hit.attachedRigidbody;
            if (body is not null && !body.isKinematic)
            {
                otherAI = body.GetComponent<TrafficAI>() ?? hit.GetComponent<TrafficAI>();
                if (otherAI is not null && PlayerTransform is not null)
                {
                    if (otherAI.transform.position.Z > PlayerTransform.position.Z)
                    {
                        if (!otherAI.enabled) otherAI.enabled = true;
                    }
                    else
                    {
                        enabled = false;
                        otherAI.enabled = false;
                    }
                }
            }
            else if (speed < 1f)
            {
                Brake(dist);
                return;
            }
            if (_changeLineAi is not null && _changeLineAi.ChangeLineIfPossible())
            {
                // Going round takes a couple of seconds; what is already close is braked for meanwhile.
                if (dist < CloseDistance) Brake(dist);
                return;
            }
            Brake(dist);
        }
        else if (isBraking && _parkRoutine is null && !IsChangingLine)
        {
            // A clear road ends braking, but not the hold of an arrest, nor a slide round what it braked for.
            ResetObject();
            isBraking = false;
        }
    }

    private void Brake(float dist)
    {
        float f = MathF.Min(dist / 20f, 1f);
        float rate = Math.Clamp((5f - 3f * dist / RayDistance) * scanRate, 0f, 1f);
        speed = MathF.Max(speed + (f * TargetSpeed * 0.001f - speed) * rate, 0f);
        isBraking = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isInresponsive) Crach(false);
    }

    private IVisibilityReporter? FindVisibility() => MessageOnVisibleReporter.Find(gameObject);

    // Filled and emptied within each call: a car set up again on every respawn and clear road makes no array.
    private static readonly List<Collider> s_colliders = new(4);

    internal static Collider? LastSolidCollider(GameObject go)
    {
        Collider? last = null;
        go.GetComponents(s_colliders);
        foreach (var c in s_colliders)
        {
            if (!c.isTrigger) last = c;
        }
        s_colliders.Clear();
        return last;
    }
}
