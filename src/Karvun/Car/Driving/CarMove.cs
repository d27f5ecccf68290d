using System.Numerics;
using Karvun.Core.Data;
using Karvun.Engine.Animation;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Driving;

/// <summary>
/// The driving model of a car as a component: each physics step it measures the body, runs the
/// rules of <see cref="DrivingModel"/> and sets the body's velocity. A crash hands the body to free
/// physics until <see cref="Uncrash"/> or <see cref="Restart"/>.
/// </summary>
public sealed partial class CarMove : Behaviour, Karvun.Car.Player.ICarMove
{
    public const float DoubleNitroPower = 1.2f;
    public const float OverTakeNitro = 0.05f;
    public const float DoubleNitroAccelertorMultiplayer = 1.1f;
    public const float MinSpeedConst = DrivingModel.MinSpeedConst;
    public const float MinSpeedConstInKm = DrivingModel.MinSpeedConstInKm;
    public const float MAX_REVERS_DISTANCE = DrivingModel.MAX_REVERS_DISTANCE;
    public const float SPEED_CONSTANT = DrivingModel.SPEED_CONSTANT;
    public const float NitroRpmPercent = 0.2f;

    // Shown speed above which the speeding effect plays, km/h.
    private const float SpeedingAboveKmh = 80f;

    private readonly DrivingModel _model = new(static _ => 0f, 0f, static _ => 0f);
    private Transform? _myTransfom;
    private Rigidbody? _myRigidbody;
    private bool _speedParticleIsPlaying;
    private float _doubleNitroMultiplayer = 1f;

    public CarMove()
    {
        _model.AccelerationStateChanged += OnModelAccelerationChanged;
        _model.BrakingStateChanged += OnModelBrakingChanged;
        _model.CollideObstacles += OnModelCollideObstacles;
    }

    /// <summary>Never raised.</summary>
    public event Action? OnNitroEnd
    {
        add { }
        remove { }
    }

    public event Action<bool> OnAccelerationStateChanged = static _ => { };
    public event Action OnEnabled = static () => { };
    public event Action OnDisabled = static () => { };
    public event Action OnCollideObstacles = static () => { };

    /// <summary>Raised every driving physics step with the car's z position in km.</summary>
    public event Action<float> OnDistanceUpdated = static _ => { };

    /// <summary>The rules this component runs; tests and tools read it.</summary>
    public DrivingModel Model => _model;

    public float MaxSpeed { get => _model.MaxSpeed; set => _model.MaxSpeed = value; }
    public float Acceleration { get => _model.Acceleration; set => _model.Acceleration = value; }
    public GearData[] GearsData { get => _model.GearsData; set => _model.GearsData = value; }
    public float BrakeReduceSpeed { get => _model.BrakeReduceSpeed; set => _model.BrakeReduceSpeed = value; }
    public float NitroVolume = 1f;
    public float NitroPower = 1.2f;
    public float NitroUnitUsePerSec = 0.2f;
    public float NitroTimeTakeToFull = 20f;
    public bool IsEnabled { get => _model.IsEnabled; set => _model.IsEnabled = value; }

    /// <summary>
    /// The forward curve, read at every set-up (so a curve given after the component woke is used);
    /// <see cref="ReverseGearCurve"/> takes its place while <see cref="IsReversing"/>.
    /// </summary>
    public AnimationCurve SpeedCurve = new();
    public AnimationCurve ReverseGearCurve = new();
    public float GearChangingTime { get => _model.GearChangingTime; set => _model.GearChangingTime = value; }
    public bool ReversAccelerating { get => _model.ReversAccelerating; set => _model.ReversAccelerating = value; }
    public bool NitroInUse;
    public bool CanStop { get => _model.CanStop; set => _model.CanStop = value; }
    public PhysicMaterial? CrachPhysicMaterial;
    public PhysicMaterial? DefaultPhysicMaterial;
    public float SteerSpeed { get => _model.SteerSpeed; set => _model.SteerSpeed = value; }
    public float MinSteerValue { get => _model.MinSteerValue; set => _model.MinSteerValue = value; }
    public float SteerPower { get => _model.SteerPower; set => _model.SteerPower = value; }
    public ParticleSystem?[] BrakeParticles = [];
    public ParticleSystem? SpeedingParticle;
    public ParticleSystem?[] ExhaustParticles = [];
    public ParticleSystem? ImpactParticle;
    public bool DecreaseSpeed { get => _model.DecreaseSpeed; set => _model.DecreaseSpeed = value; }
    public float PercentOfMinSpeed { get => _model.PercentOfMinSpeed; set => _model.PercentOfMinSpeed = value; }
    public float ReverseGearLastZ { get => _model.ReverseGearLastZ; set => _model.ReverseGearLastZ = value; }
    public bool hasRevers { get => _model.hasRevers; set => _model.hasRevers = value; }

