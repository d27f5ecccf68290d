/*
 * Builds the interface sprite sheet in two stages, placing the cells and then painting them.
 * PlaceCells collects cells through Add and packs them into rows; the Layout it returns gives both
 * the sprite rectangles and the sheet height. Build needs that layout even when the pixels come
 * from the cache, since positions are worked out afresh on every call. Painting is deferred: a
 * cell carries a delegate that Paint runs later on worker threads, so painters must not touch the
 * cell list or change shared state.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using static Karvun.Engine.UI.AtlasCanvas;

namespace Karvun.Engine.UI;

/// <summary>
/// The art of the code-drawn atlas. Interface pieces (panels, buttons, frames, bars) are white
/// or light grey so widgets tint them; icons carry their own colours. Cells are packed in rows
/// with a gap so filtering never bleeds between sprites.
/// </summary>
internal static partial class AtlasArt
{
    private const int Width = 1024;
    private const int Gap = 6;

    private sealed record Cell(string Name, int W, int H, int Border, Action<AtlasCanvas> Paint);

    // Per thread, so a sheet painted ahead on a worker and one asked for on another never share it.
    [ThreadStatic] private static List<Cell>? s_cells;

    internal static Color Hex(string h) => Color.FromHex(h);

    /// <summary>
    /// Works only while PlaceCells runs on the same thread, because the list is null before and
    /// after; the paint delegate is stored here, not called.
    /// </summary>
    private static void Add(string name, int w, int h, int border, Action<AtlasCanvas> paint) => s_cells!.Add(new Cell(name, w, h, border, paint));

    /// <summary>Where each cell goes on the sheet, and the sheet's height.</summary>
    private sealed record Layout(List<(Cell Cell, int X, int Y)> Placed, int Height)
    {
        public List<UIAtlas.Sprite> Sprites()
        {
            var sprites = new List<UIAtlas.Sprite>(Placed.Count);
            foreach (var (c, cx, cy) in Placed)
            {
                sprites.Add(new UIAtlas.Sprite
                {
                    name = c.Name, x = cx, y = cy, width = c.W, height = c.H,
                    borderLeft = c.Border, borderRight = c.Border, borderTop = c.Border, borderBottom = c.Border,
                });
            }
            return sprites;
        }
    }

    internal static UIAtlas Build() => Build(null);

    /// <summary>The write of the last sheet painted for keeping, done behind the paint.</summary>
    internal static Task? LastKeep { get; private set; }

    /// <summary>
    /// The sheet, painted, or read from <paramref name="cacheFolder"/> when a launch of this same
    /// build left it there; a sheet painted here is left there for the next launch.
    /// </summary>
    internal static UIAtlas Build(string? cacheFolder)
    {
        var layout = PlaceCells();
        var sprites = layout.Sprites();
        var cache = cacheFolder is null ? null : Path.Combine(cacheFolder, SheetCache.FileName);
        if (cache is not null && SheetCache.TryRead(cache, Width, layout.Height) is { } kept) return UIAtlas.Create(Width, layout.Height, kept, sprites);
        var pixels = Paint(layout);
        // The task reads the same array that is handed to UIAtlas.Create below, so its contents
        // must stay unchanged until LastKeep has finished.
        if (cache is not null) LastKeep = Task.Run(() => SheetCache.Write(cache, Width, layout.Height, pixels));
        return UIAtlas.Create(Width, layout.Height, pixels, sprites);
    }

    private static Layout PlaceCells()
    {
        s_cells = new List<Cell>();
        AddInterfacePieces();
        AddIcons();
        AddFruits();
        AddCliparts();
        int x = Gap, y = Gap, rowH = 0;
        var placed = new List<(Cell, int, int)>();
        foreach (var c in s_cells)
        {
            // Wraps when the cell and the gap after it would pass the right edge. Circle goes at x
            // = 780, leaving x = 914; Ring needs 914 + 128 + 6 = 1048, over 1024, so it starts a
            // new row at x = 6, y = 6 + 128 + 6 = 140. A cell may be at most 1012 pixels wide to
            // fit a row.
            if (x + c.W + Gap > Width)
            {
                x = Gap;
                y += rowH + Gap;
                rowH = 0;
            }
            placed.Add((c, x, y));
            x += c.W + Gap;
            rowH = Math.Max(rowH, c.H);
        }
        s_cells = null;
        // Rounded up to a multiple of 64 rather than a power of two: GL 3.3 takes any size.
        return new Layout(placed, (y + rowH + Gap + 63) / 64 * 64);
    }

    private static byte[] Paint(Layout layout)
    {
        var placed = layout.Placed;
        // Four bytes per pixel, all zero at first, so cells start transparent and the first shape
        // blends over nothing.
        var pixels = new byte[Width * layout.Height * 4];
        // Cells cover rectangles of their own, so they paint side by side on every core.
        Parallel.For(0, placed.Count, () => new AtlasCanvas(pixels, Width), (i, _, canvas) =>
        {
            var (c, cx, cy) = placed[i];
            // Must come before the painter, which sizes its shapes from the Unit that Begin sets.
            canvas.Begin(cx, cy, c.W, c.H);
            c.Paint(canvas);
            return canvas;
        }, static _ => { });
        return pixels;
    }

    private static void AddInterfacePieces()
    {
        var white = Color.white;
        Add("White", 16, 16, 4, c => c.Fill(p => Box(p, Vector2.Zero, new Vector2(2f), 0f), white));

        // Panels: a soft shadow under a white card with a faint top light and a thin rim.
        Add("Panel", 128, 128, 44, c =>
        {
            // One pixel in shape units: 1/64 here, where the larger side is 128, and 1/32 in a
            // 64-pixel cell.
            float u = 1f / c.Unit;
            // The border of 44 follows from this shape: the card starts 14 pixels in from the left
            // and its corner takes 30 more. Change the inset or radius and the border has to
            // follow, or stretching distorts the corners.
            Sdf card = p => Box(p, new Vector2(0, 4 * u), new Vector2(1f - 14 * u, 1f - 18 * u), 30 * u);
            c.Shadow(card, new Vector2(0, -6 * u), 14 * u, 0.35f);
            c.Fill(card, Hex("DCDCE4"));
            // Inset by 3 pixels with the radius cut from 30 to 27, so the corners stay concentric
            // and an even 3-pixel rim of the darker card shows.
            c.Fill(p => Box(p, new Vector2(0, 4 * u), new Vector2(1f - 17 * u, 1f - 21 * u), 27 * u), Vertical(white, Hex("F1F1F6")));
        });
        Add("RoundedRect", 64, 64, 22, c =>
        {
            float u = 1f / c.Unit;
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 2 * u), 20 * u), white);
        });
        Add("Pill", 64, 40, 19, c =>
        {
            float u = 1f / c.Unit;
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 2 * u, 0.625f - 2 * u), 0.625f - 2 * u), white);
        });
        Add("Frame", 64, 64, 24, c =>
        {
            float u = 1f / c.Unit;
            c.Fill(p => Ring(Box(p, Vector2.Zero, new Vector2(1f - 5 * u), 18 * u), 3 * u), white);
        });
        Add("Shadow", 64, 64, 28, c =>
        {
            float u = 1f / c.Unit;
            // The softness of 34 pixels spreads the edge 17 pixels outwards, so the shadow fades
            // out about 27 pixels from the centre, inside the 32-pixel half cell, and is not cut
            // off.
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 22 * u), 14 * u), _ => new Color(0, 0, 0, 0.55f), 34 * u);
        });
        Add("Glow", 128, 128, 0, c =>
            c.Fill(p => p.Length() - 1f, p => new Color(1, 1, 1, MathF.Pow(Math.Clamp(1f - p.Length(), 0f, 1f), 1.6f))));

        // A raised button: light top, darker lip at the bottom; tinted by the widget colour.
        Add("Button", 128, 96, 36, c =>
        {
            float u = 1f / c.Unit;
            // Half the cell's height in shape units, 48 / 64, since the unit is half the larger
            // side, the width.
            float hy = 0.75f;
            Sdf outer = p => Box(p, new Vector2(0, 0), new Vector2(1f - 8 * u, hy - 8 * u), 30 * u);
            // Shares its top edge with the outer shape, 40 pixels above the centre, but ends at
            // -32 instead of -40, which leaves the 8-pixel dark lip.
            Sdf face = p => Box(p, new Vector2(0, 4 * u), new Vector2(1f - 8 * u, hy - 12 * u), 30 * u);
            c.Shadow(outer, new Vector2(0, -4 * u), 8 * u, 0.3f);
            c.Fill(outer, Hex("9A9AA6"));
            // The blend factor is 0.25 at the cell's bottom edge and 0.75 at the centre, and
            // reaches 1, full white, halfway up the upper half.
            c.Fill(face, p => Color.Lerp(Hex("D9D9E1"), white, (p.Y / hy + 1f) * 0.5f + 0.25f));
            c.Fill(p => Box(p, new Vector2(0, hy - 30 * u), new Vector2(1f - 24 * u, 8 * u), 8 * u), new Color(1, 1, 1, 0.45f));
        });
        Add("ButtonFlat", 64, 64, 24, c =>
        {
            float u = 1f / c.Unit;
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 3 * u), 22 * u), Vertical(white, Hex("E4E4EA")));
        });
        Add("Circle", 128, 128, 0, c => c.Fill(p => p.Length() - 0.97f, white));
        // Ring takes half the band's width: 0.86 with 0.1 covers radii 0.76 to 0.96, just inside
        // the cell.
        Add("Ring", 128, 128, 0, c => c.Fill(p => Ring(p.Length() - 0.86f, 0.1f), white));
        Add("Dot", 32, 32, 0, c => c.Fill(p => p.Length() - 0.9f, white));
        Add("Scroll_On", 32, 32, 0, c => c.Fill(p => p.Length() - 0.85f, white));
        Add("Scroll_Off", 32, 32, 0, c =>
        {
            // The outer edge is 0.72 + 0.13 = 0.85, the radius of Scroll_On, so swapping the two
            // does not change the dot's size.
            c.Fill(p => Ring(p.Length() - 0.72f, 0.13f), new Color(1, 1, 1, 0.9f));
            c.Fill(p => p.Length() - 0.6f, new Color(1, 1, 1, 0.25f));
        });
        Add("CheckBox", 64, 64, 0, c =>
        {
            float u = 1f / c.Unit;
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 4 * u), 14 * u), Hex("B7B7C2"));
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 9 * u), 10 * u), white);
        });
        Add("Check", 64, 64, 0, c =>
        {
            var pts = new[] { new Vector2(-0.62f, 0.02f), new Vector2(-0.18f, -0.46f), new Vector2(0.64f, 0.5f) };
            c.Fill(p => Stroke(p - new Vector2(0, -0.05f), pts, 0.15f), new Color(0, 0, 0, 0.25f));
            c.Fill(p => Stroke(p, pts, 0.14f), white);
        });
        Add("Cross", 64, 64, 0, c =>
            c.Fill(p => Union(Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.14f), Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.14f)), white));
        Add("Arrow_Right", 64, 64, 0, c => c.Fill(p => Arrow(p), white));
        Add("Arrow_Left", 64, 64, 0, c => c.Fill(p => Arrow(new Vector2(-p.X, p.Y)), white));
        // Swapping the axes turns the right-pointing arrow: the point (0, 0.75) is looked up as
        // (0.75, 0), its tip. Swaps and sign flips keep distances true, which the block test in
        // Fill depends on.
        Add("Arrow_Up", 64, 64, 0, c => c.Fill(p => Arrow(new Vector2(p.Y, p.X)), white));
        Add("Arrow_Down", 64, 64, 0, c => c.Fill(p => Arrow(new Vector2(-p.Y, p.X)), white));
        Add("Chevron_Right", 64, 64, 0, c =>
            c.Fill(p => Stroke(p, new[] { new Vector2(-0.25f, 0.6f), new Vector2(0.3f, 0f), new Vector2(-0.25f, -0.6f) }, 0.13f), white));
        Add("Chevron_Left", 64, 64, 0, c =>
            c.Fill(p => Stroke(p, new[] { new Vector2(0.25f, 0.6f), new Vector2(-0.3f, 0f), new Vector2(0.25f, -0.6f) }, 0.13f), white));
        Add("Needle", 32, 128, 0, c =>
        {
            c.Fill(p => Polygon(p, new[] { new Vector2(-0.09f, -0.78f), new Vector2(0.09f, -0.78f), new Vector2(0.02f, 0.96f), new Vector2(-0.02f, 0.96f) }), Hex("E8412E"));
            // Painted after the needle to cover its base. The hub's centre is 0.78 * 64, about 50
            // pixels, below the cell's centre.
            c.Fill(p => Circle(p, new Vector2(0, -0.78f), 0.18f), Hex("2B2B33"));
        });
        Add("Pointer", 96, 128, 0, c =>
        {
            Sdf pin = p => Union(Circle(p, new Vector2(0, 0.25f), 0.62f), Polygon(p, new[] { new Vector2(-0.5f, -0.05f), new Vector2(0.5f, -0.05f), new Vector2(0, -0.96f) }));
            c.Shadow(pin, new Vector2(0.03f, -0.04f), 0.08f, 0.3f);
            c.Fill(pin, Vertical(Hex("FF8A3D"), Hex("E0521B")));
            c.Fill(p => Circle(p, new Vector2(0, 0.25f), 0.28f), white);
        });
        Add("ProgressFill", 64, 32, 15, c =>
        {
            float u = 1f / c.Unit;
            // The radius equals the half height, 14 pixels, so the ends are half circles.
            c.Fill(p => Box(p, Vector2.Zero, new Vector2(1f - 2 * u, 0.5f - 2 * u), 0.5f - 2 * u), Vertical(white, Hex("D8D8D8")));
            c.Fill(p => Box(p, new Vector2(0, 0.2f), new Vector2(1f - 14 * u, 0.08f), 0.08f), new Color(1, 1, 1, 0.5f));
        });
    }

    /// <summary>
    /// Points right. The shaft runs to x = 0.25 and the head starts at 0.1, so they overlap without
    /// a seam; subtracting 0.04 grows the head and rounds its corners, moving the tip from 0.75 to
    /// 0.79.
    /// </summary>
    private static float Arrow(Vector2 p) => Union(
        Box(p, new Vector2(-0.2f, 0), new Vector2(0.45f, 0.17f), 0.06f),
        Polygon(p, new[] { new Vector2(0.1f, 0.55f), new Vector2(0.75f, 0f), new Vector2(0.1f, -0.55f) }) - 0.04f);
}
