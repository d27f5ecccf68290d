using System.Globalization;
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Animation;
using Karvun.Engine.Maths;
using Karvun.Engine.Platform;

namespace Karvun.Car.Driving;

/// <summary>
/// The rules of the car's driving, without a body: a position p on the speed curve that throttle
/// raises and coasting, braking and contacts lower; the forward speed curve(p) × <see cref="MaxSpeed"/>;
/// the lateral speed following <see cref="Steer"/>; gears; a reverse gear limited to 20 m; and the
/// values a crash and its restoring set. The car component feeds it the body's position each physics
/// step and applies the velocity it returns. Speeds are km/h unless a name says otherwise.
/// </summary>
public sealed partial class DrivingModel
{
    /// <summary>Physical speed over curve speed.</summary>
    public const float SPEED_CONSTANT = 1.2f;

    /// <summary>km/h to m/s, as the game has always converted (not 1 / 3.6).</summary>
    public const float KmhToMps = 0.2778f;

    public const float MpsToKmh = 3.6f;

    /// <summary>30 km/h in m/s.</summary>
    public const float MinSpeedConst = 8.334f;

    public const float MinSpeedConstInKm = 30f;

    /// <summary>Reverse range, metres.</summary>
    public const float MAX_REVERS_DISTANCE = 20f;

    // Fuel units per metre along the road.
    private const float FuelPerMetre = 0.1f;

    /// <summary>Tags that slow the car on contact, and the share of the speed each takes away.</summary>
    public static readonly TagToDecreaseSpeed[] TagsToDecreaseSpeed =
    [
        new TagToDecreaseSpeed("Obstacle", 0.5f),
        new TagToDecreaseSpeed("Traffic", 0.75f),
    ];

    private Func<float, float> _frontGearCurve;
    private float _frontGearCurveLastKeyTime;
    private Func<float, float> _reverseGearCurve;
    private readonly SpeedCurveTable _speedTable = new();
    private readonly GearBox _gearBox = new();
    private bool _accelerating;
    private bool _braking;
    private float _currentPercentOfSpeed;
    private float _percentOfReduceSpeed;
    private float _steer;
    private Vector3 _newVelocity;
    private Vector3 _measured;
    private float _lastZPosition;

    /// <param name="speedCurve">The forward speed curve: times 0 to 1, rising, curve value 1 at top speed.</param>
    /// <param name="speedCurveLastKeyTime">The time of the forward curve's last key.</param>
    /// <param name="reverseGearCurve">The curve used while reversing; negative at the lowest position.</param>
    public DrivingModel(Func<float, float> speedCurve, float speedCurveLastKeyTime, Func<float, float> reverseGearCurve)
    {
        _frontGearCurve = speedCurve;
        _frontGearCurveLastKeyTime = speedCurveLastKeyTime;
        _reverseGearCurve = reverseGearCurve;
    }

    /// <summary>The model on a car's authored curves; the segment table spans the forward curve's keys.</summary>
    public DrivingModel(AnimationCurve speedCurve, AnimationCurve reverseGearCurve)
        : this(speedCurve.Evaluate, speedCurve.lastKeyTime, reverseGearCurve.Evaluate)
    {
    }

    /// <summary>Raised with the new value when the stored throttle flag changes.</summary>
    public event Action<bool>? AccelerationStateChanged;

    /// <summary>Raised with the new value when the brake flag changes.</summary>
    public event Action<bool>? BrakingStateChanged;

    /// <summary>Raised for each slowing tag that a trigger the car enters carries.</summary>
    public event Action? CollideObstacles;

    /// <summary>Top speed, km/h; curve value 1 maps to it.</summary>
    public float MaxSpeed = 140f;

    /// <summary>Seconds for p to climb from 0 to 1 under throttle.</summary>
    public float Acceleration = 3.5f;

    /// <summary>Braking deceleration, km/h per second; also scales the crashed slow-down.</summary>
    public float BrakeReduceSpeed = 40f;

    /// <summary>Seconds p is held after a gear change.</summary>
    public float GearChangingTime = 0.1f;

    /// <summary>Rate at which the lateral velocity follows <see cref="Steer"/>, per second.</summary>
    public float SteerSpeed = 40f;

    /// <summary>Steering factor at the lowest speed.</summary>
    public float MinSteerValue = 0.8f;

    /// <summary>Exponent of the speed term of the steering factor.</summary>
    public float SteerPower = 0.2f;

