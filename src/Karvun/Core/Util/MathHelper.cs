using System.Globalization;
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

/// <summary>Math on curves, angles, colours and screen sizes.</summary>
public static class MathHelper
{
    /// <summary>
    /// The time in 0..1 at which a rising curve times <paramref name="CurveMultipler"/> lies within the
    /// tolerance of <paramref name="expectedValue"/>, by halving; NaN (logged) when
    /// <paramref name="iterationCount"/> evaluations do not find it. Callers must test for NaN.
    /// </summary>
    public static float CurveBinarySearchForTime(Func<float, float> curve, float expectedValue, int iterationCount, float maxDistanceFromExpectedValue, float CurveMultipler)
    {
        float tol = MathF.Abs(maxDistanceFromExpectedValue);
        float low = 0f, high = 1f, t = 0.5f, v = 0f;
        for (int i = 0; i < Math.Max(1, iterationCount); i++)
        {
            v = curve(t) * CurveMultipler;
            if (v >= expectedValue - tol && v <= expectedValue + tol) return t;
            if (v < expectedValue) low = t;
            else high = t;
            t = (low + high) * 0.5f;
        }
        Log.Error("Can not find Value closect is: " + v.ToString(CultureInfo.InvariantCulture));
        return float.NaN;
    }

    public static float CurveBinarySearchForTime(Karvun.Engine.Animation.AnimationCurve curve, float expectedValue, int iterationCount, float maxDistanceFromExpectedValue, float CurveMultipler) =>
        CurveBinarySearchForTime(curve.Evaluate, expectedValue, iterationCount, maxDistanceFromExpectedValue, CurveMultipler);

    public static float ToNewRange(float value, float oldMin, float oldMax, float newMin, float newMax) =>
        (value - oldMin) * (newMax - newMin) / (oldMax - oldMin) + newMin;

    public static Vector3 AbsVector(Vector3 v) => Vector3.Abs(v);

    /// <summary>Turns <paramref name="target"/> about the world axes of <paramref name="space"/>: z, then x, then y, applied after the old rotation.</summary>
    public static void RotateInOtherSpace(Transform target, float x, float y, float z, Transform space)
    {
        var rx = Quaternion.CreateFromAxisAngle(Vector3.Normalize(space.right), x * Mathf.Deg2Rad);
        var ry = Quaternion.CreateFromAxisAngle(Vector3.Normalize(space.up), y * Mathf.Deg2Rad);
        var rz = Quaternion.CreateFromAxisAngle(Vector3.Normalize(space.forward), z * Mathf.Deg2Rad);
        // System.Numerics composes right to left in Concatenate order: apply old, then Ry, Rx, Rz.
        target.rotation = Quaternion.Concatenate(Quaternion.Concatenate(Quaternion.Concatenate(target.rotation, ry), rx), rz);
    }

    public static float LerpOverThanRange(float a, float b, float t) => b * t + (1f - t) * a;

    /// <summary>The element of largest absolute value, sign kept, the first on ties. The array must not be empty.</summary>
    public static float MaxValue(params float[] values)
    {
        if (values is null || values.Length == 0) throw new ArgumentException("MaxValue needs at least one value", nameof(values));
        float best = values[0];
        for (int i = 1; i < values.Length; i++)
        {
            if (MathF.Abs(values[i]) > MathF.Abs(best)) best = values[i];
        }
        return best;
    }

    public static float AngleXZ(Vector3 from, Vector3 to) => MathF.Atan2(from.Z - to.Z, from.X - to.X) * Mathf.Rad2Deg;

    public static float PerpProductXZ(Vector3 a, Vector3 b) => a.X * b.Z - a.Z * b.X;

    public static float PerpProduct(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float d = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return d > 0f ? 1f : d < 0f ? -1f : 0f;
    }

    public static Vector3 IntersectionPointXZ(Vector3 p, Vector3 d, Vector3 q, Vector3 e)
    {
        float t = ((q.X - p.X) * e.Z - (q.Z - p.Z) * e.X) / (d.X * e.Z - d.Z * e.X);
        var r = p + d * t;
        return new Vector3(r.X, 0f, r.Z);
    }

    public static Vector3 BezierCurveLerp(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Mathf.Clamp01(t);
        return Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
    }

    public static Color IntToColor(int value) =>
        Color.FromBytes((byte)((value >> 16) & 0xFF), (byte)((value >> 8) & 0xFF), (byte)(value & 0xFF));

    public static Color IntToColor32(uint value) =>
        Color.FromBytes((byte)(value >> 24), (byte)((value >> 16) & 0xFF), (byte)((value >> 8) & 0xFF), (byte)(value & 0xFF));

    public static int ColorToInt(Color c) => (Channel(c.r) << 16) | (Channel(c.g) << 8) | Channel(c.b);

    public static uint ColorToInt32(Color c) => ((uint)Channel(c.r) << 24) | ((uint)Channel(c.g) << 16) | ((uint)Channel(c.b) << 8) | (uint)Channel(c.a);

    private static int Channel(float v) => Math.Clamp((int)MathF.Round(v * 255f, MidpointRounding.ToEven), 0, 255);

    /// <summary>"mm:ss" of the truncated seconds.</summary>
    public static string FormattedTime(float seconds)
    {
        int s = (int)seconds;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static float GetDPI() => Screen.dpi == 0f ? 280f : Screen.dpi;

    public static float Centimeter2Pixel(float cm) => cm * GetDPI() / 2.54f;

    public static float Pixel2Centimeter(float px) => px * 2.54f / GetDPI();
}
