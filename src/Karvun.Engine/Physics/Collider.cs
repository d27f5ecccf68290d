using System.Numerics;
using Jitter2.Collision.Shapes;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// Base of the colliders. A collider belongs to the nearest body on its own object or an ancestor;
/// without one it is static and follows its transform. Triggers overlap with no response: a pair
/// raises trigger events when the layer matrix lets its layers meet, at least one side is a trigger
/// and at least one side has a body (kinematic counts); two triggers of one body never pair.
/// Contact callbacks go to every behaviour on the collider's object and on its body's object, once
/// each, disabled ones included.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private PhysicMaterial? _shared;
    private bool _materialIsInstance;

    // Physics bookkeeping, owned by PhysicsSystem.
    internal bool _live;
    internal bool _parked;                             // on a parked copy: out of triggers and queries
    internal bool _dirty = true;
    internal int _seenVersion = int.MinValue;
    internal int _layer;
    internal Rigidbody? _owner;
    internal Jitter2.Dynamics.RigidBody? _jBody;      // the owner's body or our own static body
    internal RigidBodyShape? _jShape;
    internal bool _jStatic;                            // _jBody is this collider's own static body
    internal Vector3 _relPos;                          // pose relative to the owner's body, when attached
    internal Quaternion _relRot = Quaternion.Identity;
    internal Vector3 _relScale;                        // the object's scale then, when it is the body's own
    internal Vector3 _shapeDims;                       // dims the Jitter shape was built with
    internal int _sortIndex;

    // World pose cache for our own overlap tests and queries.
    private int _poseVersion = int.MinValue;
    private bool _poseDirty = true;
    internal Vector3 _worldPos;
    internal Quaternion _worldRot = Quaternion.Identity;
    internal Vector3 _dims;                            // box: half extents; sphere: (r, 0, 0); capsule: (r, half length, 0)
    internal Vector3 _aabbMin, _aabbMax;

    internal abstract ShapeKind Kind { get; }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _dirty = true;
        }
    }

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => _live && !_dirty && !PhysicsSystem.OwnersDirty ? _owner : PhysicsSystem.FindOwner(this);

    /// <summary>The shared surface; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _materialIsInstance = false;
            MaterialChanged();
        }
    }

    /// <summary>This collider's own copy of its surface, made on first read.</summary>
    public PhysicMaterial material
    {
        get
        {
            if (!_materialIsInstance)
            {
                _shared = (_shared ?? PhysicMaterial.Default).Clone();
                _materialIsInstance = true;
                MaterialChanged();
            }
            return _shared!;
        }
        set => sharedMaterial = value;
    }

    internal PhysicMaterial EffectiveMaterial => _shared ?? PhysicMaterial.Default;

    private void MaterialChanged()
    {
        if (_owner is not null) _owner._materialDirty = true;
        else if (_jStatic && _jBody is not null)
        {
            var m = EffectiveMaterial;
            _jBody.Friction = Math.Max(0f, m.dynamicFriction);
            _jBody.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
        }
    }

    /// <summary>World axis-aligned bounds of the shape.</summary>
    public Bounds bounds
    {
        get
        {
            RefreshPose();
            var b = new Bounds();
            b.SetMinMax(_aabbMin, _aabbMax);
            return b;
        }
    }

    /// <summary>The point on the collider nearest to <paramref name="position"/>, or the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        RefreshPose();
        return Shapes.ClosestPoint(this, position);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        RefreshPose();
        return Shapes.RayCast(this, ray.origin, ray.direction, maxDistance, out hit);
    }

    /// <summary>Drops the cached world pose, so that the next read recomputes it from the transform.</summary>
    internal void InvalidatePose() => _poseDirty = true;

    internal void MarkShapeDirty()
    {
        _dirty = true;
        _poseDirty = true;
    }

    /// <summary>Recomputes the world pose when the transform or the shape changed.</summary>
    internal void RefreshPose()
    {
        var t = transform;
        if (!_poseDirty && _poseVersion == t._version) return;
        _poseDirty = false;
        _poseVersion = t._version;
        var scale = t.lossyScale;
        scale = new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        ComputeWorld(t, scale, out _worldPos, out _worldRot, out _dims);
        Shapes.ComputeAabb(this, out _aabbMin, out _aabbMax);
    }

    /// <summary>World centre, rotation and dims of the shape for the given transform and absolute scale.</summary>
    internal abstract void ComputeWorld(Transform t, Vector3 scale, out Vector3 pos, out Quaternion rot, out Vector3 dims);

    /// <summary>A fresh Jitter shape for the given dims, centred at its origin.</summary>
    internal RigidBodyShape CreateJitterShape(Vector3 dims) => Kind switch
    {
        ShapeKind.Box => new BoxShape(Math.Max(dims.X * 2f, 1e-4f), Math.Max(dims.Y * 2f, 1e-4f), Math.Max(dims.Z * 2f, 1e-4f)),
        ShapeKind.Sphere => new SphereShape(Math.Max(dims.X, 1e-4f)),
        _ => dims.Y > 1e-5f ? new CapsuleShape(Math.Max(dims.X, 1e-4f), dims.Y * 2f) : new SphereShape(Math.Max(dims.X, 1e-4f)),
    };

    internal override void EngineEnabledChanged(bool nowEnabled)
    {
        if (nowEnabled) PhysicsSystem.AddCollider(this);
        else PhysicsSystem.RemoveCollider(this);
    }

    internal override void EngineDestroyed() => PhysicsSystem.RemoveCollider(this);
}