    /// <summary>Whether the car may slow to a standstill; false keeps it at about 30 km/h or more.</summary>
    public bool CanStop = true;

    /// <summary>Whether contacts slow the car.</summary>
    public bool DecreaseSpeed = true;

    /// <summary>Lowest p while driving forward: 0 with <see cref="CanStop"/>, else the curve time of 30 km/h.</summary>
    public float PercentOfMinSpeed;

    /// <summary>The reverse gear is available.</summary>
    public bool hasRevers;

    /// <summary>Reverse requested; written every frame by the input.</summary>
    public bool ReversAccelerating;

    /// <summary>z at or below which the reverse gear disengages.</summary>
    public float ReverseGearLastZ;

    /// <summary>Whether the fuel tank still holds fuel; none means the car has no tank.</summary>
    public Func<bool>? FuelAvailable;

    /// <summary>The gear table; empty tables get the default gears at set-up.</summary>
    public GearData[] GearsData = [];

    /// <summary>While false the car never counts as accelerating.</summary>
    public bool IsEnabled { get; set; }

    /// <summary>Lower speed bound of the steering factor, m/s.</summary>
    public float CurrentMinSpeed { get; set; } = MinSpeedConst;

    public bool Crashed { get; private set; }

    /// <summary>p, the position on the speed curve, 0 to 1.</summary>
    public float CurrentPercentOfSpeed
    {
        get => _currentPercentOfSpeed;
        set => _currentPercentOfSpeed = Mathf.Clamp01(value);
    }

    /// <summary>Coasting rate of p per second: 3 / (<see cref="MaxSpeed"/> × 0.2778).</summary>
    public float PercentOfReduceSpeed => _percentOfReduceSpeed;

    /// <summary>Whether the reverse curve is in use.</summary>
    public bool IsReversing { get; private set; }

    /// <summary>
    /// Throttle. Reads true only while set, enabled, neither braking nor reversing, and with fuel.
    /// Setting it while braking or reversing stores false.
    /// </summary>
    public bool Accelerating
    {
        get => _accelerating && IsEnabled && !_braking && !ReversAccelerating && (FuelAvailable == null || FuelAvailable());
        set
        {
            bool effective = !_braking && !ReversAccelerating && value;
            if (effective == _accelerating) return;
            _accelerating = effective;
            AccelerationStateChanged?.Invoke(effective);
        }
    }

    public bool Braking
    {
        get => _braking;
        set
        {
            if (value == _braking) return;
            _braking = value;
            if (value) Accelerating = false;
            BrakingStateChanged?.Invoke(value);
        }
    }

    /// <summary>The target lateral speed, m/s.</summary>
    public float Steer => _steer;

    /// <summary>The commanded velocity: x the lateral speed, z the forward speed without the 1.2 factor (m/s).</summary>
    public Vector3 NewVelocity => _newVelocity;

    /// <summary>The measured speed per axis (m/s, absolute values) divided by 1.2.</summary>
    public Vector3 myVelocityWithoutSPEED_CONSTANT
    {
        get => _measured;
        set => _measured = value;
    }

    /// <summary>Measured forward speed, m/s, physical; a reversing car reads positive.</summary>
    public float RealVelocity => _measured.Z * SPEED_CONSTANT;

    /// <summary>The speed shown to the player, km/h.</summary>
    public float FakeSpeedInKm => Mathf.Max(_measured.Z * MpsToKmh, 0f);

    /// <summary>The body position at the previous physics step.</summary>
    public Vector3 LastPosition { get; set; }

    public GearBox Gears => _gearBox;

    public CarGearInfo GearInfo => _gearBox.Info;

    public int LastGearIndex => _gearBox.LastGearIndex;

    public bool IsChangingGear => _gearBox.IsChangingGear;

    public SpeedCurveTable SpeedTable => _speedTable;

    /// <summary>Replaces the curves; the segment table follows at the next set-up.</summary>
    public void SetCurves(Func<float, float> speedCurve, float speedCurveLastKeyTime, Func<float, float> reverseGearCurve)
    {
        _frontGearCurve = speedCurve;
        _frontGearCurveLastKeyTime = speedCurveLastKeyTime;
        _reverseGearCurve = reverseGearCurve;
    }

    /// <summary>The curve in use, at <paramref name="time"/>: the reverse curve while reversing, else the forward one.</summary>
    public float EvaluateSpeedCurve(float time) => IsReversing ? _reverseGearCurve(time) : _frontGearCurve(time);

