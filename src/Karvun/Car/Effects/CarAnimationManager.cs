/*
 * Turns a car's driving state into what is seen of it. Awake finds the animator, driving state,
 * input and wheels; after that FixedUpdate writes the animator's parameters and Update turns the
 * wheels through StepWheels. Garage mode stops the FixedUpdate writes, which leaves the steering
 * parameter to the wiggle routine. SetAnimator points both paths at another model until
 * SetToDefaultAnimator brings back the car's own animator and wheels, and Reset works on whichever
 * set is in use.
 */
using System.Collections;
using System.Numerics;
using Karvun.Core.State;
using Karvun.Engine.Animation;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Car.Effects;

/// <summary>
/// Feeds the car's animator from its driving state each physics step, turns the front wheels toward
/// the steering each frame of a run, plays the crush, and wiggles the steering in the garage.
/// </summary>
public sealed class CarAnimationManager : Behaviour, Karvun.Car.Player.ICarAnimation
{
    public const string VelocityParam = "Velocity";
    public const string SteerParam = "Steer";
    public const string BrakingParam = "Braking";
    public const string AcceleratingParam = "Accelerating";
    public const string MaxSpeedParam = "MaxSpeed";
    public const string GarageParam = "Garage";
    public const string CrushedParam = "Crushed";

    public Transform[] FrontWheels = [];
    public float WheelsSteerAngle = 35f;
    public float WheelSteerSpeed = 20f;

    /// <summary>Raised when the crush animation starts.</summary>
    public event Action OnPlayCrushAnimation = static () => { };

    private Animator? _animator;
    private Animator? _ownAnimator;
    private ICarMotion? _carMove;
    private ICarSteeringInput? _carInput;
    private bool _garageMode;
    private Vector3 _firstEuler;
    /// <summary>
    /// The wheels in use now: the car's own or those given to SetAnimator. Assigning a new
    /// FrontWheels array after Awake has no effect until SetToDefaultAnimator copies it.
    /// </summary>
    private Transform[] _frontWheels = [];
    private bool _steerRoutineIsPlaying;
    private Routine? _steerRoutine;

    public bool GarageMode => _garageMode;

    public bool SteerRoutineIsPlaying => _steerRoutineIsPlaying;

    /// <summary>The wheels' rest rotation (world Euler degrees).</summary>
    public Vector3 FirstEuler => _firstEuler;

    public Animator? CurrentAnimator => _animator;

    protected override void Awake()
    {
        _ownAnimator = _animator = GetComponent<Animator>();
        _carMove = CarMotion.Find(gameObject);
        _carInput = GetComponent<ICarSteeringInput>();
        _frontWheels = FrontWheels ?? [];
        // The first wheel's rotation stands for the whole set; with no wheel the rest rotation
        // stays zero.
        if (_frontWheels.Length > 0 && _frontWheels[0]) _firstEuler = _frontWheels[0].eulerAngles;
    }

    /// <summary>Links the driving model and input when they are added after this component.</summary>
    public void Bind(ICarMotion? motion, ICarSteeringInput? input = null)
    {
        _carMove = motion;
        _carInput = input;
    }

    public void SetVelocity(float velocity) => _animator?.SetFloat(VelocityParam, velocity);

    public void SetSteer(int steer) => _animator?.SetInteger(SteerParam, steer);

    public void SetBraking(bool braking) => _animator?.SetBool(BrakingParam, braking);

    public void SetAccelerating(bool accelerating) => _animator?.SetBool(AcceleratingParam, accelerating);

    public void SetAnimationGarageModeState(bool state) => _animator?.SetBool(GarageParam, state);

    public void SetToGarageMode()
    {
        _garageMode = true;
        SetAnimationGarageModeState(true);
    }

    public void SetToGameMode()
    {
        _garageMode = false;
        SetAnimationGarageModeState(false);
    }

    /// <summary>Stops the wiggle, puts the wheels at rest, rebinds the animator and re-applies the garage flag.</summary>
    public void Reset()
    {
        StopAllRoutines();
        _steerRoutine = null;
        // Stopping the routine skips its last line, so the flag is cleared here; left true, it
        // would make PlaySteerAnimationForSeconds return at once from then on.
        _steerRoutineIsPlaying = false;
        var rest = Rotations.Euler(_firstEuler);
        foreach (var w in _frontWheels)
        {
            if (w) w.rotation = rest;
        }
        _animator?.Rebind();
        SetAnimationGarageModeState(_garageMode);
    }

