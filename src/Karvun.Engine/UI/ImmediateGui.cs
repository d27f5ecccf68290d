using System.Numerics;
using Karvun.Engine.Input;
using Karvun.Engine.Maths;
using Karvun.Engine.Platform;
using Karvun.Engine.Text;
using Raylib_cs;
using MColor = Karvun.Engine.Maths.Color;

namespace Karvun.Engine.UI;

/// <summary>A client of the immediate-mode pass: it draws and asks for its buttons every frame.</summary>
public interface IImmediateGui
{
    /// <summary>Draw order among clients: a lower depth is drawn later, so it lies on top.</summary>
    int guiDepth { get; }

    /// <summary>
    /// Called twice a frame after the interface is drawn: first for input (topmost client first;
    /// buttons answer, nothing is drawn), then for drawing (deepest first; buttons answer false).
    /// Calls of <see cref="ImmediateGui"/> are valid only inside it.
    /// </summary>
    void OnImmediateGui();
}

/// <summary>
/// Widgets drawn and tested every frame by code, over everything else (the interface included).
/// Rectangles are window pixels with the origin at the top-left. The pointer and keys are read
/// from the raw device state, so the pass still works while the game's input is swallowed (an
/// ad overlay takes the input away from the game, not from itself). Headless runs go through the
/// same calls without drawing, so buttons can be pressed by scripted input in tests.
/// </summary>
public static class ImmediateGui
{
    private static readonly List<IImmediateGui> s_clients = new();
    private static readonly List<IImmediateGui> s_order = new();
    private static bool s_inPass;
    private static bool s_draw;
    private static Vector2 s_pointer;
    private static Vector2 s_pressAt;
    private static bool s_down, s_wasDown;
    private static bool s_clickUsed;
    private static bool s_inputPhase;

    /// <summary>The safe area, in pass coordinates: the whole window.</summary>
    public static Rect safeArea => new(0, 0, Screen.width, Screen.height);

    /// <summary>True while a client's <see cref="IImmediateGui.OnImmediateGui"/> runs.</summary>
    public static bool InPass => s_inPass;

    /// <summary>True in the input call of a frame, false in the drawing call.</summary>
    public static bool InputPhase => s_inputPhase;

    /// <summary>The pointer in pass coordinates (top-left origin).</summary>
    public static Vector2 pointer => s_pointer;

    public static void Register(IImmediateGui client)
    {
        if (!s_clients.Contains(client)) s_clients.Add(client);
    }

    public static void Unregister(IImmediateGui client) => s_clients.Remove(client);

    public static int ClientCount => s_clients.Count;

    /// <summary>A key went down this frame, whether or not the game's input is swallowed.</summary>
    public static bool KeyDown(KeyCode key) => Input.Input.Raw.KeysHeld.Contains(key) && !Input.Input.RawPrevious.KeysHeld.Contains(key);

    /// <summary>A filled rectangle.</summary>
    public static void Box(Rect r, MColor c)
    {
        if (s_draw) Raylib.DrawRectangleRec(ToRl(r), UIDrawer.ToRl(c, 1f));
    }