    /// <summary>
    /// Readies the model for driving: forward curve, coasting rate, lowest position, gear table and the
    /// speed-curve segments. Runs when the car is created and first thing in every restart.
    /// </summary>
    public void SetUp(bool hasReverseGear)
    {
        IsEnabled = true;
        IsReversing = false;
        _percentOfReduceSpeed = 3f / (MaxSpeed * KmhToMps);
        if (CanStop)
        {
            CurrentMinSpeed = KmhToMps;
            PercentOfMinSpeed = 0f;
        }
        else
        {
            PercentOfMinSpeed = CurveTimeOfSpeed(MinSpeedConst, 100, 0.5f, MaxSpeed * KmhToMps);
        }
        hasRevers = hasReverseGear;
        GearsData = _gearBox.SetUp(GearsData, MaxSpeed);
        _speedTable.Rebuild(_frontGearCurve, _frontGearCurveLastKeyTime, MaxSpeed);
    }

    /// <summary>
    /// Sets the target lateral speed from a steering command of −1 to 1, scaled down at low speed.
    /// <paramref name="bodyForwardSpeedMps"/> is the body's forward velocity; <see cref="MaxSpeed"/>
    /// enters the scale as stored, in km/h.
    /// </summary>
    public void SetSteer(float value, float bodyForwardSpeedMps)
    {
        float a = Mathf.Clamp01((bodyForwardSpeedMps - CurrentMinSpeed) / (MaxSpeed - CurrentMinSpeed));
        _steer = Mathf.Clamp(value, -1f, 1f) * (MinSteerValue + (1f - MinSteerValue) * Mathf.Clamp01(Mathf.Pow(a, SteerPower)));
    }

    /// <summary>Stores the speed measured from the body's move since the last step, divided by 1.2.</summary>
    public void Measure(Vector3 bodyPosition, float deltaTime)
    {
        _measured = Vector3.Abs(bodyPosition - LastPosition) / deltaTime / SPEED_CONSTANT;
        LastPosition = bodyPosition;
    }

    /// <summary>Measured z speed := <paramref name="zVelocity"/> / 1.2 (x and y kept), then the gear update.</summary>
    public void SetRealVelocity(float zVelocity)
    {
        _measured.Z = zVelocity / SPEED_CONSTANT;
        _gearBox.Update(FakeSpeedInKm);
    }

    /// <summary>Hands the car to free physics: no commanded velocity, no speed floor for steering, gear from rest.</summary>
    public void Crash()
    {
        Crashed = true;
        _newVelocity = Vector3.Zero;
        CurrentMinSpeed = 0f;
        _measured.Z = 0f;
        _gearBox.Update(FakeSpeedInKm);
    }

    /// <summary>Back to driving from the bottom of the curve, with no command held.</summary>
    public void Uncrash()
    {
        _currentPercentOfSpeed = 0f;
        Crashed = false;
        CurrentMinSpeed = MinSpeedConst;
        Braking = false;
        Accelerating = false;
    }

    /// <summary>A full reset for a new drive from <paramref name="carPosition"/>.</summary>
    public void Restart(Vector3 carPosition, bool hasReverseGear)
    {
        SetUp(hasReverseGear);
        Uncrash();
        LastPosition = carPosition;
        _currentPercentOfSpeed = 0f;
        _newVelocity = Vector3.Zero;
        _measured = Vector3.Zero;
        _gearBox.Reset();
        ReverseGearLastZ = carPosition.Z;
        Braking = false;
        ReversAccelerating = false;
        Accelerating = false;
        _lastZPosition = carPosition.Z;
    }

    // The curve time of a speed (m/s) by the shared curve search; when that fails (logged), the
    // time the curve comes closest to it, so the car's floor is as near 30 km/h as its curve allows.
    private float CurveTimeOfSpeed(float expected, int iterations, float tolerance, float multiplier)
    {
        float t = MathHelper.CurveBinarySearchForTime(_frontGearCurve, expected, iterations, tolerance, multiplier);
        if (!float.IsNaN(t)) return t;
        float low = 0f, high = 1f;
        for (int i = 0; i < iterations; i++)
        {
            t = (low + high) * 0.5f;
            if (_frontGearCurve(t) * multiplier < expected) low = t;
            else high = t;
        }
        t = (low + high) * 0.5f;
        Log.Warning("CarMove", "The speed curve never reaches 30 km/h; the lowest curve position is " + t.ToString(CultureInfo.InvariantCulture));
        return t;
    }
}
