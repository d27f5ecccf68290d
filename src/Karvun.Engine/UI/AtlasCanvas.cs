using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.UI;

/// <summary>
/// Paints one sprite cell of the code-drawn atlas with anti-aliased signed-distance shapes.
/// Shape coordinates are centred on the cell, -1..1 across its larger side, y up; colours are
/// composited over what is already there.
/// </summary>
internal sealed class AtlasCanvas
{
    private readonly byte[] _pixels;
    private readonly int _stride;
    private int _x, _y, _w, _h;
    private float _half;

    internal AtlasCanvas(byte[] pixels, int stride)
    {
        _pixels = pixels;
        _stride = stride;
    }

    internal void Begin(int x, int y, int w, int h)
    {
        _x = x;
        _y = y;
        _w = w;
        _h = h;
        _half = Math.Max(w, h) * 0.5f;
    }

    /// <summary>Half the cell's larger side in pixels, so shapes can be sized in pixels (px / Unit).</summary>
    internal float Unit => _half;

    internal float Aspect => (float)_w / _h;

    internal delegate float Sdf(Vector2 p);

    internal delegate Color Paint(Vector2 p);

    /// <summary>Fills where the distance is below zero with a flat colour.</summary>
    internal void Fill(Sdf shape, Color c) => Fill(shape, _ => c);

    /// <summary>Fills where the distance is below zero with a colour that may vary over the cell.</summary>
    internal void Fill(Sdf shape, Paint paint, float softness = 0f)
    {
        float aa = 1f / _half;
        float soft = Math.Max(aa, softness);
        // A pixel takes paint only where the distance is below half the softness. The shapes are
        // distances (they grow no faster than the distance from the point), so a block whose
        // centre is farther out than that plus the block's half-diagonal holds no such pixel and
        // is passed over whole: most of a cell lies outside most of its shapes.
        float reach = 0.5f * soft;
        for (int bj = 0; bj < _h; bj += Block)
        {
            int bh = Math.Min(Block, _h - bj);
            for (int bi = 0; bi < _w; bi += Block)
            {
                int bw = Math.Min(Block, _w - bi);
                if (!ScanEveryPixel)
                {
                    var centre = new Vector2((bi + bw * 0.5f - _w * 0.5f) / _half, (_h * 0.5f - (bj + bh * 0.5f)) / _half);
                    float radius = MathF.Sqrt(bw * bw + bh * bh) * 0.5f / _half;
                    if (shape(centre) - radius > reach + BlockMargin) continue;
                }
                for (int j = bj; j < bj + bh; j++)
                {
                    for (int i = bi; i < bi + bw; i++)
                    {
                        var p = new Vector2((i + 0.5f - _w * 0.5f) / _half, (_h * 0.5f - (j + 0.5f)) / _half);
                        float d = shape(p);
                        float cov = Math.Clamp(0.5f - d / soft, 0f, 1f);
                        if (cov <= 0f) continue;
                        var c = paint(p);
                        Blend(_x + i, _y + j, c, cov * c.a);
                    }
                }
            }
        }
    }

    /// <summary>Pixels per side of the blocks a fill tests before it looks at their pixels.</summary>
    private const int Block = 8;

    /// <summary>Slack, in cell units, for the rounding in the block test.</summary>
    private const float BlockMargin = 1e-3f;

    /// <summary>Tests paint with every pixel looked at, to check the block test leaves the sheet as it was.</summary>
    internal static bool ScanEveryPixel;

    /// <summary>A soft shadow of a shape, blurred over <paramref name="blur"/> units and moved by <paramref name="offset"/>.</summary>
    internal void Shadow(Sdf shape, Vector2 offset, float blur, float opacity)
    {
        Fill(p => shape(p - offset), _ => new Color(0, 0, 0, opacity), blur);
    }

    private void Blend(int x, int y, Color c, float a)
    {
        int o = (y * _stride + x) * 4;
        float da = _pixels[o + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            float dst = _pixels[o + k] / 255f;
            float v = (src * a + dst * da * (1f - a)) / oa;
            _pixels[o + k] = (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        }
        _pixels[o + 3] = (byte)(Math.Clamp(oa, 0f, 1f) * 255f + 0.5f);
    }

    // Shapes.
    internal static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    internal static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A stroked polyline of round-capped segments.</summary>
    internal static float Stroke(Vector2 p, Vector2[] pts, float r)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, Segment(p, pts[i], pts[i + 1], r));
        return d;
    }

    /// <summary>A filled polygon (any winding).</summary>
    internal static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    internal static Vector2[] Star(Vector2 c, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2 + rotation + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }

    internal static float Heart(Vector2 p, Vector2 c, float size)
    {
        var q = (p - c) / size;
        q.X = MathF.Abs(q.X);
        q.Y += 0.55f;
        float d;
        if (q.Y + q.X > 1f) d = (q - new Vector2(0.25f, 0.75f)).Length() - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = (q - new Vector2(0f, 1f)).LengthSquared();
            float m = 0.5f * MathF.Max(q.X + q.Y, 0f);
            float b = (q - new Vector2(m, m)).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size * 0.9f;
    }

    internal static float Ring(float d, float thickness) => MathF.Abs(d) - thickness;

    internal static float Union(float a, float b) => MathF.Min(a, b);

    internal static float Subtract(float a, float b) => MathF.Max(a, -b);

    internal static Vector2 Rotate(Vector2 p, Vector2 c, float degrees)
    {
        float a = -degrees * MathF.PI / 180f;
        var q = p - c;
        return c + new Vector2(q.X * MathF.Cos(a) - q.Y * MathF.Sin(a), q.X * MathF.Sin(a) + q.Y * MathF.Cos(a));
    }

    /// <summary>A vertical gradient from <paramref name="top"/> at y=1 to <paramref name="bottom"/> at y=-1.</summary>
    internal static Paint Vertical(Color top, Color bottom) => p => Color.Lerp(bottom, top, (p.Y + 1f) * 0.5f);
}