    public void PlayCrushAnimation()
    {
        // Without an animator the flag is skipped, but the event is still raised.
        _animator?.SetBool(CrushedParam, true);
        OnPlayCrushAnimation();
    }

    public void PlaySteerAnimationForSeconds()
    {
        if (_steerRoutineIsPlaying) return;
        _steerRoutine = StartRoutine(SteerWiggle());
    }

    /// <summary>Uses another model's animator and wheels (the truck power-up).</summary>
    public void SetAnimator(Animator? animator, Transform[]? frontWheels)
    {
        // The rest rotation taken in Awake is kept, so the new wheels return to it too. A null
        // wheel list becomes an empty one, for which StepWheels does nothing.
        _animator = animator;
        _frontWheels = frontWheels ?? [];
    }

    public void SetToDefaultAnimator()
    {
        _animator = _ownAnimator;
        _frontWheels = FrontWheels ?? [];
    }

    protected override void FixedUpdate()
    {
        // The movement component may be added after this one.
        _carMove ??= CarMotion.Find(gameObject);
        _carInput ??= GetComponent<ICarSteeringInput>();
        if (_animator is null || !_animator || _garageMode || _carMove is null) return;
        var m = _carMove;
        // A speed of 30 m/s maps to 1, so 15 m/s gives 0.5 and reversing gives a negative value;
        // nothing clamps it.
        _animator.SetFloat(VelocityParam, m.RealVelocity / 30f);
        float s = m.Steer;
        // Steering between -2 and 2 counts as straight, as does any steering while the car stands
        // or reverses. The cast below drops the fraction, so 2.7 is sent as 2 and -2.7 as -2.
        if ((s > -2f && s < 2f) || m.RealVelocity <= 0f) s = 0f;
        _animator.SetInteger(SteerParam, _carInput is { TiltSteering: true } ? 0 : (int)s);
        bool driving = m.IsDriving;
        _animator.SetBool(BrakingParam, driving && m.Braking);
        _animator.SetBool(AcceleratingParam, driving && m.Accelerating);
        _animator.SetBool(MaxSpeedParam, m.FakeSpeedInKm >= m.MaxSpeed);
    }

    protected override void Update()
    {
        if (_carMove is null || !GameManager.Instance.GameStarted) return;
        StepWheels(_carMove.Steer, Time.deltaTime);
    }

    /// <summary>One frame of the front wheels' turn toward the steering.</summary>
    internal void StepWheels(float steer, float dt)
    {
        if (_frontWheels.Length == 0) return;
        Quaternion target;
        float share;
        // Near the centre the wheels go back to rest at half the turning rate: with the default
        // speed and a 0.02 s frame the share is 0.2, against 0.4 while steering. Beyond that the
        // sign alone picks the angle, not the size of the input.
        if (steer > -0.5f && steer < 0.5f)
        {
            target = Rotations.Euler(_firstEuler);
            share = dt * WheelSteerSpeed * 0.5f;
        }
        else
        {
            target = Rotations.Euler(0f, steer >= 0.5f ? WheelsSteerAngle : -WheelsSteerAngle, 0f);
            share = dt * WheelSteerSpeed;
        }
        // A long frame can give a share above 1 (0.1 s at speed 20 gives 2), which would carry the
        // Lerp past its target.
        share = Mathf.Clamp01(share);
        foreach (var w in _frontWheels)
        {
            if (w) w.rotation = Quaternion.Lerp(w.rotation, target, share);
        }
    }

    private IEnumerator SteerWiggle()
    {
        _steerRoutineIsPlaying = true;
        yield return null;
        _animator?.Rebind();
        yield return null;
        // Outside garage mode FixedUpdate overwrites this value at its next step if it has a
        // driving state. The parameter returns to 0 after 0.2 s, and the flag that blocks a second
        // wiggle drops 0.5 s later.
        SetSteer(EngineRandom.value < 0.5f ? 3 : -3);
        yield return new WaitSeconds(0.2f);
        SetSteer(0);
        yield return new WaitSeconds(0.5f);
        _steerRoutineIsPlaying = false;
    }

    void Karvun.Car.Player.ICarAnimation.ResetAnimation() => Reset();
}
