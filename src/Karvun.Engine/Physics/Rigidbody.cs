using System.Numerics;
using Karvun.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Karvun.Engine.Physics;

/// <summary>
/// A dynamic or kinematic body. Its colliders are those in its subtree with no nearer body. Drags
/// are per second. Position and rotation writes through the body (and MovePosition/MoveRotation)
/// apply at the next physics step; transform writes teleport the body before the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private bool _detectCollisions = true;
    private CollisionDetectionMode _ccd;

    // Values kept while no Jitter body exists (before the first activation or while inactive).
    internal Vector3 _velocity;
    internal Vector3 _angularVelocity;

    internal JBody? _body;
    internal bool _registered;
    internal int _syncedVersion = int.MinValue;
    internal bool _massDirty = true;
    internal bool _materialDirty = true;
    internal bool _sleepPending;
    internal bool _wakePending;
    internal bool _parked;                             // on a parked copy: held asleep and still
    internal bool _hasPendingPos, _hasPendingRot;
    internal Vector3 _pendingPos;
    internal Quaternion _pendingRot = Quaternion.Identity;
    internal Vector3 _linearImpulse;   // accumulated, applied at the next step
    internal Vector3 _angularImpulse;
    internal Vector3 _forceAccel;      // velocity change per second from forces, applied over the next step
    internal Vector3 _torqueAccel;     // torque over the next step (world), converted with the inertia
    internal Vector3 _preStepPos;
    internal Quaternion _preStepRot = Quaternion.Identity;
    internal Vector3 _preStepVel;
    internal readonly List<Collider> _colliders = new(4);

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive and finite");
            _mass = value;
            _massDirty = true;
        }
    }

    /// <summary>Linear drag per second: without other forces the speed falls by e^(-drag) each second.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null) _body.AffectedByGravity = value;
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_body is not null) PhysicsSystem.ApplyMotionType(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (_body is not null) PhysicsSystem.ApplyConstraints(this);
        }
    }

    /// <summary>When false the body's colliders raise no contacts and no response; queries still see them.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            PhysicsSystem.FilterChanged();
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _ccd;
        set
        {
            _ccd = value;
            if (_body is not null) _body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    public RigidbodyInterpolation interpolation { get; set; }

    public Vector3 velocity
    {
        get => _body is not null ? Shapes.FromJ(_body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (_body is null || _isKinematic) return;
            _body.Velocity = Shapes.ToJ(value);
            if (value.LengthSquared() > 0f) Wake();
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _body is not null ? Shapes.FromJ(_body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body is null || _isKinematic) return;
            _body.AngularVelocity = Shapes.ToJ(value);
            if (value.LengthSquared() > 0f) Wake();
        }
    }

    /// <summary>The body's position, apart from its transform; a write applies at the next physics step.</summary>
    public Vector3 position
    {
        get => _hasPendingPos ? _pendingPos : _body is not null ? Shapes.FromJ(_body.Position) : transform.position;
        set
        {
            _pendingPos = value;
            _hasPendingPos = true;
        }
    }

    public Quaternion rotation
    {
        get => _hasPendingRot ? _pendingRot : _body is not null ? Shapes.FromJ(_body.Orientation) : transform.rotation;
        set
        {
            _pendingRot = Quaternion.Normalize(value);
            _hasPendingRot = true;
        }
    }

    /// <summary>Moves the body to <paramref name="pos"/> at the next physics step.</summary>
    public void MovePosition(Vector3 pos) => position = pos;

    public void MoveRotation(Quaternion rot) => rotation = rot;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _forceAccel += force / _mass; break;
            case ForceMode.Acceleration: _forceAccel += force; break;
            case ForceMode.Impulse: _linearImpulse += force / _mass; break;
            default: _linearImpulse += force; break;
        }
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - position, force);
        AddTorqueInternal(torque, mode, massScaled: mode is ForceMode.Force or ForceMode.Impulse);
    }

    /// <summary>A torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        AddTorqueInternal(torque, mode, massScaled: true);
        Wake();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    private void AddTorqueInternal(Vector3 torque, ForceMode mode, bool massScaled)
    {
        // Stored as a torque (or angular impulse) in world axes; the inertia turns it into spin at the step.
        // Acceleration and VelocityChange modes ignore mass: they are scaled back by the mass here and
        // divided by the inertia at the step, which for a uniform body matches "per unit mass".
        if (!massScaled) torque *= _mass;
        if (mode is ForceMode.Force or ForceMode.Acceleration) _torqueAccel += torque;
        else _angularImpulse += torque;
    }

    public void Sleep()
    {
        _sleepPending = true;
        _wakePending = false;
        _body?.SetActivationState(false);
    }

    public void WakeUp() => Wake();

    public bool IsSleeping() => _sleepPending || (!_wakePending && _body is not null && !_body.IsActive);

    private void Wake()
    {
        _sleepPending = false;
        _wakePending = true;
        _body?.SetActivationState(true);
    }

    internal override void EngineAwake() => PhysicsSystem.AddBody(this);

    internal override void EngineDestroyed() => PhysicsSystem.RemoveBody(this);
}
