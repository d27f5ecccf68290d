/*
 * Keeps an axis-aligned box as a centre and half-size, and derives size, min and max from them on
 * each read. Growing the box rebuilds both fields from the combined corners through SetMinMax.
 * Faces belong to the box in both tests, so boxes that only touch intersect.
 */
using System.Numerics;

namespace Karvun.Engine.Maths;

/// <summary>Axis-aligned box in world units.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// The corners are not sorted: if mn exceeds mx on an axis, that extent goes negative and
    /// Contains rejects every point.
    /// </summary>
    public void SetMinMax(Vector3 mn, Vector3 mx)
    {
        extents = (mx - mn) * 0.5f;
        center = mn + extents;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public readonly bool Intersects(Bounds b) =>
        min.X <= b.max.X && max.X >= b.min.X && min.Y <= b.max.Y && max.Y >= b.min.Y && min.Z <= b.max.Z && max.Z >= b.min.Z;

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
