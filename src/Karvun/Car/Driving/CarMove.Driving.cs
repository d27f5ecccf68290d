using System.Collections;
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.Car.Driving;

public sealed partial class CarMove
{
    // Damping of a crashed body, per second.
    private const float CrashedLinearDamping = 2f;
    private const float CrashedAngularDamping = 4f;

    protected override void FixedUpdate()
    {
        if (_myRigidbody == null || _myTransfom == null) return;
        float dt = Engine.Timing.Time.fixedDeltaTime;
        _model.Measure(_myRigidbody.position, dt);
        ApplyMeasuredSpeedEffects();

        if (_model.Crashed)
        {
            float share = _model.CrashedStep(dt);
            _myRigidbody.velocity *= 1f - share;
            return;
        }

        float z = _myTransfom.position.Z;
        var step = _model.Step(dt, z);
        _myRigidbody.velocity = step.Velocity;
        // A contact's push rides on the driven velocity until it fades.
        _impactMomentum ??= GetComponent<Effects.ImpactMomentum>();
        if (_impactMomentum is not null && _impactMomentum.Momentum.LengthSquared() > 0f) _myRigidbody.velocity += _impactMomentum.Momentum;
        // A tenth of a fuel unit per metre along the road, backwards included; a jump of more
        // than a few metres in one step is a placement, not driving.
        float dz = MathF.Abs(z - _lastZPosition);
        if (dz < 5f && _fuelManager is not null && _fuelManager) _fuelManager.DecreaseFuel(dz * 0.1f);
        _lastZPosition = z;
        OnDistanceUpdated(step.DistanceKm);
    }

    private readonly Player.TriggerContacts _triggers = new();

    /// <summary>This car seen through the look's interface, made at the first ask and kept.</summary>
    internal Effects.ICarMotion? MotionView;
    private Effects.ImpactMomentum? _impactMomentum;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_triggers.Enter(other)) _model.EnterTrigger(other.tag);
    }

    protected override void OnTriggerExit(Collider other) => _triggers.Exit(other);

    protected override void OnCollisionEnter(Collision collision)
    {
        int matches = _model.StartTouching(collision.collider.tag);
        for (int i = 0; i < matches; i++) PlayParticle(ImpactParticle);
    }

    public void ReduceSpeed(float reduceMultiplier) => _model.ReduceSpeed(reduceMultiplier);

    /// <summary>Hands the car to free physics: it slides, turns about y and slows under damping.</summary>
    public void Crash()
    {
        _model.Crash();
        SetMaterial(CrachPhysicMaterial);
        if (_myRigidbody != null)
        {
            _myRigidbody.drag = CrashedLinearDamping;
            _myRigidbody.angularDrag = CrashedAngularDamping;
            _myRigidbody.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }
        if (_fuelManager is not null && _fuelManager) _fuelManager.StartFuelCheck();
        StopAllRoutines();
        if (_carInput is not null && _carInput) _carInput.enabled = false;
        _model.LastPosition = transform.position;
        transform.rotation = Quaternion.Identity;
        if (ButtonLanes) _lineBasedCarMove!.Reset();
        if (_carAnimationManager is not null && _carAnimationManager) _carAnimationManager.Reset();
        enabled = false;
    }

    /// <summary>Back to driving from the bottom of the curve.</summary>
    public void Uncrash()
    {
        if (_myTransfom == null) BindBody();
        enabled = true;
        transform.rotation = Quaternion.Identity;
        _model.Uncrash();
        RestoreDrivingBody();
        NitroInUse = false;
        if (_carInput is not null && _carInput) _carInput.enabled = true;
        if (ButtonLanes) _lineBasedCarMove!.enabled = true;
    }

    /// <summary>A full reset for a new drive from where the car stands.</summary>
    public void Restart()
    {
        _triggers.Clear();
        SetUp();
        BindBody();
        if (!enabled) enabled = true;
        transform.rotation = Quaternion.Identity;
        RestoreDrivingBody();
        NitroInUse = false;
        StopAllRoutines();
        if (_myRigidbody != null) _myRigidbody.velocity = Vector3.Zero;
        _model.Restart(transform.position, _model.hasRevers);
        ApplyMeasuredSpeedEffects();
    }

    public void PlayExhaustParticles()
    {
        for (int i = 0; i < ExhaustParticles.Length; i++) PlayParticle(ExhaustParticles[i]);
    }

    public void StopExhaustParticles()
    {
        for (int i = 0; i < ExhaustParticles.Length; i++) StopParticle(ExhaustParticles[i]);
    }

    private void RestoreDrivingBody()
    {
        SetMaterial(DefaultPhysicMaterial);
        if (_myRigidbody == null) return;
        _myRigidbody.drag = 0f;
        _myRigidbody.angularDrag = 0f;
        _myRigidbody.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    private void SetMaterial(PhysicMaterial? material)
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.sharedMaterial = material;
    }

    private void OnModelAccelerationChanged(bool on)
    {
        OnAccelerationStateChanged(on);
        if (on) PlayExhaustParticles();
        else StopExhaustParticles();
    }

    private void OnModelBrakingChanged(bool on)
    {
        for (int i = 0; i < BrakeParticles.Length; i++)
        {
            if (on) PlayParticle(BrakeParticles[i]);
            else StopParticle(BrakeParticles[i]);
        }
    }

    private void OnModelCollideObstacles() => OnCollideObstacles();

    private void ApplyMeasuredSpeedEffects()
    {
        float shown = _model.FakeSpeedInKm;
        if (shown <= 0f)
        {
            for (int i = 0; i < BrakeParticles.Length; i++) StopParticle(BrakeParticles[i]);
        }
        if (shown > SpeedingAboveKmh)
        {
            if (!_speedParticleIsPlaying)
            {
                PlayParticle(SpeedingParticle);
                _speedParticleIsPlaying = true;
            }
        }
        else if (shown > 0f && _speedParticleIsPlaying)
        {
            StopParticle(SpeedingParticle);
            _speedParticleIsPlaying = false;
        }
    }

    private static void PlayParticle(ParticleSystem? particle)
    {
        if (particle == null) return;
        particle.particleRenderer.enabled = true;
        particle.Play();
    }

    // Stops emitting, then hides the effect once its last particle is gone. An effect that is not
    // emitting is already on its way out, so repeated stops start nothing.
    private void StopParticle(ParticleSystem? particle)
    {
        if (particle == null || !particle.isEmitting) return;
        particle.Stop();
        var body = _hides.Take();
        body.Particle = particle;
        _hideHandles.Start(this, body);
    }

    // Particles stop at every bump and gear change: the routine is kept and started again. The
    // exhaust pipes and brake lights stop together, so a few watches run at once.
    private readonly RoutineBodies<HideBody> _hides = new(4);
    private readonly RoutineHandles _hideHandles = new(4);

    /// <summary>Hides the particle's renderer once its last particle is gone.</summary>
    private sealed class HideBody : RoutineBody
    {
        public ParticleSystem? Particle;

        public override bool MoveNext()
        {
            var particle = Particle;
            // Played again before its last particle went: that play's own stop hides it, so this
            // watch ends rather than pile up beside the next one.
            if (particle != null && particle.isEmitting)
            {
                Particle = null;
                return false;
            }
            if (particle != null && !particle.isStopped)
            {
                Current = null;
                return true;
            }
            if (particle != null) particle.particleRenderer.enabled = false;
            Particle = null;
            return false;
        }
    }
}
