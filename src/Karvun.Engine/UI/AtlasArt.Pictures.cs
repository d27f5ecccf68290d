/*
 * Draws the atlas's fruit pictures and its 192-pixel cliparts. AddFruits and AddCliparts register
 * them as AddIcons does, with painters that fill shapes from back to front. Orange, Apple and
 * Grape take a centre and a scale because they appear both alone at full size and small above a
 * crate. Each clipart calls Burst first for its backdrop and then draws on top of it, partly with
 * the Siren, Truck and ClockFace painters of the icons.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using static Karvun.Engine.UI.AtlasCanvas;

namespace Karvun.Engine.UI;

internal static partial class AtlasArt
{
    private static void AddFruits()
    {
        Add("Orange_Icon", 128, 128, 0, c => Orange(c, Vector2.Zero, 1f));
        Add("Tomato_Icon", 128, 128, 0, c => Tomato(c, Vector2.Zero, 1f));
        Add("Apple_Icon", 128, 128, 0, c => Apple(c, Vector2.Zero, 1f));
        Add("Grape_Icon", 128, 128, 0, c => Grape(c, Vector2.Zero, 1f));
        Add("Cucumber_Icon", 128, 128, 0, c =>
        {
            Sdf body = p => Segment(Rotate(p, Vector2.Zero, 40), new Vector2(0, -0.62f), new Vector2(0, 0.62f), 0.27f);
            c.Shadow(body, new Vector2(0, -0.05f), 0.07f, 0.3f);
            c.Fill(body, Vertical(Hex("6CC04A"), Hex("2F7D32")));
            // The spots are placed in canvas coordinates, not in the rotated ones of the body, so
            // a different angle above means moving them by hand.
            foreach (var d in new[] { new Vector2(-0.2f, 0.3f), new Vector2(0.05f, 0.02f), new Vector2(0.28f, -0.28f), new Vector2(-0.05f, 0.38f), new Vector2(0.22f, 0.06f) })
                c.Fill(p => Circle(p, d, 0.035f), Hex("C9F0A8"));
        });
        Add("Eggplant_Icon", 128, 128, 0, c =>
        {
            Sdf body = p => Union(Circle(p, new Vector2(0.12f, -0.32f), 0.46f), Segment(p, new Vector2(0.1f, -0.2f), new Vector2(-0.28f, 0.36f), 0.26f));
            c.Shadow(body, new Vector2(0, -0.05f), 0.07f, 0.3f);
            c.Fill(body, Vertical(Hex("9B4FD0"), Hex("5A2488")));
            c.Fill(p => Polygon(p, Star(new Vector2(-0.34f, 0.46f), 0.3f, 0.14f, 5, 0.3f)), Hex("3E9A3A"));
            c.Fill(p => Segment(p, new Vector2(-0.36f, 0.5f), new Vector2(-0.5f, 0.8f), 0.06f), Hex("3E9A3A"));
            c.Fill(p => Circle(p, new Vector2(0.02f, -0.14f), 0.09f), new Color(1, 1, 1, 0.4f));
        });
        Add("AllFruits_Icon", 128, 128, 0, c =>
        {
            // The crate goes first so that the fruits overlap its top edge at -0.42 + 0.5 = 0.08;
            // the orange, for one, reaches down to 0.25 - 0.78 * 0.42, about -0.08. The grapes
            // come last and lie in front.
            CrateAt(c, new Vector2(0, -0.42f), 0.5f);
            Orange(c, new Vector2(-0.38f, 0.25f), 0.42f);
            Apple(c, new Vector2(0.36f, 0.25f), 0.42f);
            Grape(c, new Vector2(0f, 0.42f), 0.42f);
        });
    }

    private static void Orange(AtlasCanvas c, Vector2 at, float s)
    {
        c.Shadow(p => Circle(p, at, 0.78f * s), new Vector2(0, -0.05f * s), 0.07f * s, 0.3f);
        c.Fill(p => Circle(p, at, 0.78f * s), Vertical(Hex("FFB23F"), Hex("F07A0F")));
        c.Fill(p => Circle(p, at + new Vector2(-0.25f, 0.25f) * s, 0.16f * s), new Color(1, 1, 1, 0.35f));
        // The leaf is rotated about its own centre, so the angle tilts it without moving it; both
        // uses of that centre have to change together.
        c.Fill(p => Box(Rotate(p, at + new Vector2(0.18f, 0.78f) * s, 30), at + new Vector2(0.18f, 0.78f) * s, new Vector2(0.22f, 0.08f) * s, 0.08f * s), Hex("3E9A3A"));
    }

    private static void Tomato(AtlasCanvas c, Vector2 at, float s)
    {
        // A circle squashed into an ellipse: at s = 1 the half width is 0.74 * 1.08 = 0.8 and the
        // half height 0.74 / 1.05 = 0.7. The axes are stretched differently, so away from the
        // outline the value only approximates a distance.
        Sdf body = p => (new Vector2((p.X - at.X) / 1.08f, (p.Y - at.Y) * 1.05f) / s).Length() * s - 0.74f * s;
        c.Shadow(body, new Vector2(0, -0.05f), 0.07f, 0.3f);
        c.Fill(body, Vertical(Hex("FF5A4A"), Hex("C9261A")));
        c.Fill(p => Circle(p, at + new Vector2(-0.3f, 0.22f) * s, 0.14f * s), new Color(1, 1, 1, 0.4f));
        c.Fill(p => Polygon(p, Star(at + new Vector2(0, 0.62f) * s, 0.34f * s, 0.12f * s, 5)), Hex("3E9A3A"));
    }

    private static void Apple(AtlasCanvas c, Vector2 at, float s)
    {
        // Two overlapping circles make the notch at the top. At s = 1 they cross at y = -0.05 +
        // sqrt(0.56² - 0.3²), about 0.42, which is where the stem below starts; changing the
        // circles moves the notch away from it.
        Sdf body = p => Union(Circle(p, at + new Vector2(-0.3f, -0.05f) * s, 0.56f * s), Circle(p, at + new Vector2(0.3f, -0.05f) * s, 0.56f * s));
        c.Shadow(body, new Vector2(0, -0.05f), 0.07f, 0.3f);
        c.Fill(body, Vertical(Hex("FF4D5E"), Hex("B3142A")));
        c.Fill(p => Circle(p, at + new Vector2(-0.38f, 0.18f) * s, 0.14f * s), new Color(1, 1, 1, 0.4f));
        c.Fill(p => Segment(p, at + new Vector2(0, 0.42f) * s, at + new Vector2(0.06f, 0.78f) * s, 0.05f * s), Hex("6B3E1E"));
        c.Fill(p => Box(Rotate(p, at + new Vector2(0.26f, 0.66f) * s, 25), at + new Vector2(0.26f, 0.66f) * s, new Vector2(0.2f, 0.08f) * s, 0.08f * s), Hex("3E9A3A"));
    }

    private static void Grape(AtlasCanvas c, Vector2 at, float s)
    {
        var berries = new[] { (-0.3f, 0.35f), (0.05f, 0.4f), (0.38f, 0.32f), (-0.15f, 0.05f), (0.22f, 0.05f), (0.02f, -0.28f), (-0.4f, 0.05f) };
        foreach (var (x, y) in berries)
        {
            // Berries are painted in array order, each with its highlight, so later ones overlap
            // earlier ones. The 0.1 lowers the whole bunch: the berry at (0.05, 0.4) is centred at
            // y 0.3 and tops out at 0.52, where the stem begins.
            var b = at + new Vector2(x, y - 0.1f) * s;
            c.Fill(p => Circle(p, b, 0.22f * s), Vertical(Hex("A45CE0"), Hex("5E238F")));
            c.Fill(p => Circle(p, b + new Vector2(-0.07f, 0.07f) * s, 0.05f * s), new Color(1, 1, 1, 0.5f));
        }
        c.Fill(p => Segment(p, at + new Vector2(0.05f, 0.52f) * s, at + new Vector2(0.12f, 0.82f) * s, 0.05f * s), Hex("6B3E1E"));
    }

    private static void AddCliparts()
    {
        var white = Color.white;
        Add("Busted_Clipart", 192, 192, 0, c =>
        {
            Burst(c, Hex("2F6BF0"));
            Siren(c, 0.8f, new Vector2(0, 0.05f));
        });
        Add("Wrecked_Clipart", 192, 192, 0, c =>
        {
            Burst(c, Hex("FF8A3D"));
            Truck(c, Hex("8A8F9C"), 0.8f, new Vector2(-0.02f, -0.05f));
            // The crack uses canvas coordinates and does not follow the truck's scale and offset.
            c.Fill(p => Stroke(p, new[] { new Vector2(-0.45f, 0.3f), new Vector2(-0.2f, 0.05f), new Vector2(0f, 0.28f), new Vector2(0.25f, -0.02f) }, 0.04f), Ink);
        });
        Add("ClockWreckedClipart", 192, 192, 0, c =>
        {
            Burst(c, Hex("FFD23F"));
            // At 0.7 the clock's radius is 0.9 * 0.7 = 0.63, which fits inside Burst's pale disc
            // of 0.74.
            ClockFace(c, true, 0.7f);
        });
        Add("OutOfFuel_Clipart", 192, 192, 0, c =>
        {
            Burst(c, Hex("E8412E"));
            // The subtracted box has its top at -0.6 + 0.35 = -0.25 and gives the dial a flat
            // base; the layers below repeat the same box so that their cuts line up.
            c.Fill(p => Subtract(p.Length() - 0.8f, Box(p, new Vector2(0, -0.6f), new Vector2(1f, 0.35f), 0f)), Ink);
            c.Fill(p => Subtract(p.Length() - 0.68f, Box(p, new Vector2(0, -0.6f), new Vector2(1f, 0.35f), 0f)), white);
            // p.X + 0.25 is a half-plane, negative left of x = -0.25, so subtracting it removes
            // that side of the ring as well.
            c.Fill(p => Subtract(Ring(p.Length() - 0.56f, 0.06f), Union(Box(p, new Vector2(0, -0.6f), new Vector2(1f, 0.35f), 0f), p.X + 0.25f)), Hex("E8412E"));
            c.Fill(p => Segment(p, new Vector2(0, -0.18f), new Vector2(-0.5f, -0.05f), 0.05f), Hex("E8412E"));
            c.Fill(p => Circle(p, new Vector2(0, -0.18f), 0.09f), Ink);
        });
        Add("Exit_Clipart", 192, 192, 0, c =>
        {
            Burst(c, Hex("3D7BF2"));
            c.Fill(p => Box(p, new Vector2(-0.15f, 0), new Vector2(0.42f, 0.66f), 0.06f), Hex("8C5A2B"));
            c.Fill(p => Box(p, new Vector2(-0.15f, 0), new Vector2(0.34f, 0.58f), 0.04f), Hex("B9772F"));
            c.Fill(p => Circle(p, new Vector2(0.08f, -0.02f), 0.05f), Hex("FFD23F"));
            // Dividing the point by 0.55 shrinks the arrow, and multiplying the result restores
            // canvas distances.
            c.Fill(p => Arrow((p - new Vector2(0.42f, 0f)) / 0.55f) * 0.55f, white);
        });
    }

    /// <summary>
    /// The disc's radius of 0.74 is below the star's inner radius of 0.78, so a coloured edge
    /// remains all round. Must be called before a clipart's other shapes, which it would otherwise
    /// cover.
    /// </summary>
    private static void Burst(AtlasCanvas c, Color color)
    {
        c.Fill(p => Polygon(p, Star(Vector2.Zero, 0.98f, 0.78f, 14)), color.WithAlpha(0.9f));
        c.Fill(p => p.Length() - 0.74f, Color.Lerp(color, Color.white, 0.75f));
    }
}
