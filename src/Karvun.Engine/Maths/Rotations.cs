/*
 * Builds quaternions from Euler angles, an axis, a view direction or a pair of vectors, and
 * measures and limits the turn between two rotations. Public angles are in degrees and become
 * radians only at the System.Numerics calls. The degenerate inputs of look, from-to and Euler
 * reading each have their own branch, because the general formula there would divide by almost
 * nothing or lose an angle. RotateTowards relies on Angle returning exactly 0 for nearly equal
 * rotations.
 */
using System.Numerics;

namespace Karvun.Engine.Maths;

/// <summary>
/// Rotation helpers. Axes: +x right, +y up, +z forward. A positive turn about y takes +z toward +x.
/// Euler angles are degrees applied z, then x, then y, and read back in [0, 360).
/// </summary>
public static class Rotations
{
    /// <summary>
    /// Yaw is y, pitch is x and roll is z, hence the changed argument order.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // The mRC names are row and column of the rotation matrix for column vectors; with this
        // angle order m12 is -sin(x).
        float m12 = 2f * (y * z - w * x);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float ax = MathF.Asin(sx);
        float ay, az;
        // Within about 0.26 degrees of x = 90 or -90 the cosine of x nearly vanishes, and with it
        // all four terms used below.
        if (MathF.Abs(sx) < 0.99999f)
        {
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ay = MathF.Atan2(m02, m22);
            az = MathF.Atan2(m10, m11);
        }
        else
        {
            // Here y and z turn about the same axis, so z is set to 0 and y takes the whole turn:
            // Euler(90, 30, 10) reads back as (90, 20, 0).
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            ay = MathF.Atan2(-m20, m00);
            az = 0f;
        }
        return new Vector3(Wrap360(ax * Mathf.Rad2Deg), Wrap360(ay * Mathf.Rad2Deg), Wrap360(az * Mathf.Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        // The remainder keeps the sign of a: -30 stays -30 and becomes 330 below.
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle plus 360 rounds to exactly 360, which must read as 0.
        if (a >= 360f) a -= 360f;
        return a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> with +y toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 zAxis = Vector3.Normalize(forward);
        Vector3 xAxis = Vector3.Cross(up, zAxis);
        if (xAxis.LengthSquared() < 1e-12f)
        {
            // When up is parallel to forward or zero, another reference is taken: world y, or
            // world x if forward is itself close to vertical.
            xAxis = Vector3.Cross(MathF.Abs(zAxis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, zAxis);
        }
        xAxis = Vector3.Normalize(xAxis);
        Vector3 yAxis = Vector3.Cross(zAxis, xAxis);
        // System.Numerics multiplies row vectors, so the rows are the images of the three axes.
        var m = new Matrix4x4(
            xAxis.X, xAxis.Y, xAxis.Z, 0f,
            yAxis.X, yAxis.Y, yAxis.Z, 0f,
            zAxis.X, zAxis.Y, zAxis.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped; the cap keeps
        // Acos from returning NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Angles below about 0.16 degrees come back as 0; returning the target lands on it exactly
        // and avoids dividing by zero.
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite vectors have no unique axis: any perpendicular to from will do, and y
            // replaces x when from lies along x.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(from, to);
        // The cross product has length sin(a) and 1 + d is 1 + cos(a), in the ratio sin(a/2) to
        // cos(a/2), so normalising gives the half-angle quaternion.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