    public static TagToDecreaseSpeed[] TagsToDecreaseSpeed => DrivingModel.TagsToDecreaseSpeed;

    public float RealVelocity => _model.RealVelocity;
    public float FakeSpeedInKm => _model.FakeSpeedInKm;
    public Vector3 myVelocityWithoutSPEED_CONSTANT => _model.myVelocityWithoutSPEED_CONSTANT;
    public bool Crashed => _model.Crashed;

    /// <summary>Whether the reverse curve is in use.</summary>
    public bool IsReversing => _model.IsReversing;
    public CarGearInfo GearInfo => _model.GearInfo;
    public int LastGearIndex => _model.LastGearIndex;
    public bool IsChangingGear => _model.IsChangingGear;
    public bool IsUsingDoubleNitroPower => _doubleNitroMultiplayer == DoubleNitroPower;
    public float CurrentMinSpeed { get => _model.CurrentMinSpeed; set => _model.CurrentMinSpeed = value; }
    public float CurrentPercentOfSpeed { get => _model.CurrentPercentOfSpeed; set => _model.CurrentPercentOfSpeed = value; }

    public bool Accelerating { get => _model.Accelerating; set => _model.Accelerating = value; }
    public bool Braking { get => _model.Braking; set => _model.Braking = value; }

    /// <summary>Target lateral speed, m/s; setting it is ignored while the car has no body.</summary>
    public float Steer
    {
        get => _model.Steer;
        set
        {
            if (_myRigidbody == null) return;
            _model.SetSteer(value, Vector3.Dot(_myRigidbody.velocity, transform.forward));
        }
    }

    protected override void Awake() => SetUp();

    protected override void Start()
    {
        if (_myTransfom == null) BindBody();
    }

    protected override void OnEnable() => OnEnabled();

    protected override void OnDisable()
    {
        OnDisabled();
        if (_myRigidbody == null) return;
        _myRigidbody.velocity = Vector3.Zero;
        _myRigidbody.Sleep();
    }

    public void SetDecreaseSpeedState(bool state) => DecreaseSpeed = state;

    public void UseDoubleNitroPower() => _doubleNitroMultiplayer = DoubleNitroPower;

    public void SetRealVelocity(float zVelocity)
    {
        _model.SetRealVelocity(zVelocity);
        ApplyMeasuredSpeedEffects();
    }

    public void UpdateGearGhangeTime() => _model.UpdateGearGhangeTime(Engine.Timing.Time.deltaTime);

    private Karvun.Car.Player.CarFuelManager? _fuelManager;
    private Karvun.Car.Player.LineBasedCarMove? _lineBasedCarMove;
    private Karvun.Car.Player.CarInput? _carInput;
    private Karvun.Car.Effects.CarAnimationManager? _carAnimationManager;
    private float _lastZPosition;

    private void SetUp()
    {
        FindSiblings();
        // Set up again at every restart (a restore, each power-up truck and its end): the curves'
        // calls are made again only when the curves themselves were replaced.
        if (!ReferenceEquals(_speedCurveCall?.Target, SpeedCurve)) _speedCurveCall = SpeedCurve.Evaluate;
        if (!ReferenceEquals(_reverseCurveCall?.Target, ReverseGearCurve)) _reverseCurveCall = ReverseGearCurve.Evaluate;
        _model.SetCurves(_speedCurveCall, SpeedCurve.lastKeyTime, _reverseCurveCall);
        _model.SetUp(UserManager.Instance.userProfile.HasReversGear);
    }

    private Func<float, float>? _speedCurveCall;
    private Func<float, float>? _reverseCurveCall;
    private Func<bool>? _fuelAvailable;

    private void FindSiblings()
    {
        _fuelManager = GetComponent<Karvun.Car.Player.CarFuelManager>();
        _lineBasedCarMove = GetComponent<Karvun.Car.Player.LineBasedCarMove>();
        _carInput = GetComponent<Karvun.Car.Player.CarInput>();
        _carAnimationManager = GetComponent<Karvun.Car.Effects.CarAnimationManager>();
        // Reads the tank found last, whichever it is by then.
        _model.FuelAvailable = _fuelManager is null ? null : _fuelAvailable ??= () => !_fuelManager || _fuelManager.CurrentFuel > 0f;
    }

    private bool ButtonLanes => _carInput is not null && _carInput && _carInput.SteeringType == Karvun.Core.Types.SteeringType.Button
        && _lineBasedCarMove is not null && _lineBasedCarMove;

    private void BindBody()
    {
        _myTransfom = transform;
        _lastZPosition = _myTransfom.position.Z;
        _myRigidbody = GetComponent<Rigidbody>();
        if (_myRigidbody != null) _myRigidbody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
    }
}
