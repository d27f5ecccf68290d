/*
 * Adds stepping, interpolation, angle and projection to System.Numerics vectors, along with names
 * for the engine's axes. Vectors too short to have a direction take a fallback in each method that
 * would divide by their length.
 */
using System.Numerics;

namespace Karvun.Engine.Maths;

/// <summary>Vector helpers the game's rules use beside System.Numerics.</summary>
public static class Vectors
{
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // Returns the target itself when it is within reach, so repeated steps end on it without
        // overshooting.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Interpolates direction by angle and length linearly.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        Vector3 na = a / la, nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // The part of nb perpendicular to na; with na it spans the plane of the turn.
        Vector3 rel = nb - na * dot;
        // Parallel or opposite vectors define no such plane, so they are blended linearly.
        if (rel.LengthSquared() < 1e-12f) return Vector3.Lerp(a, b, t);
        rel = Vector3.Normalize(rel);
        Vector3 dir = na * MathF.Cos(theta) + rel * MathF.Sin(theta);
        // From (2,0,0) to (0,0,4) at t = 0.5: 45 degrees and length 3, about (2.12, 0, 2.12).
        return dir * Mathf.LerpUnclamped(la, lb, t);
    }

    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Up => Vector3.UnitY;

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    public static float Angle(Vector3 a, Vector3 b)
    {
        float den = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (den < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / den, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length lets the normal have any length; a near-zero one leaves v
        // unchanged.
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }
}
