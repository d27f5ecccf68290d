using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    /// <summary>
    /// Overlap test of a box centred at position + center whose half-extents are the bounds' full size
    /// times <paramref name="sizeMultiplier"/>, turned by rotation; colliders of <paramref name="except"/> are left out.
    /// </summary>
    public static bool CheckBox(Bounds bounds, int mask, GameObject? except, out Collider[] collided, Vector3 position, Quaternion rotation, Vector3 center, Vector3 sizeMultiplier)
    {
        var found = Physics.OverlapBox(position + center, bounds.size * sizeMultiplier, rotation, mask);
        collided = except is null ? found : Array.FindAll(found, c => c.gameObject != except);
        return collided.Length > 0;
    }

    public static bool CheckBox(Bounds bounds, int mask, Vector3 position, Quaternion rotation, Vector3 center, Vector3 sizeMultiplier) =>
        CheckBox(bounds, mask, null, out _, position, rotation, center, sizeMultiplier);

    public static bool CheckBox(Bounds bounds, int mask, GameObject? except, Vector3 position, Quaternion rotation, Vector3 center, Vector3 sizeMultiplier) =>
        CheckBox(bounds, mask, except, out _, position, rotation, center, sizeMultiplier);

    /// <summary>The side of <paramref name="transform"/> that the collision's first contact hit; None without contacts.</summary>
    public static HitDirection ReturnCollisionDirection(Transform transform, Collision collision, Vector3 checkSize) =>
        collision.contactCount == 0
            ? HitDirection.None
            : ReturnCollisionDirection(transform, collision.GetContact(0).point, checkSize);
}