    /// <summary>A texture stretched over <paramref name="r"/>; its rows are taken top down.</summary>
    public static void Picture(Rect r, Rendering.Texture t)
    {
        if (!s_draw || t is null || !t.TryGetGpu(out var gpu)) return;
        var src = new Rectangle(0, 0, gpu.Width, gpu.Height);
        Raylib.DrawTexturePro(gpu, src, ToRl(r), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>A filled rectangle with rounded corners (<paramref name="roundness"/> 0..1 of the shorter side).</summary>
    public static void RoundedBox(Rect r, float roundness, MColor c)
    {
        if (s_draw) Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(roundness, 0f, 1f), 8, UIDrawer.ToRl(c, 1f));
    }

    public static void Circle(Vector2 center, float radius, MColor c)
    {
        if (s_draw) Raylib.DrawCircleV(center, radius, UIDrawer.ToRl(c, 1f));
    }

    /// <summary>A ring, for progress: <paramref name="fill"/> 0..1 of it drawn clockwise from the top.</summary>
    public static void Ring(Vector2 center, float inner, float outer, float fill, MColor c)
    {
        if (!s_draw || fill <= 0f) return;
        Raylib.DrawRing(center, inner, outer, -90f, -90f + 360f * Math.Clamp(fill, 0f, 1f), 48, UIDrawer.ToRl(c, 1f));
    }

    /// <summary>
    /// One line of text, shaped for right-to-left scripts, in the default font, placed in
    /// <paramref name="r"/> by <paramref name="align"/> (-1 left, 0 centre, 1 right) and centred vertically.
    /// </summary>
    public static void Label(Rect r, string? text, float size, MColor c, int align = 0)
    {
        if (!s_draw || string.IsNullOrEmpty(text)) return;
        var font = UIFont.Default;
        if (font is null) return;
        string shaped = TextShaper.Shape(text, UILocalization.numberMode);
        int bucket = UIFont.BucketFor(size);
        var atlas = font.GetAtlas(bucket);
        if (atlas.Texture.Id == 0) return;
        float k = size / bucket;
        float width = font.Measure(shaped, size);
        float x = align < 0 ? r.x : align > 0 ? r.xMax - width : r.x + (r.width - width) * 0.5f;
        float top = r.y + (r.height - size * 1.3f) * 0.5f;
        const int Pad = UIFont.GlyphAtlas.Padding;
        var tint = UIDrawer.ToRl(c, 1f);
        foreach (char ch in shaped)
        {
            if (ch != ' ' && atlas.Glyphs.TryGetValue(ch, out var g))
            {
                var src = new Rectangle(g.Rec.X - Pad, g.Rec.Y - Pad, g.Rec.Width + 2 * Pad, g.Rec.Height + 2 * Pad);
                var dst = new Rectangle(MathF.Round(x + (g.OffsetX - Pad) * k), top + (g.OffsetY - Pad) * k, src.Width * k, src.Height * k);
                Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            x += font.Advance(ch, size);
        }
    }

    /// <summary>
    /// A button: true in the frame the pointer is released over it after being pressed over it.
    /// With a clear <paramref name="fill"/> and no text it is invisible (a click area). One click
    /// is answered by one button only: the topmost client's, the first it asks.
    /// </summary>
    public static bool Button(Rect r, string? text = null, MColor fill = default, MColor textColor = default, float textSize = 24f)
    {
        bool hover = r.Contains(s_pointer);
        if (fill.a > 0f)
        {
            var f = hover ? new MColor(Math.Min(1f, fill.r * 1.15f), Math.Min(1f, fill.g * 1.15f), Math.Min(1f, fill.b * 1.15f), fill.a) : fill;
            RoundedBox(r, 0.35f, f);
        }
        if (!string.IsNullOrEmpty(text)) Label(r, text, textSize, textColor.a > 0f ? textColor : MColor.white);
        if (!s_inputPhase || s_clickUsed || !(s_wasDown && !s_down) || !hover || !r.Contains(s_pressAt)) return false;
        s_clickUsed = true;
        return true;
    }

    /// <summary>Runs every client in depth order; draws only when <paramref name="draw"/> (a window is open).</summary>
    internal static void Pass(bool draw)
    {
        var now = Input.Input.Raw;
        s_wasDown = s_down;
        s_down = now.MouseButtons[0];
        s_pointer = new Vector2(now.MousePosition.X, Screen.height - now.MousePosition.Y);
        if (s_down && !s_wasDown) s_pressAt = s_pointer;
        s_clickUsed = false;
        if (s_clients.Count == 0) return;
        s_order.Clear();
        s_order.AddRange(s_clients);
        // Stable: among equal depths the first registered is drawn first.
        var sorted = s_order.Select((c, i) => (c, i)).OrderByDescending(t => t.c.guiDepth).ThenBy(t => t.i).Select(t => t.c).ToArray();
        s_inPass = true;
        try
        {
            s_inputPhase = true;
            for (int i = sorted.Length - 1; i >= 0; i--) Run(sorted[i]);
            s_inputPhase = false;
            s_draw = draw;
            foreach (var c in sorted) Run(c);
        }
        finally
        {
            s_inPass = false;
            s_inputPhase = false;
            s_draw = false;
        }
    }

    private static void Run(IImmediateGui c)
    {
        try
        {
            c.OnImmediateGui();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Immediate-mode client");
        }
    }

    internal static void Reset()
    {
        s_clients.Clear();
        s_order.Clear();
        s_down = s_wasDown = false;
        s_clickUsed = false;
        s_inputPhase = false;
        s_inPass = false;
        s_draw = false;
    }

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);
}
