using System.Collections;
using System.Numerics;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// How a pooled obstacle reacts to a hit: particles, its collider off for a while, and then it
/// hides, bends to the wall, falls forward or is thrown aside. Each placement makes it whole.
/// </summary>
public class DamageObjectOnHit : Behaviour, Car.Effects.IDamageableOnHit
{
    public enum DamageType
    {
        Nothing = 0,
        Destroy = 1,
        BendToWall = 2,
        DropToFront = 3,
        ThrownOff = 4,
    }

    public int LayersToCheck = Layers.GetMask("Player", "PlayerTruck", "Opponent", "HeavyVehicle");
    public DamageType Type = DamageType.Destroy;
    public ParticleSystem[] DamageParticles = Array.Empty<ParticleSystem>();
    public Collider? _collider;
    public IPlacedObject? _trackObject;
    private Placers.TrackObject? _roadObject;

    private Vector3[] _particlePositions = Array.Empty<Vector3>();
    private bool _detached;

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        _trackObject = GetComponent<IPlacedObject>();
        _roadObject = GetComponent<Placers.TrackObject>();
        if (_trackObject is not null) _trackObject.OnPlaced += Reset;
        if (_roadObject is not null) _roadObject.OnPlaced += Reset;
        RememberParticles();
    }

    protected override void OnDestroy()
    {
        if (_trackObject is not null) _trackObject.OnPlaced -= Reset;
        if (_roadObject is not null) _roadObject.OnPlaced -= Reset;
    }

    // A car's body and its load trigger may both reach it in one step; once damaged (collider
    // off) it is not damaged again by the same hit.
    private bool Damaged => _collider is not null && !_collider.enabled;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Damaged) return;
        var go = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (Utilities.CheckLayerInLayerMask(go.layer, LayersToCheck)) Damage();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Damaged) return;
        var go = collision.rigidbody?.gameObject ?? collision.gameObject;
        if (Utilities.CheckLayerInLayerMask(go.layer, LayersToCheck)) Damage();
    }

    public void Damage()
    {
        var burst = _bursts.Take();
        burst.Owner = this;
        _burstHandles.Start(this, burst);
        if (_collider is not null) _collider.enabled = false;
        switch (Type)
        {
            case DamageType.Destroy:
                if (_trackObject is not null) _trackObject.Hide();
                else if (_roadObject is not null) _roadObject.Hide();
                else transform.position += new Vector3(1000f, 0f, 0f);
                break;
            case DamageType.BendToWall:
                StartKept(_bends, _bendHandles);
                break;
            case DamageType.DropToFront:
                StartKept(_falls, _fallHandles);
                break;
            case DamageType.ThrownOff:
                StartKept(_bends, _bendHandles);
                StartKept(_throws, _throwHandles);
                break;
        }
    }

    public void Reset()
    {
        StopAllRoutines();
        var body = _resets.Take();
        body.Owner = this;
        _resetHandles.Start(this, body);
    }

    // Reset on every placement of the obstacle: the routine is kept and started again.
    private readonly RoutineBodies<ResetBody> _resets = new();
    private readonly RoutineHandles _resetHandles = new();

    /// <summary>After the next physics step and one frame more, the obstacle stands as placed.</summary>
    private sealed class ResetBody : AfterPhysicsStepBody
    {
        public DamageObjectOnHit Owner = null!;

        protected override void Finish() => Owner.FinishReset();
    }

    private void FinishReset()
    {
        transform.localPosition = Vector3.Zero;
        var q = transform.localRotation;
        // Keep only the turn about the vertical axis, as a unit rotation.
        var yaw = new Quaternion(0f, q.Y, 0f, q.W);
        transform.localRotation = yaw.LengthSquared() > 1e-12f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
        // A reset cut short by a new placement must not leave the obstacle without its collider or particles.
        if (_collider is not null) _collider.enabled = true;
        AttachParticles(_particlePositions);
    }

    private void RememberParticles()
    {
        // Every burst notes the places again, in the same table while the particles are the same.
        if (_particlePositions.Length != DamageParticles.Length) _particlePositions = new Vector3[DamageParticles.Length];
        for (int i = 0; i < DamageParticles.Length; i++)
        {
            if (DamageParticles[i] is { } p) _particlePositions[i] = p.transform.localPosition;
        }
    }

    public void DetachParticles()
    {
        foreach (var p in DamageParticles)
        {
            if (p is not null) p.transform.SetParent(null, true);
        }
        _detached = true;
    }

    public void AttachParticles(Vector3[] localPositions)
    {
        if (!_detached) return;
        for (int i = 0; i < DamageParticles.Length; i++)
        {
            var p = DamageParticles[i];
            if (p is null) continue;
            p.transform.SetParent(transform, false);
            if (i < localPositions.Length) p.transform.localPosition = localPositions[i];
        }
        _detached = false;
    }

    // A road object is hit again and again over a run: the burst and its waits are kept, made with
    // the object rather than per hit or at the game's first hit.
    private readonly RoutineBodies<BurstBody> _bursts = new();
    private readonly RoutineHandles _burstHandles = new();

    /// <summary>
    /// The damage particles play off the object for as long as the longest lasts, go back onto
    /// it, and 2 s later the object can be hit again.
    /// </summary>
    private sealed class BurstBody : RoutineBody
    {
        private readonly WaitSeconds _colliderBack = new(2f);
        public DamageObjectOnHit Owner = null!;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                float longest = o.PlayBurst();
                if (longest > 0f)
                {
                    Current = _wait.For(longest);
                    return true;
                }
            }
            if (Step == 1)
            {
                Step = 2;
                o.AttachParticles(o._particlePositions);
                Current = _colliderBack;
                return true;
            }
            if (o._collider is not null) o._collider.enabled = true;
            return false;
        }
    }

    // Sets the particles off where the object stands; how long the longest of them lasts.
    private float PlayBurst()
    {
        if (DamageParticles.Length != _particlePositions.Length || !_detached) RememberParticles();
        DetachParticles();
        float longest = 0f;
        foreach (var p in DamageParticles)
        {
            if (p is null) continue;
            p.Clear();
            p.time = 0f;
            p.Play();
            longest = MathF.Max(longest, p.main.duration);
        }
        return longest;
    }

    // Each hit moves the obstacle by its kind: the motions are kept and started again, as the burst is.
    private readonly RoutineBodies<BendBody> _bends = new();
    private readonly RoutineHandles _bendHandles = new();
    private readonly RoutineBodies<FallBody> _falls = new();
    private readonly RoutineHandles _fallHandles = new();
    private readonly RoutineBodies<ThrowBody> _throws = new();
    private readonly RoutineHandles _throwHandles = new();

    private abstract class MotionBody : RoutineBody
    {
        public DamageObjectOnHit Owner = null!;
    }

    private void StartKept<T>(RoutineBodies<T> bodies, RoutineHandles handles) where T : MotionBody, new()
    {
        var body = bodies.Take();
        body.Owner = this;
        handles.Start(this, body);
    }

    /// <summary>Leans 35 to 40 degrees toward the wall on its side, easing in.</summary>
    private sealed class BendBody : MotionBody
    {
        private float _target, _current;

        public override bool MoveNext()
        {
            var t = Owner.transform;
            if (Step == 0)
            {
                Step = 1;
                float x = t.position.X;
                var e = t.localEulerAngles;
                float yaw = Rotations.Wrap360(e.Y);
                float roll = e.Z;
                bool positive = (yaw < 179f && x < 0f) || (yaw >= 179f && x >= 0f);
                float lean = positive ? EngineRandom.Range(35f, 40f) : EngineRandom.Range(-40f, -35f);
                _target = roll + lean;
                _current = roll;
            }
            if (!(_target > 0f ? _current < _target : _current > _target)) return false;
            float step = Math.Clamp(5f * Time.deltaTime, 0f, 1f) * Mathf.DeltaAngle(_current, _target);
            if (MathF.Abs(step) < 1e-4f) step = MathF.Sign(_target - _current) * 1e-4f;
            _current += step;
            var le = t.localEulerAngles;
            t.localEulerAngles = new Vector3(le.X, le.Y, _current);
            Current = null;
            return true;
        }
    }

    /// <summary>Tips forward onto its face.</summary>
    private sealed class FallBody : MotionBody
    {
        private Vector3 _target, _current;

        public override bool MoveNext()
        {
            var t = Owner.transform;
            if (Step == 0)
            {
                Step = 1;
                var e = t.localEulerAngles;
                _target = new Vector3(90f, e.Y, e.Z);
                _current = new Vector3(e.X, e.Y, e.Z);
            }
            if (!(_current.X < 89.9f)) return false;
            _current = Vectors.Slerp(_current, _target, 10f * Time.deltaTime);
            t.localEulerAngles = _current;
            Current = null;
            return true;
        }
    }

    /// <summary>Slides 10 m off the road on its side.</summary>
    private sealed class ThrowBody : MotionBody
    {
        private bool _left;
        private float _tx;
        private Vector3 _target;

        public override bool MoveNext()
        {
            var t = Owner.transform;
            if (Step == 0)
            {
                Step = 1;
                _left = t.position.X < 0f;
                var lp = t.localPosition;
                _tx = _left ? lp.X - 10f : lp.X + 10f;
                _target = new Vector3(_tx, lp.Y, lp.Z);
            }
            if (!(_left ? t.localPosition.X > _tx + 0.01f : t.localPosition.X < _tx - 0.01f)) return false;
            t.localPosition = Vectors.Slerp(t.localPosition, _target, 2f * Time.deltaTime);
            Current = null;
            return true;
        }
    }
}
