/*
 * Moves the car by setting its body's velocity in every physics step. FixedUpdate first measures
 * the real movement since the last step, then changes _speedKmh according to the pedals, writes it
 * to the body, burns fuel and reports the distance. The Accelerating and Braking setters keep the
 * two pedals from being on together. Crash halts this work until Uncrash, and Restart also clears
 * reverse and steering and sets a new measuring point.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;

namespace Karvun.Car.Player;

/// <summary>
/// A plain driving model for the test road until the real one is wired in: linear throttle,
/// braking and coasting in km/h per second, a short reverse, a lateral speed that follows the
/// steer, and the same duties towards the fuel tank, the lanes and the distance.
/// </summary>
public sealed class StandInCarMove : Behaviour, ICarMove
{
    /// <summary>
    /// Scales the body's forward speed and is divided out again when measuring. A _speedKmh of 72
    /// moves the body at 72 / 3.6 * 1.2 = 24 m/s; _measured.Z is then 20, FakeSpeedInKm 72 and
    /// RealVelocity 24.
    /// </summary>
    private const float SpeedConstant = 1.2f;
    private const float FuelPerMetre = 0.1f;

    public float AccelerationKmhPerSecond = 40f;
    public float CoastKmhPerSecond = 3f;
    public float ReverseSpeedKmh = 15f;
    public float LateralSpeedMps = 5f;

    private Rigidbody? _body;
    private CarFuelManager? _fuel;
    private LineBasedCarMove? _lanes;
    private float _speedKmh;
    private float _steer;
    private bool _accelerating;
    private bool _braking;
    private Vector3 _lastPosition;
    private Vector3 _measured;

    /// <summary>
    /// The events start with an empty handler, so they can be raised without a null check.
    /// </summary>
    public event Action<bool> OnAccelerationStateChanged = static _ => { };
    public event Action OnCollideObstacles = static () => { };
    public event Action<float> OnDistanceUpdated = static _ => { };

    public float MaxSpeed { get; set; } = 140f;
    public float SteerPower { get; set; } = 0.2f;
    public float MinSteerValue { get; set; } = 0.8f;
    public float SteerSpeed { get; set; } = 40f;
    public float BrakeReduceSpeed { get; set; } = 40f;
    public bool ReversAccelerating { get; set; }
    public bool Crashed { get; private set; }

    public float RealVelocity => _measured.Z * SpeedConstant;
    /// <summary>
    /// Built from absolute movement, so reversing at 15 km/h also reads as 15.
    /// </summary>
    public float FakeSpeedInKm => MathF.Max(_measured.Z * 3.6f, 0f);
    public Vector3 myVelocityWithoutSPEED_CONSTANT => _measured;

    public float Steer
    {
        get => _steer;
        set => _steer = Mathf.Clamp(value, -1f, 1f);
    }

    public bool Accelerating
    {
        // Stricter than the stored pedal: a disabled model, reverse or an empty tank makes this
        // false without raising the event.
        get => _accelerating && enabled && !_braking && !ReversAccelerating && (_fuel is null || _fuel.CurrentFuel > 0f);
        set
        {
            // A press while braking or reversing is stored as off, so it must be set again
            // afterwards. The event is raised only when the stored value changes.
            bool v = value && !_braking && !ReversAccelerating;
            if (v == _accelerating) return;
            _accelerating = v;
            OnAccelerationStateChanged(v);
        }
    }

    public bool Braking
    {
        get => _braking;
        set
        {
            _braking = value;
            if (value) Accelerating = false;
        }
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _fuel = GetComponent<CarFuelManager>();
        _lanes = GetComponent<LineBasedCarMove>();
        _lastPosition = transform.position;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        var position = transform.position;
        // Measured before the crash test, so the speed readings fall to zero while a crashed car
        // stands still.
        _measured = Vector3.Abs(position - _lastPosition) / dt / SpeedConstant;
        // Keeps its sign, unlike _measured, and must be taken before _lastPosition is overwritten.
        float dz = position.Z - _lastPosition.Z;
        _lastPosition = position;
        if (Crashed) return;

        // Throttle wins over brake, brake over reverse, and coasting is what remains. Throttle
        // from -15 starts at 0 rather than working off the reverse speed, so a step of 0.02 s
        // gives 0.8 km/h.
        if (Accelerating) _speedKmh = MathF.Min(MathF.Max(_speedKmh, 0f) + AccelerationKmhPerSecond * dt, MaxSpeed);
        else if (_braking) _speedKmh = Mathf.MoveTowards(_speedKmh, 0f, BrakeReduceSpeed * dt);
        else if (ReversAccelerating) _speedKmh = Mathf.MoveTowards(_speedKmh, -ReverseSpeedKmh, AccelerationKmhPerSecond * dt);
        else _speedKmh = Mathf.MoveTowards(_speedKmh, 0f, CoastKmhPerSecond * dt);

        if (_body is not null)
        {
            var v = _body.velocity;
            // The vertical speed is passed through, so falling is left to the physics.
            _body.velocity = new Vector3(_steer * LateralSpeedMps, v.Y, _speedKmh / 3.6f * SpeedConstant);
        }
        // Only forward movement costs fuel: 100 metres use 10 units, reversing none.
        if (dz > 0f) _fuel?.DecreaseFuel(dz * FuelPerMetre);
        // The distance is the position along Z, not a sum of steps: Z 1500 reports 1.5 km. It
        // relies on the run starting at Z 0.
        OnDistanceUpdated(position.Z * 0.001f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Obstacle) || other.gameObject.CompareTag(Tags.Traffic)) OnCollideObstacles();
    }

    public void Crash()
    {
        Crashed = true;
        _speedKmh = 0f;
        if (_body is not null) _body.velocity = Vector3.Zero;
        _lanes?.Reset();
        _fuel?.StartFuelCheck();
    }

    /// <summary>
    /// Releases the pedals and stops the car, but leaves reverse and steering as they were. The
    /// acceleration event follows if the throttle was still on.
    /// </summary>
    public void Uncrash()
    {
        Crashed = false;
        _speedKmh = 0f;
        Braking = false;
        Accelerating = false;
    }

    public void Restart()
    {
        Uncrash();
        ReversAccelerating = false;
        _steer = 0f;
        // Without a new measuring point, a car just moved to the start would show a huge speed in
        // its first step.
        _lastPosition = transform.position;
        _measured = Vector3.Zero;
    }
}
