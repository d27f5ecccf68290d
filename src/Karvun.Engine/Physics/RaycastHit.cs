using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>The result of a ray query.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it has no body.</summary>
    public readonly Transform? transform => collider is null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);
}
