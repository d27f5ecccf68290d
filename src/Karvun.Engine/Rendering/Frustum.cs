/*
 * Builds a camera's six clipping planes and tests axis-aligned boxes against them. For writes each
 * plane in camera space, looking along +Z, then turns and moves it into world space. A plane holds
 * its normal in XYZ and its offset in W, so a point p is inside when dot(normal, p) + W >= 0. The
 * result is a snapshot: build it again once the camera moves.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>Six inward-facing planes of a camera's view volume in world space.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum For(Camera cam)
    {
        var f = new Frustum();
        var q = cam.transform.rotation;
        var pos = cam.transform.position;
        float near = cam.nearClipPlane, far = cam.farClipPlane;
        Span<Vector4> local = stackalloc Vector4[6];
        local[0] = new Vector4(0, 0, 1, -near);
        local[1] = new Vector4(0, 0, -1, far);
        if (cam.orthographic)
        {
            float h = cam.orthographicSize, w = h * cam.aspect;
            local[2] = new Vector4(1, 0, 0, w);
            local[3] = new Vector4(-1, 0, 0, w);
            local[4] = new Vector4(0, 1, 0, h);
            local[5] = new Vector4(0, -1, 0, h);
        }
        else
        {
            // The field of view is the full vertical angle in degrees: 90 gives ty = 1, so at
            // depth 10 the view reaches y = ±10.
            float ty = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), tx = ty * cam.aspect;
            local[2] = new Vector4(1, 0, tx, 0);
            local[3] = new Vector4(-1, 0, tx, 0);
            local[4] = new Vector4(0, 1, ty, 0);
            local[5] = new Vector4(0, -1, ty, 0);
        }
        for (int i = 0; i < 6; i++)
        {
            var n = new Vector3(local[i].X, local[i].Y, local[i].Z);
            float len = n.Length();
            n /= len;
            float d = local[i].W / len;
            var nw = Vector3.Transform(n, q);
            // dot(nw, x - pos) + d, rearranged so that world points need no subtraction.
            f.Set(i, new Vector4(nw, d - Vector3.Dot(nw, pos)));
        }
        return f;
    }

    /// <summary>True when some part of the box may be inside.</summary>
    public readonly bool Intersects(in Bounds b)
    {
        return Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b);
    }

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        // The box's reach from its centre along the normal. With the near plane at 0.3, centre
        // depth 0 and reach 0.5, -0.3 >= -0.5 passes.
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W >= -r;
    }

    private void Set(int i, Vector4 v)
    {
        switch (i)
        {
            case 0: _p0 = v; break;
            case 1: _p1 = v; break;
            case 2: _p2 = v; break;
            case 3: _p3 = v; break;
            case 4: _p4 = v; break;
            default: _p5 = v; break;
        }
    }
}
