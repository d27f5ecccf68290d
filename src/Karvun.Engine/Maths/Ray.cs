/*
 * Normalises the direction whenever it is set, by constructor or property, so the distance given
 * to GetPoint is in world units.
 */
using System.Numerics;

namespace Karvun.Engine.Maths;

/// <summary>A half line: origin and a unit direction.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalize(direction);
    }

    public Vector3 origin { get; set; }

    public Vector3 direction { readonly get => _direction; set => _direction = Normalize(value); }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    /// <summary>
    /// A vector of length 1e-10 or less becomes zero instead of NaN; GetPoint then returns the
    /// origin for any finite distance.
    /// </summary>
    private static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}
