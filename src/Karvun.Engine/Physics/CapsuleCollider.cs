/*
 * Turns a local capsule into a world pose and the dims (radius, half length of the straight part,
 * 0) for Collider.RefreshPose. The shape itself always runs along Y, so the other two directions
 * are reached by an extra turn of the rotation. Each setter marks the shape dirty, which makes the
 * next read recompute the pose.
 */
using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> along local axis <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>
    /// Minus 90 degrees about Z carries +Y onto +X; below, plus 90 degrees about X carries +Y onto
    /// +Z.
    /// </summary>
    private static readonly Quaternion s_toX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion s_toZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override ShapeKind Kind => ShapeKind.Capsule;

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

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            MarkShapeDirty();
        }
    }

    internal override void ComputeWorld(Transform t, Vector3 scale, out Vector3 pos, out Quaternion rot, out Vector3 dims)
    {
        pos = t.TransformPoint(_center);
        var r = t.rotation;
        float along, across;
        switch (_direction)
        {
            case 0:
                // The right-hand factor applies first: Y is laid onto the chosen local axis, then
                // turned with the object.
                rot = Quaternion.Normalize(r * s_toX);
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                rot = Quaternion.Normalize(r * s_toZ);
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                rot = r;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        float radius = MathF.Abs(_radius) * across;
        // The caps are taken off the total height: height 2 and radius 0.5 leave 0.5. A capsule
        // shorter than its two caps gets 0, and CreateJitterShape then builds a sphere.
        float half = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - radius);
        dims = new Vector3(radius, half, 0f);
    }
}
