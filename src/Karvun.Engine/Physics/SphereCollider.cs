/*
 * Holds a sphere's local centre and radius, marks the shape dirty on every assignment to either,
 * and turns them into world values in ComputeWorld.
 */
using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    internal override ShapeKind Kind => ShapeKind.Sphere;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override void ComputeWorld(Transform t, Vector3 scale, out Vector3 pos, out Quaternion rot, out Vector3 dims)
    {
        pos = t.TransformPoint(_center);
        rot = t.rotation;
        // Only X carries data: radius -0.5 under scale (1, 3, 2) gives 0.5 * 3 = 1.5, so the
        // sphere stays round.
        dims = new Vector3(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 0f, 0f);
    }
}
