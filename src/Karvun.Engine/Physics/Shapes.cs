/*
 * Holds the geometry behind physics queries, plus conversions between System.Numerics and Jitter
 * types. Overlap and Sweep pick the first collider's shape by kind and pass it to the generic
 * Against and SweepAgainst, which pick the second shape and call Jitter's NarrowPhase. RayCast
 * first rejects by bounding box through RayAabb, while ClosestPoint is worked out directly in the
 * collider's local frame. Nothing is stored here: results depend on the pose, size and bounds
 * cached on each Collider, which must be current before a call. Sizes in _dims are half extents
 * for a box, the radius in X for a sphere, and radius X with half segment length Y for a capsule.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Karvun.Engine.Physics;

/// <summary>
/// Exact tests on the colliders' cached world poses: overlap, rays, closest points, bounds. Each test
/// works relative to one shape's centre so that far coordinates (parked objects) keep their precision.
/// </summary>
internal static class Shapes
{
    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Both libraries take the parts as x, y, z, w, so no reordering is needed.
    /// </summary>
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    internal static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Returns the bounds without storing them on the collider.
    /// </summary>
    internal static void ComputeAabb(Collider c, out Vector3 min, out Vector3 max)
    {
        Vector3 ext;
        switch (c.Kind)
        {
            case ShapeKind.Box:
                ext = BoxExtent(c._worldRot, c._dims);
                break;
            case ShapeKind.Sphere:
                ext = new Vector3(c._dims.X);
                break;
            default:
                // A capsule is a segment along local Y thickened by its radius, so its extent is
                // the rotated half segment plus the radius on each axis. With radius 0.5 and half
                // length 1, upright gives (0.5, 1.5, 0.5), and lying along X gives (1.5, 0.5,
                // 0.5).
                var axis = Vector3.Transform(new Vector3(0f, c._dims.Y, 0f), c._worldRot);
                ext = Vector3.Abs(axis) + new Vector3(c._dims.X);
                break;
        }
        min = c._worldPos - ext;
        max = c._worldPos + ext;
    }

    /// <summary>
    /// Half size of the world-aligned box around a rotated box. Numerics transforms row vectors, so
    /// world X is built from M11, M21 and M31; the absolute values pick the farthest corner on each
    /// axis. Half sizes (2, 1, 1) turned 45 degrees about Z give about (2.12, 2.12, 1).
    /// </summary>
    internal static Vector3 BoxExtent(Quaternion rot, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>
    /// Compares the cached bounds inclusively, so boxes that merely touch count as overlapping.
    /// </summary>
    internal static bool AabbOverlap(Collider a, Collider b) =>
        a._aabbMin.X <= b._aabbMax.X && a._aabbMax.X >= b._aabbMin.X &&
        a._aabbMin.Y <= b._aabbMax.Y && a._aabbMax.Y >= b._aabbMin.Y &&
        a._aabbMin.Z <= b._aabbMax.Z && a._aabbMax.Z >= b._aabbMin.Z;

    // ------------------------------------------------------------------ overlap

    /// <summary>True when the two colliders' shapes intersect.</summary>
    internal static bool Overlap(Collider a, Collider b)
    {
        // Only the shape differs between the cases; any kind other than box or sphere is handled
        // as a capsule. Passing the concrete struct by reference to a generic method avoids boxing
        // it.
        var oa = ToJ(a._worldRot);
        switch (a.Kind)
        {
            case ShapeKind.Box:
            {
                var s = SupportPrimitives.CreateBox(ToJ(a._dims));
                return Against(ref s, oa, a._worldPos, b);
            }
            case ShapeKind.Sphere:
            {
                var s = SupportPrimitives.CreateSphere(a._dims.X);
                return Against(ref s, oa, a._worldPos, b);
            }
            default:
            {
                var s = SupportPrimitives.CreateCapsule(a._dims.X, a._dims.Y);
                return Against(ref s, oa, a._worldPos, b);
            }
        }
    }

    /// <summary>True when a query shape at <paramref name="posA"/> intersects collider <paramref name="b"/>.</summary>
    internal static bool Against<TA>(ref TA sa, JQuaternion oa, Vector3 posA, Collider b) where TA : struct, ISupportMappable
    {
        // The first shape sits at the origin and the second at the difference of the positions.
        // With X at 100000 and 100001.5, the narrow phase works with 0 and 1.5, where floats are
        // much finer.
        var pa = JVector.Zero;
        var pb = ToJ(b._worldPos - posA);
        var ob = ToJ(b._worldRot);
        switch (b.Kind)
        {
            case ShapeKind.Box:
            {
                var s = SupportPrimitives.CreateBox(ToJ(b._dims));
                return NarrowPhase.Overlap(in sa, in s, in oa, in ob, in pa, in pb);
            }
            case ShapeKind.Sphere:
            {
                var s = SupportPrimitives.CreateSphere(b._dims.X);
                return NarrowPhase.Overlap(in sa, in s, in oa, in ob, in pa, in pb);
            }
            default:
            {
                var s = SupportPrimitives.CreateCapsule(b._dims.X, b._dims.Y);
                return NarrowPhase.Overlap(in sa, in s, in oa, in ob, in pa, in pb);
            }
        }
    }

    // ------------------------------------------------------------------ sweeps

    /// <summary>Fraction of <paramref name="disp"/> at which <paramref name="a"/>, moved along it, first touches <paramref name="b"/>.</summary>
    internal static bool Sweep(Collider a, Vector3 disp, Collider b, out float fraction)
    {
        var oa = ToJ(a._worldRot);
        switch (a.Kind)
        {
            case ShapeKind.Box:
            {
                var s = SupportPrimitives.CreateBox(ToJ(a._dims));
                return SweepAgainst(ref s, oa, a._worldPos, disp, b, out fraction);
            }
            case ShapeKind.Sphere:
            {
                var s = SupportPrimitives.CreateSphere(a._dims.X);
                return SweepAgainst(ref s, oa, a._worldPos, disp, b, out fraction);
            }
            default:
            {
                var s = SupportPrimitives.CreateCapsule(a._dims.X, a._dims.Y);
                return SweepAgainst(ref s, oa, a._worldPos, disp, b, out fraction);
            }
        }
    }

    private static bool SweepAgainst<TA>(ref TA sa, JQuaternion oa, Vector3 posA, Vector3 disp, Collider b, out float fraction)
        where TA : struct, ISupportMappable
    {
        var pa = JVector.Zero;
        var pb = ToJ(b._worldPos - posA);
        var ob = ToJ(b._worldRot);
        // The whole displacement is passed as the velocity and the other shape stands still, so
        // the returned time is directly a fraction of the displacement.
        var va = ToJ(disp);
        var vb = JVector.Zero;
        bool hit;
        JVector pA, pB, n;
        switch (b.Kind)
        {
            case ShapeKind.Box:
            {
                var s = SupportPrimitives.CreateBox(ToJ(b._dims));
                hit = NarrowPhase.Sweep(in sa, in s, in oa, in ob, in pa, in pb, in va, in vb, out pA, out pB, out n, out fraction);
                break;
            }
            case ShapeKind.Sphere:
            {
                var s = SupportPrimitives.CreateSphere(b._dims.X);
                hit = NarrowPhase.Sweep(in sa, in s, in oa, in ob, in pa, in pb, in va, in vb, out pA, out pB, out n, out fraction);
                break;
            }
            default:
            {
                var s = SupportPrimitives.CreateCapsule(b._dims.X, b._dims.Y);
                hit = NarrowPhase.Sweep(in sa, in s, in oa, in ob, in pa, in pb, in va, in vb, out pA, out pB, out n, out fraction);
                break;
            }
        }
        // The sweep can find a touch beyond the end of the move: a displacement of 2 towards a
        // surface 3 away gives 1.5, which is no hit. The out value is filled in even then, so use
        // it only when the result is true.
        return hit && fraction >= 0f && fraction <= 1f;
    }

    // ------------------------------------------------------------------ rays

    /// <summary>Ray against one collider; a ray starting inside the shape does not hit it.</summary>
    internal static bool RayCast(Collider c, Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Below a length of about 1e-10 the vector gives no usable direction, and normalising a
        // zero vector would yield NaN.
        if (dir.LengthSquared() < 1e-20f) return false;
        // With unit length, lambda is a distance in world units and can be compared with
        // maxDistance.
        dir = Vector3.Normalize(dir);
        // A cheap rejection before the exact test; stale cached bounds would lose real hits here.
        if (!RayAabb(c, origin, dir, maxDistance)) return false;
        // The ray is moved into coordinates centred on the collider, which is why the shape's
        // position below is zero.
        var o = ToJ(origin - c._worldPos);
        var d = ToJ(dir);
        var rot = ToJ(c._worldRot);
        var pos = JVector.Zero;
        bool ok;
        float lambda;
        JVector n;
        switch (c.Kind)
        {
            case ShapeKind.Box:
            {
                var s = SupportPrimitives.CreateBox(ToJ(c._dims));
                ok = NarrowPhase.RayCast(in s, in rot, in pos, in o, in d, out lambda, out n);
                break;
            }
            case ShapeKind.Sphere:
            {
                var s = SupportPrimitives.CreateSphere(c._dims.X);
                ok = NarrowPhase.RayCast(in s, in rot, in pos, in o, in d, out lambda, out n);
                break;
            }
            default:
            {
                var s = SupportPrimitives.CreateCapsule(c._dims.X, c._dims.Y);
                ok = NarrowPhase.RayCast(in s, in rot, in pos, in o, in d, out lambda, out n);
                break;
            }
        }
        // A lambda of zero or less is not a hit ahead of the origin. NaN needs its own test
        // because both comparisons are false for it.
        if (!ok || lambda <= 0f || lambda > maxDistance || float.IsNaN(lambda)) return false;
        hit.collider = c;
        hit.distance = lambda;
        // Built from the world origin, not the shifted one. From X = -5 along +X, a sphere of
        // radius 1 at zero gives distance 4 and a point at X = -1.
        hit.point = origin + dir * lambda;
        hit.normal = FromJ(n);
        return true;
    }

    private static bool RayAabb(Collider c, Vector3 o, Vector3 d, float maxDistance)
    {
        // The stretch of the ray still inside the box, cut down axis by axis; it is empty once
        // tmin passes tmax. From X = -5 along +X, a box from -1 to 1 leaves 4 to 6, so a
        // maxDistance of 3 misses. An origin inside the box passes, since tmin starts at 0.
        float tmin = 0f, tmax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], lo = c._aabbMin[i], hi = c._aabbMax[i];
            // A ray parallel to this pair of faces never crosses them, so it only has to start
            // between them; dividing by so small a value could give infinity or NaN.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            // A negative direction meets the high face first, so the two distances are swapped
            // into entry and exit order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ closest point

    internal static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        // Works in the collider's local frame, where the shape is centred and unrotated. A point
        // already inside the shape comes back as itself, apart from rounding.
        var inv = Quaternion.Inverse(c._worldRot);
        var local = Vector3.Transform(p - c._worldPos, inv);
        Vector3 q;
        switch (c.Kind)
        {
            case ShapeKind.Box:
                // Limits each coordinate to the box: with half sizes 1, local (3, 0.5, 0) becomes
                // (1, 0.5, 0).
                q = Vector3.Clamp(local, -c._dims, c._dims);
                break;
            case ShapeKind.Sphere:
                // The inside test also catches a point exactly at the centre, whose zero vector
                // cannot be normalised.
                q = local.LengthSquared() <= c._dims.X * c._dims.X ? local : Vector3.Normalize(local) * c._dims.X;
                break;
            default:
                // Finds the nearest point on the core segment, then treats it as the centre of a
                // sphere. With radius 0.5 and half length 1, local (2, 3, 0) gives segment point
                // (0, 1, 0) and result about (0.35, 1.35, 0). The half length must not be
                // negative, or Math.Clamp throws.
                var seg = new Vector3(0f, Math.Clamp(local.Y, -c._dims.Y, c._dims.Y), 0f);
                var off = local - seg;
                q = off.LengthSquared() <= c._dims.X * c._dims.X ? local : seg + Vector3.Normalize(off) * c._dims.X;
                break;
        }
        return c._worldPos + Vector3.Transform(q, c._worldRot);
    }
}
