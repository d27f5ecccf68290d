/*
 * Turns one atlas sprite into textured quads or triangles each time Draw runs. Draw looks the
 * sprite up by name, converts its pixel rectangle to texture coordinates, and passes these with
 * the widget's rectangle to the helper chosen by type and fillDirection. Rectangles travel as
 * left, bottom, right, top with y up, while texture v grows downward, so vb belongs to the bottom
 * edge and vt to the top. No geometry is kept between draws, so a changed name, atlas or fill
 * shows at the next one.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.UI;

/// <summary>
/// A widget drawn from an atlas sprite: stretched (simple), nine-sliced by the sprite's borders,
/// tiled, or filled horizontally, vertically or radially by <see cref="fillAmount"/> (clamped to
/// 0..1). Rotation about z comes from its transform.
/// </summary>
public class UISprite : UIWidget
{
    public enum Type
    {
        Simple,
        Sliced,
        Tiled,
        Filled,
    }

    public enum FillDirection
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    private string _spriteName = "";
    /// <summary>
    /// Changed only through fillAmount, which clamps it, so the fill methods do not clamp again.
    /// </summary>
    private float _fillAmount = 1f;

    /// <summary>The atlas; null means <see cref="UIAtlas.Default"/>.</summary>
    public UIAtlas? atlas;

    public Type type = Type.Simple;
    /// <summary>
    /// Read only when type is Filled. A UIProgressBar with this sprite as its foreground overwrites
    /// it, along with invert and fillAmount, on each ForceUpdate.
    /// </summary>
    public FillDirection fillDirection = FillDirection.Horizontal;

    /// <summary>Fill from the other end (right, top, or counter-clockwise).</summary>
    public bool invert;

    public string spriteName
    {
        get => _spriteName;
        set => _spriteName = value ?? "";
    }

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public UIAtlas activeAtlas => atlas ?? UIAtlas.Default;

    /// <summary>The sprite's data in the atlas, or null when the name is unknown.</summary>
    public UIAtlas.Sprite? GetAtlasSprite() => activeAtlas.GetSprite(_spriteName);

    /// <summary>Sets the size to the sprite's own size in pixels.</summary>
    public void MakePixelPerfect()
    {
        var s = GetAtlasSprite();
        // An unknown name leaves the current size as it was.
        if (s is null) return;
        SetDimensions(s.width, s.height);
    }

    internal override void Draw(in UIDrawContext ctx)
    {
        var a = activeAtlas;
        var s = a.GetSprite(_spriteName);
        if (s is null) return;
        uint tex = a.TextureId;
        // The tint's own alpha is replaced by 1; opacity comes from ctx.Alpha.
        var col = UIDrawer.ToRl(new Color(color.r, color.g, color.b, 1f), ctx.Alpha);
        float iw = 1f / a.width, ih = 1f / a.height;
        float u0 = s.x * iw, u1 = (s.x + s.width) * iw, vt = s.y * ih, vb = (s.y + s.height) * ih;
        var d = drawingDimensions;
        switch (type)
        {
            // A sprite without borders fails this guard and falls through to the plain stretched
            // quad.
            case Type.Sliced when s.hasBorder:
                DrawSliced(ctx, tex, s, d, iw, ih, col);
                break;
            case Type.Tiled:
                DrawTiled(ctx, tex, s, d, u0, u1, vt, vb, col);
                break;
            case Type.Filled when fillDirection is FillDirection.Horizontal or FillDirection.Vertical:
                DrawLinearFill(ctx, tex, d, u0, u1, vt, vb, col);
                break;
            case Type.Filled:
                DrawRadial(ctx, tex, d, u0, u1, vt, vb, col);
                break;
            default:
                UIDrawer.Quad(ctx, tex, d.X, d.Y, d.Z, d.W, u0, vb, u1, vt, col);
                break;
        }
    }

    private static void DrawSliced(in UIDrawContext ctx, uint tex, UIAtlas.Sprite s, Vector4 d, float iw, float ih, Raylib_cs.Color col)
    {
        float w = d.Z - d.X, h = d.W - d.Y;
        float l = s.borderLeft, r = s.borderRight, b = s.borderBottom, t = s.borderTop;
        // Borders wider together than the widget shrink in proportion. With l = r = 20 and w = 30,
        // kx is 0.75, so each border takes 15 and the middle column has no width. The texture cuts
        // below stay unscaled, so the whole border image is squeezed rather than cropped.
        float kx = l + r > w ? w / (l + r) : 1f, ky = b + t > h ? h / (b + t) : 1f;
        Span<float> xs = stackalloc float[] { d.X, d.X + l * kx, d.Z - r * kx, d.Z };
        Span<float> ys = stackalloc float[] { d.Y, d.Y + b * ky, d.W - t * ky, d.W };
        Span<float> us = stackalloc float[] { s.x * iw, (s.x + l) * iw, (s.x + s.width - r) * iw, (s.x + s.width) * iw };
        Span<float> vs = stackalloc float[] { (s.y + s.height) * ih, (s.y + s.height - b) * ih, (s.y + t) * ih, s.y * ih };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Skips cells without area, such as an absent border or a middle squeezed to
                // nothing.
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                UIDrawer.Quad(ctx, tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], col);
            }
    }

    private static void DrawTiled(in UIDrawContext ctx, uint tex, UIAtlas.Sprite s, Vector4 d, float u0, float u1, float vt, float vb, Raylib_cs.Color col)
    {
        // The minimum of 1 keeps the loop steps positive; a step of 0 would never end.
        float tw = Math.Max(1, s.width), th = Math.Max(1, s.height);
        for (float y = d.Y; y < d.W; y += th)
        {
            float y1 = Math.Min(y + th, d.W);
            float fv = (y1 - y) / th;
            for (float x = d.X; x < d.Z; x += tw)
            {
                float x1 = Math.Min(x + tw, d.Z);
                // The last tile is cropped, not squeezed. For a width of 100 and tiles of 32, the
                // fourth is 4 wide and shows 4 / 32 = 0.125 of the image.
                float fu = (x1 - x) / tw;
                UIDrawer.Quad(ctx, tex, x, y, x1, y1, u0, vb, u0 + (u1 - u0) * fu, vb + (vt - vb) * fv, col);
            }
        }
    }

    private void DrawLinearFill(in UIDrawContext ctx, uint tex, Vector4 d, float u0, float u1, float vt, float vb, Raylib_cs.Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        if (fillDirection == FillDirection.Horizontal)
        {
            // The rectangle and the texture are cut at the same fraction, so the image is revealed
            // without stretching. From -50 to 50 with f = 0.25, the cut is at -25; inverted, the
            // quad starts at 25.
            float cut = d.X + (d.Z - d.X) * f, uc = u0 + (u1 - u0) * f;
            if (!invert) UIDrawer.Quad(ctx, tex, d.X, d.Y, cut, d.W, u0, vb, uc, vt, col);
            else
            {
                float start = d.Z - (d.Z - d.X) * f, us = u1 - (u1 - u0) * f;
                UIDrawer.Quad(ctx, tex, start, d.Y, d.Z, d.W, us, vb, u1, vt, col);
            }
        }
        else
        {
            if (!invert)
            {
                float cut = d.Y + (d.W - d.Y) * f, vc = vb + (vt - vb) * f;
                UIDrawer.Quad(ctx, tex, d.X, d.Y, d.Z, cut, u0, vb, u1, vc, col);
            }
            else
            {
                float start = d.W - (d.W - d.Y) * f, vs = vt - (vt - vb) * f;
                UIDrawer.Quad(ctx, tex, d.X, start, d.Z, d.W, u0, vs, u1, vt, col);
            }
        }
    }

    // A pie from an origin: 90 sweeps from the bottom-left corner, 180 from the bottom centre, 360 from the centre (from the top, clockwise).
    private void DrawRadial(in UIDrawContext ctx, uint tex, Vector4 d, float u0, float u1, float vt, float vb, Raylib_cs.Color col)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        Vector2 origin;
        float start, sweep;
        switch (fillDirection)
        {
            case FillDirection.Radial90:
                origin = new Vector2(d.X, d.Y);
                start = MathF.PI / 2;
                sweep = MathF.PI / 2;
                break;
            case FillDirection.Radial180:
                origin = new Vector2((d.X + d.Z) / 2, d.Y);
                start = MathF.PI;
                sweep = MathF.PI;
                break;
            default:
                origin = new Vector2((d.X + d.Z) / 2, (d.Y + d.W) / 2);
                start = MathF.PI / 2;
                sweep = MathF.PI * 2;
                break;
        }
        float total = sweep * f;
        // Angles grow counter-clockwise from the right, so -1 turns clockwise.
        float dir = invert ? 1f : -1f;
        const int Steps = 48;
        // Uses 48 segments per full turn, rounded up, so none spans more than 7.5 degrees.
        // Radial360 at 0.3 needs 14.4 and gets 15.
        int n = Math.Max(1, (int)MathF.Ceiling(Steps * total / (MathF.PI * 2)));
        var prev = RayToRect(origin, start, d);
        for (int i = 1; i <= n; i++)
        {
            float ang = start + dir * total * i / n;
            var next = RayToRect(origin, ang, d);
            UIDrawer.Triangle(ctx, tex, origin, Uv(origin, d, u0, u1, vt, vb), prev, Uv(prev, d, u0, u1, vt, vb), next, Uv(next, d, u0, u1, vt, vb), col);
            // Neighbouring triangles share this edge point, which leaves no gap between them.
            prev = next;
        }
    }

    /// <summary>
    /// Returns where a ray from o meets the rectangle, taking the nearest side it heads for. From
    /// (0, 0) at 45 degrees, with sides at ±50 and ±30, the top is reached first, at about (30,
    /// 30). Near-zero components are skipped to avoid dividing by them, and a negative distance
    /// yields o itself.
    /// </summary>
    private static Vector2 RayToRect(Vector2 o, float ang, Vector4 d)
    {
        var v = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        float t = float.MaxValue;
        if (v.X > 1e-6f) t = Math.Min(t, (d.Z - o.X) / v.X);
        if (v.X < -1e-6f) t = Math.Min(t, (d.X - o.X) / v.X);
        if (v.Y > 1e-6f) t = Math.Min(t, (d.W - o.Y) / v.Y);
        if (v.Y < -1e-6f) t = Math.Min(t, (d.Y - o.Y) / v.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return o + v * t;
    }

    /// <summary>
    /// Maps a point linearly, as the stretched quad does, so the pie uncovers the image in place.
    /// The lower limit on the size prevents division by zero for an empty rectangle.
    /// </summary>
    private static Vector2 Uv(Vector2 p, Vector4 d, float u0, float u1, float vt, float vb)
    {
        float fx = (p.X - d.X) / Math.Max(1e-6f, d.Z - d.X), fy = (p.Y - d.Y) / Math.Max(1e-6f, d.W - d.Y);
        return new Vector2(u0 + (u1 - u0) * fx, vb + (vt - vb) * fy);
    }
}
