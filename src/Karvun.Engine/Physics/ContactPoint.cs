using System.Numerics;

namespace Karvun.Engine.Physics;

/// <summary>One point where two colliders touch, seen from <see cref="thisCollider"/>.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Points from the other collider toward this one.</summary>
    public Vector3 normal;
    public Collider thisCollider;
    public Collider otherCollider;
}
