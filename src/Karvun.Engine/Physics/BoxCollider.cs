/*
 * Turns a local box into the world centre, rotation and half extents that Collider.RefreshPose
 * caches; each setter marks the shape dirty so that the next read recomputes them.
 */
using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    internal override ShapeKind Kind => ShapeKind.Box;

    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override void ComputeWorld(Transform t, Vector3 scale, out Vector3 pos, out Quaternion rot, out Vector3 dims)
    {
        pos = t.TransformPoint(_center);
        rot = t.rotation;
        // Half extents, with a negative size folded positive: size (2, -4, 1) at scale 1 gives (1,
        // 2, 0.5).
        dims = new Vector3(MathF.Abs(_size.X) * scale.X, MathF.Abs(_size.Y) * scale.Y, MathF.Abs(_size.Z) * scale.Z) * 0.5f;
    }
}
