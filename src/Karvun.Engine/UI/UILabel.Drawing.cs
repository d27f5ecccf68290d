/*
 * Draws a label's laid-out lines as textured glyph quads. Draw brings the layout up to date, picks
 * the glyph atlas for the on-screen size, then calls DrawText once per offset copy for the effect
 * and once more for the text itself, which therefore lands on top. DrawText only reads the lines,
 * printed size and final size that Layout stored, so Layout has to run first. Positions are in
 * label units with y pointing up.
 */
using Karvun.Engine.Maths;
using Karvun.Engine.Text;

namespace Karvun.Engine.UI;

public partial class UILabel
{
    internal override void Draw(in UIDrawContext ctx)
    {
        Layout();
        var f = activeFont;
        if (f is null || _lines.Count == 0) return;
        int size = _finalSize;
        int bucket = UIFont.BucketFor(size * ctx.PixelScale);
        var atlas = f.GetAtlas(bucket);
        if (atlas.Texture.Id == 0) return;
        // Converts atlas pixels to label units: with size 24 and a bucket of 32, k is 0.75, so a
        // 20-pixel glyph becomes 15 units wide.
        float k = (float)size / bucket;
        var baseColor = new Color(color.r, color.g, color.b, 1f);
        if (effectStyle != Effect.None)
        {
            var ec = UIDrawer.ToRl(effectColor, ctx.Alpha * effectColor.a);
            float dx = effectDistance.X, dy = effectDistance.Y;
            // Y points up, so negating dy makes a positive distance drop the shadow below the
            // text.
            if (effectStyle == Effect.Shadow) DrawText(ctx, f, atlas, size, k, dx, -dy, ec, ec);
            else
            {
                DrawText(ctx, f, atlas, size, k, dx, dy, ec, ec);
                DrawText(ctx, f, atlas, size, k, -dx, dy, ec, ec);
                DrawText(ctx, f, atlas, size, k, dx, -dy, ec, ec);
                DrawText(ctx, f, atlas, size, k, -dx, -dy, ec, ec);
                if (effectStyle == Effect.Outline8)
                {
                    DrawText(ctx, f, atlas, size, k, dx, 0, ec, ec);
                    DrawText(ctx, f, atlas, size, k, -dx, 0, ec, ec);
                    DrawText(ctx, f, atlas, size, k, 0, dy, ec, ec);
                    DrawText(ctx, f, atlas, size, k, 0, -dy, ec, ec);
                }
            }
        }
        var top = UIDrawer.ToRl(applyGradient ? baseColor * gradientTop : baseColor, ctx.Alpha);
        var bottom = UIDrawer.ToRl(applyGradient ? baseColor * gradientBottom : baseColor, ctx.Alpha);
        DrawText(ctx, f, atlas, size, k, 0, 0, bottom, top);
    }

    private void DrawText(in UIDrawContext ctx, UIFont f, UIFont.GlyphAtlas atlas, int size, float k, float ox, float oy, Raylib_cs.Color bottom, Raylib_cs.Color top)
    {
        var d = drawingDimensions;
        var po = pivotOffset;
        float lh = LineHeight(size);
        float blockH = _printed.Y;
        float areaH = d.W - d.Y;
        // y is the top edge of the first line. In an area from 0 to 100 with a 40-unit block, a
        // middle pivot gives 100 - 60 * 0.5 = 70, so the block spans 70 down to 30.
        float y = po.Y switch
        {
            >= 0.99f => d.W,
            <= 0.01f => d.Y + blockH,
            _ => d.W - (areaH - blockH) * 0.5f,
        };
        // A block taller than its area starts at the top edge and spills only downwards.
        if (_overflow == Overflow.ClampContent || _overflow == Overflow.ShrinkContent) y = Math.Min(y, d.W + 0.01f);
        var align = alignment;
        if (align == Alignment.Automatic) align = po.X < 0.01f ? Alignment.Left : po.X > 0.99f ? Alignment.Right : Alignment.Center;
        const int Pad = UIFont.GlyphAtlas.Padding;
        float iw = 1f / atlas.Texture.Width, ih = 1f / atlas.Texture.Height;
        uint tex = atlas.Texture.Id;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (line, lw) = _lines[li];
            float x = align switch
            {
                Alignment.Left => d.X,
                Alignment.Right => d.Z - lw,
                _ => d.X + (d.Z - d.X - lw) * 0.5f,
            };
            // Rounds the line start to a whole screen pixel. The effect offset is added
            // afterwards, so copies keep their exact distance from the text.
            x = MathF.Round(x * ctx.PixelScale) / ctx.PixelScale + ox;
            float lineTop = y - li * lh + oy;
            foreach (char c in line.Span)
            {
                if (c != ' ' && atlas.Glyphs.TryGetValue(c, out var g))
                {
                    // The quad and its texture coordinates grow by the same padding, so the glyph
                    // keeps its scale and place.
                    float x0 = x + (g.OffsetX - Pad) * k;
                    float yTop = lineTop - (g.OffsetY - Pad) * k;
                    float x1 = x0 + (g.Rec.Width + 2 * Pad) * k;
                    float yBottom = yTop - (g.Rec.Height + 2 * Pad) * k;
                    float u0 = (g.Rec.X - Pad) * iw, u1 = (g.Rec.X + g.Rec.Width + Pad) * iw;
                    float vt = (g.Rec.Y - Pad) * ih, vb = (g.Rec.Y + g.Rec.Height + Pad) * ih;
                    // The colours span one glyph quad, so a gradient restarts with each glyph
                    // rather than running down the block.
                    UIDrawer.Quad(ctx, tex, x0, yBottom, x1, yTop, u0, vb, u1, vt, bottom, top);
                }
                // Spaces and characters missing from the atlas draw nothing but still move the
                // pen.
                x += f.Advance(c, size) + _spacingX;
            }
        }
    }
}
