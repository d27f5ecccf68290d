/*
 * Draws the atlas's icon pictures from shape functions. AddIcons gives Add a name, a pixel size
 * and a painter for each one; the painter receives a canvas and lays down Shadow and Fill calls
 * from back to front, so their order decides what covers what. A shape maps a point to a distance
 * that is below 0 inside it, with (0, 0) at the picture's centre, y upwards and the longer side
 * running from -1 to 1. CrateAt, Truck, Siren and ClockFace also serve the fruit and clipart
 * painters, so changing them alters those pictures too.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using static Karvun.Engine.UI.AtlasCanvas;

namespace Karvun.Engine.UI;

internal static partial class AtlasArt
{
    /// <summary>
    /// Shared by the clock's marks and hands, the truck's wheels, the siren's base and the cracks
    /// in the cliparts; a new value recolours them together.
    /// </summary>
    private static readonly Color Ink = Hex("2B2B36");

    private static void AddIcons()
    {
        var white = Color.white;
        Add("DollorSign_Icon", 128, 128, 0, c => Coin(c, true));
        Add("Coin_Icon", 128, 128, 0, c => Coin(c, false));
        Add("Gem_Icon", 128, 128, 0, c =>
        {
            var outline = new[] { new Vector2(-0.62f, 0.42f), new Vector2(-0.3f, 0.74f), new Vector2(0.3f, 0.74f), new Vector2(0.62f, 0.42f), new Vector2(0f, -0.8f) };
            // Shadow and full outline go first, then the facets inside them. What no facet covers
            // keeps the colour below: the lower flanks show the base blue, the top middle triangle
            // the crown colour.
            c.Shadow(p => Polygon(p, outline), new Vector2(0, -0.05f), 0.08f, 0.3f);
            c.Fill(p => Polygon(p, outline), Hex("1FA9E0"));
            c.Fill(p => Polygon(p, new[] { new Vector2(-0.62f, 0.42f), new Vector2(-0.3f, 0.74f), new Vector2(0.3f, 0.74f), new Vector2(0.62f, 0.42f) }), Hex("7FE0FF"));
            c.Fill(p => Polygon(p, new[] { new Vector2(-0.3f, 0.42f), new Vector2(0.3f, 0.42f), new Vector2(0f, -0.8f) }), Hex("4CC6F2"));
            c.Fill(p => Polygon(p, new[] { new Vector2(-0.3f, 0.74f), new Vector2(0f, 0.42f), new Vector2(-0.62f, 0.42f) }), Hex("B8F0FF"));
            c.Fill(p => Polygon(p, new[] { new Vector2(0.3f, 0.74f), new Vector2(0.62f, 0.42f), new Vector2(0f, 0.42f) }), Hex("5FD3FA"));
        });
        Add("Star", 128, 128, 0, c => StarIcon(c, Hex("FFD23F"), Hex("F5A300")));
        // The empty variants run the same painter with greys, so full and empty pictures keep one
        // outline and line up when swapped.
        Add("Star_Empty", 128, 128, 0, c => StarIcon(c, Hex("C9C9D3"), Hex("9B9BA8")));
        Add("Heart", 128, 128, 0, c => HeartIcon(c, Hex("FF5A6E"), Hex("D9253D"), false));
        Add("Heart_Empty", 128, 128, 0, c => HeartIcon(c, Hex("C9C9D3"), Hex("9B9BA8"), false));
        Add("Heart_Broken", 128, 128, 0, c => HeartIcon(c, Hex("FF5A6E"), Hex("D9253D"), true));
        Add("Lock", 128, 128, 0, c =>
        {
            // The box spans y -0.6 to 0.2 and cuts the lower part off the ring, leaving an arch.
            // The body's top edge is also at -0.28 + 0.48 = 0.2, so arch and body have to be moved
            // together.
            c.Fill(p => Subtract(Ring(Circle(p, new Vector2(0, 0.2f), 0.36f), 0.1f), Box(p, new Vector2(0, -0.2f), new Vector2(0.6f, 0.4f), 0f)), Hex("9EA3B0"));
            c.Fill(p => Box(p, new Vector2(0, 0.2f), new Vector2(0.46f, 0.02f), 0f) , Hex("9EA3B0"));
            Sdf body = p => Box(p, new Vector2(0, -0.28f), new Vector2(0.6f, 0.48f), 0.14f);
            c.Shadow(body, new Vector2(0, -0.04f), 0.06f, 0.3f);
            c.Fill(body, Vertical(Hex("FFC940"), Hex("E89B12")));
            c.Fill(p => Union(Circle(p, new Vector2(0, -0.2f), 0.12f), Box(p, new Vector2(0, -0.4f), new Vector2(0.05f, 0.16f), 0.04f)), Hex("7A4C00"));
        });
        Add("Clock_Icon", 128, 128, 0, c => ClockFace(c, false));
        Add("Fuel_Icon", 128, 128, 0, c => FuelCan(c, Hex("E8412E"), Hex("B02A1C"), false));
        Add("FuelAlarmOn_Icon", 128, 128, 0, c => FuelCan(c, Hex("FF4B33"), Hex("C9261A"), true));
        Add("FuelAlarmOff_Icon", 128, 128, 0, c => FuelCan(c, Hex("7D808C"), Hex("5C5F6A"), false));
        Add("Pause_Icon", 64, 64, 0, c =>
            c.Fill(p => Union(Box(p, new Vector2(-0.3f, 0), new Vector2(0.14f, 0.56f), 0.08f), Box(p, new Vector2(0.3f, 0), new Vector2(0.14f, 0.56f), 0.08f)), white));
        // Subtracting 0.06 from the distance pushes the outline out by that much and rounds the
        // corners.
        Add("Play_Icon", 64, 64, 0, c =>
            c.Fill(p => Polygon(p, new[] { new Vector2(-0.4f, 0.6f), new Vector2(0.62f, 0f), new Vector2(-0.4f, -0.6f) }) - 0.06f, white));
        // The door box ends at -0.42 - 0.3 = -0.72, level with the wall's lower edge, so the cut
        // is open at the bottom. Roof and wall overlap between y 0.05 and 0.12, which leaves no
        // seam.
        Add("Home_Icon", 64, 64, 0, c =>
            c.Fill(p => Union(Polygon(p, new[] { new Vector2(-0.75f, 0.05f), new Vector2(0f, 0.72f), new Vector2(0.75f, 0.05f) }),
                Subtract(Box(p, new Vector2(0, -0.3f), new Vector2(0.5f, 0.42f), 0.05f), Box(p, new Vector2(0, -0.42f), new Vector2(0.15f, 0.3f), 0.04f))), white));
        Add("Settings_Icon", 64, 64, 0, c => c.Fill(p =>
        {
            float a = MathF.Atan2(p.Y, p.X);
            // Radius of the gear's edge in direction a. cos(8a) gives eight teeth; scaling by 1.6
            // and clamping to ±0.4 flattens tops and gaps wherever the cosine is beyond ±0.25. The
            // rest maps that to ±0.06: at a = 0 the edge is at 0.78, at a = π/8 it is at 0.66.
            float teeth = 0.72f + 0.12f * MathF.Max(-0.4f, MathF.Min(0.4f, MathF.Cos(a * 8f) * 1.6f)) / 0.4f * 0.5f;
            return Subtract(p.Length() - teeth, p.Length() - 0.28f);
        }, white));
        Add("Horn_Icon", 64, 64, 0, c =>
        {
            c.Fill(p => Union(Polygon(p, new[] { new Vector2(-0.7f, 0.2f), new Vector2(-0.35f, 0.2f), new Vector2(0.3f, 0.6f), new Vector2(0.3f, -0.6f), new Vector2(-0.35f, -0.2f), new Vector2(-0.7f, -0.2f) }),
                Box(p, new Vector2(-0.55f, 0), new Vector2(0.15f, 0.22f), 0.04f)), white);
            // The box covers x -0.5 to 0.3 and removes the ring's left half, so just the arc in
            // front of the horn's mouth remains.
            c.Fill(p => Subtract(Ring(Circle(p, new Vector2(0.3f, 0), 0.48f), 0.06f), Box(p, new Vector2(-0.1f, 0), new Vector2(0.4f, 1f), 0f)), white);
        });
        Add("GasPedal", 96, 160, 0, c => Pedal(c, Hex("4A4E5A"), 5));
        Add("BrakePedal", 128, 96, 0, c => Pedal(c, Hex("4A4E5A"), 3));
        Add("Engine_Icon", 128, 128, 0, c =>
        {
            c.Fill(p => Box(p, new Vector2(0, -0.12f), new Vector2(0.58f, 0.4f), 0.08f), Hex("5D6270"));
            c.Fill(p => Box(p, new Vector2(0, 0.42f), new Vector2(0.36f, 0.12f), 0.04f), Hex("5D6270"));
            c.Fill(p => Box(p, new Vector2(0, 0.6f), new Vector2(0.12f, 0.1f), 0.03f), Hex("5D6270"));
            c.Fill(p => Box(p, new Vector2(-0.76f, -0.1f), new Vector2(0.14f, 0.22f), 0.04f), Hex("5D6270"));
            c.Fill(p => Box(p, new Vector2(0.76f, -0.1f), new Vector2(0.14f, 0.22f), 0.04f), Hex("5D6270"));
            for (int i = -1; i <= 1; i++)
            {
                // A local made in each pass, so each lambda captures its own x; the loop variable
                // i is one variable shared by all passes.
                float x = i * 0.34f;
                c.Fill(p => Box(p, new Vector2(x, -0.12f), new Vector2(0.1f, 0.26f), 0.05f), Hex("FFB03A"));
            }
        });
        Add("Wheel_Icon", 128, 128, 0, c =>
        {
            c.Fill(p => p.Length() - 0.92f, Hex("2E3038"));
            c.Fill(p => p.Length() - 0.56f, Hex("C4C8D2"));
            for (int i = 0; i < 5; i++)
            {
                // Five bolts 72 degrees apart, starting at 90 degrees so that the first sits
                // straight above the hub at (0, 0.32).
                float a = MathF.PI / 2 + i * MathF.PI * 2 / 5;
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.32f;
                c.Fill(p => Circle(p, at, 0.1f), Hex("7A7F8C"));
            }
            c.Fill(p => p.Length() - 0.14f, Hex("5D6270"));
        });
        Add("Brake_Icon", 128, 128, 0, c =>
        {
            c.Fill(p => Subtract(p.Length() - 0.86f, p.Length() - 0.24f), Hex("A7ACB8"));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // Radius 0.55 is halfway between the centre hole at 0.24 and the rim at 0.86.
                // These spots are painted in a darker grey, while the centre hole is really cut
                // out.
                var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.55f;
                c.Fill(p => Circle(p, at, 0.06f), Hex("6E7380"));
            }
            // Rotate turns the sample point about the disc's centre, which carries the whole box
            // round the rim. The box lies 0.5 to 0.9 from the centre, so it overlaps the edge at
            // 0.86.
            c.Fill(p => Box(Rotate(p, Vector2.Zero, -40), new Vector2(0, 0.7f), new Vector2(0.36f, 0.2f), 0.1f), Hex("E8412E"));
        });
        Add("Capacity_Icon", 128, 128, 0, c =>
        {
            // With half size 0.38 and centres 0.84 apart, the lower crates leave a gap of 0.08.
            // The third one's lower edge is at 0.38 - 0.38 = 0, just above their tops at -0.02, so
            // a new size needs new centres.
            CrateAt(c, new Vector2(-0.42f, -0.4f), 0.38f);
            CrateAt(c, new Vector2(0.42f, -0.4f), 0.38f);
            CrateAt(c, new Vector2(0f, 0.38f), 0.38f);
        });
        Add("Crate", 128, 128, 0, c => CrateAt(c, Vector2.Zero, 0.86f));
        Add("Truck_Icon", 128, 96, 0, c => Truck(c, Hex("FF8A3D")));
        // Scale and offset bring the truck inside the yellow triangle: its front at x 0.92 lands
        // at 0.92 * 0.55 = 0.51. Ink as the body colour makes a silhouette in which the window and
        // hubs stand out.
        Add("TruckAlarm_Icon", 128, 128, 0, c => Warning(c, cc => Truck(cc, Ink, 0.55f, new Vector2(0, -0.18f))));
        Add("PoliceAlarm_Icon", 128, 128, 0, c => Warning(c, cc => Siren(cc, 0.5f, new Vector2(0, -0.2f))));
    }

    private static void Coin(AtlasCanvas c, bool dollar)
    {
        c.Shadow(p => p.Length() - 0.9f, new Vector2(0, -0.05f), 0.08f, 0.3f);
        c.Fill(p => p.Length() - 0.9f, Hex("E89B12"));
        c.Fill(p => p.Length() - 0.78f, Vertical(Hex("FFE27A"), Hex("FFB62E")));
        c.Fill(p => Ring(p.Length() - 0.66f, 0.03f), Hex("E89B12"));
        if (!dollar) return;
        var s = new[]
        {
            new Vector2(0.26f, 0.26f), new Vector2(0.12f, 0.36f), new Vector2(-0.1f, 0.36f), new Vector2(-0.25f, 0.24f), new Vector2(-0.24f, 0.08f),
            new Vector2(-0.1f, 0.0f), new Vector2(0.12f, -0.04f), new Vector2(0.26f, -0.14f), new Vector2(0.25f, -0.3f), new Vector2(0.1f, -0.38f),
            new Vector2(-0.12f, -0.38f), new Vector2(-0.27f, -0.26f),
        };
        Sdf sign = p => Union(Stroke(p, s, 0.075f), Segment(p, new Vector2(0, 0.5f), new Vector2(0, -0.52f), 0.06f));
        // Subtracting (0.02, -0.03) from the point moves this darker copy right and down; it has
        // to come before the light sign, which would otherwise be covered.
        c.Fill(p => sign(p - new Vector2(0.02f, -0.03f)), Hex("C77800"));
        c.Fill(sign, Hex("FFF4C2"));
    }

    private static void StarIcon(AtlasCanvas c, Color top, Color bottom)
    {
        // The shapes below subtract 0.05 from this star's distance, which rounds it and takes its
        // tips from 0.92 to about 0.97. The bottom colour stays visible as a rim around the
        // smaller gradient star.
        var v = Star(new Vector2(0, -0.04f), 0.92f, 0.42f);
        c.Shadow(p => Polygon(p, v) - 0.05f, new Vector2(0, -0.05f), 0.07f, 0.3f);
        c.Fill(p => Polygon(p, v) - 0.05f, bottom);
        c.Fill(p => Polygon(p, Star(new Vector2(0, -0.02f), 0.76f, 0.35f)) - 0.04f, Vertical(top, Color.Lerp(top, bottom, 0.6f)));
        c.Fill(p => Circle(p, new Vector2(-0.18f, 0.28f), 0.1f), new Color(1, 1, 1, 0.55f));
    }

    private static void HeartIcon(AtlasCanvas c, Color top, Color bottom, bool broken)
    {
        Sdf heart = p => Heart(p, new Vector2(0, 0.02f), 0.85f);
        Sdf crack = p => Stroke(p, new[] { new Vector2(0.02f, 0.62f), new Vector2(-0.12f, 0.3f), new Vector2(0.1f, 0.05f), new Vector2(-0.08f, -0.25f), new Vector2(0.02f, -0.5f) }, 0.05f);
        Sdf shape = broken ? p => Subtract(heart(p), crack(p)) : heart;
        c.Shadow(shape, new Vector2(0, -0.05f), 0.07f, 0.3f);
        c.Fill(shape, bottom);
        // The crack has to be cut from this upper layer too, or it would paint over the gap left
        // in the lower one.
        c.Fill(p => broken ? Subtract(Heart(p, new Vector2(0, 0.06f), 0.7f), crack(p)) : Heart(p, new Vector2(0, 0.06f), 0.7f), Vertical(top, Color.Lerp(top, bottom, 0.5f)));
        c.Fill(p => Circle(p, new Vector2(-0.36f, 0.42f), 0.12f), new Color(1, 1, 1, 0.6f));
    }

    private static void ClockFace(AtlasCanvas c, bool cracked, float k = 1f)
    {
        // Maps a canvas point into the clock's own units, where the face has radius 0.9. Each
        // distance is multiplied by k to return to canvas units; without that the outline would
        // stay in place, but distances around it would be off by a factor of 1/k.
        Vector2 T(Vector2 p) => p / k;
        c.Shadow(p => (T(p).Length() - 0.9f) * k, new Vector2(0, -0.05f) * k, 0.08f * k, 0.3f);
        c.Fill(p => (T(p).Length() - 0.9f) * k, Hex("3D7BF2"));
        c.Fill(p => (T(p).Length() - 0.74f) * k, Color.white);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(p => Segment(T(p), dir * 0.6f, dir * 0.66f, 0.03f) * k, Ink);
        }
        c.Fill(p => Union(Segment(T(p), Vector2.Zero, new Vector2(0, 0.5f), 0.06f), Segment(T(p), Vector2.Zero, new Vector2(0.34f, -0.12f), 0.06f)) * k, Ink);
        c.Fill(p => (T(p).Length() - 0.08f) * k, Hex("E8412E"));
        // Comes last so that the crack runs over the marks and hands.
        if (cracked)
            c.Fill(p => k * Stroke(T(p), new[] { new Vector2(-0.7f, 0.3f), new Vector2(-0.35f, 0.12f), new Vector2(-0.2f, 0.32f), new Vector2(0.1f, -0.1f), new Vector2(0.3f, 0.05f), new Vector2(0.62f, -0.42f) }, 0.035f), Ink);
    }

    private static void FuelCan(AtlasCanvas c, Color top, Color bottom, bool glow)
    {
        // Painted first, so the can covers its middle. Alpha falls from 0.55 at the centre to 0 at
        // radius 1, about 0.24 halfway. The clamp keeps the base of Pow from going negative, which
        // would give NaN with the exponent 1.2.
        if (glow) c.Fill(p => p.Length() - 1f, p => new Color(1f, 0.45f, 0.2f, 0.55f * MathF.Pow(Math.Clamp(1f - p.Length(), 0, 1), 1.2f)));
        // The small box is cut out as the handle's opening, so whatever was painted earlier, such
        // as the glow, shows through it.
        Sdf body = p => Subtract(Polygon(p, new[] { new Vector2(-0.55f, -0.78f), new Vector2(0.55f, -0.78f), new Vector2(0.55f, 0.42f), new Vector2(0.2f, 0.72f), new Vector2(-0.55f, 0.72f) }) - 0.06f,
            Box(p, new Vector2(-0.2f, 0.55f), new Vector2(0.18f, 0.08f), 0.06f));
        c.Shadow(body, new Vector2(0, -0.05f), 0.07f, 0.3f);
        // The spout precedes the body, which then covers it where the two overlap.
        c.Fill(p => Segment(p, new Vector2(0.42f, 0.62f), new Vector2(0.66f, 0.86f), 0.09f), bottom);
        c.Fill(body, Vertical(top, bottom));
        c.Fill(p => Union(Segment(p, new Vector2(-0.28f, 0.22f), new Vector2(0.28f, -0.45f), 0.07f), Segment(p, new Vector2(0.28f, 0.22f), new Vector2(-0.28f, -0.45f), 0.07f)), new Color(1, 1, 1, 0.85f));
    }

    private static void Pedal(AtlasCanvas c, Color color, int ridges)
    {
        // Half extents of the canvas in shape units: the longer side gets 1, the other shrinks
        // with the aspect. 128 x 96 gives 1 and 0.75; 96 x 160 gives 0.6 and 1.
        float ax = c.Aspect >= 1 ? 1f : c.Aspect, ay = c.Aspect >= 1 ? 1f / c.Aspect : 1f;
        Sdf pad = p => Box(p, Vector2.Zero, new Vector2(ax - 0.08f, ay - 0.08f), 0.16f);
        c.Shadow(pad, new Vector2(0, -0.04f), 0.06f, 0.35f);
        c.Fill(pad, Vertical(Color.Lerp(color, Color.white, 0.2f), color));
        for (int i = 0; i < ridges; i++)
        {
            // Spreads the ridges evenly, the outer ones 0.25 from the canvas edge. Three ridges
            // with ay 0.75 land at -0.5, 0 and 0.5. Max avoids dividing by zero for a single
            // ridge, which then sits at the low end.
            float y = -ay + 0.25f + i * (2f * ay - 0.5f) / Math.Max(1, ridges - 1);
            c.Fill(p => Box(p, new Vector2(0, y), new Vector2(ax - 0.26f, 0.035f), 0.03f), Hex("2B2D34"));
        }
    }

    private static void CrateAt(AtlasCanvas c, Vector2 at, float half)
    {
        // Corner radius, panel and braces are fractions of half, so the crate keeps its
        // proportions: at 0.38 the dark frame is about 0.06 wide, at 0.86 about 0.14. The shadow's
        // values are fixed and do not follow the size.
        Sdf box = p => Box(p, at, new Vector2(half), half * 0.08f);
        c.Shadow(box, new Vector2(0, -0.03f), 0.05f, 0.25f);
        c.Fill(box, Hex("B9772F"));
        c.Fill(p => Box(p, at, new Vector2(half * 0.84f), half * 0.04f), Hex("D99A4E"));
        c.Fill(p => Union(Segment(p, at + new Vector2(-half * 0.8f, -half * 0.8f), at + new Vector2(half * 0.8f, half * 0.8f), half * 0.1f),
            Box(p, at, new Vector2(half * 0.84f, half * 0.08f), 0f)), Hex("A5652A"));
    }

    private static void Truck(AtlasCanvas c, Color body, float scale = 1f, Vector2 offset = default)
    {
        // Works like ClockFace's T with an offset added: the point goes into truck units, and *
        // scale turns each distance back into canvas units.
        Vector2 T(Vector2 p) => (p - offset) / scale;
        c.Fill(p => Box(T(p), new Vector2(-0.2f, 0.05f), new Vector2(0.55f, 0.3f), 0.06f) * scale, body);
        c.Fill(p => Polygon(T(p), new[] { new Vector2(0.4f, -0.25f), new Vector2(0.92f, -0.25f), new Vector2(0.92f, 0.05f), new Vector2(0.75f, 0.35f), new Vector2(0.4f, 0.35f) }) * scale, body);
        c.Fill(p => Polygon(T(p), new[] { new Vector2(0.5f, 0.05f), new Vector2(0.82f, 0.05f), new Vector2(0.7f, 0.27f), new Vector2(0.5f, 0.27f) }) * scale, new Color(0.85f, 0.95f, 1f, 1f));
        // Wheels follow the body because they reach up to y -0.1 and overlap its lower edge at
        // -0.25.
        foreach (float x in new[] { -0.5f, 0.62f })
        {
            c.Fill(p => Circle(T(p), new Vector2(x, -0.3f), 0.2f) * scale, Ink);
            c.Fill(p => Circle(T(p), new Vector2(x, -0.3f), 0.08f) * scale, Hex("C4C8D2"));
        }
    }

    private static void Siren(AtlasCanvas c, float scale, Vector2 offset)
    {
        Vector2 T(Vector2 p) => (p - offset) / scale;
        c.Fill(p => Box(T(p), new Vector2(0, -0.55f), new Vector2(0.8f, 0.18f), 0.06f) * scale, Ink);
        // The box gives the round dome straight sides down to y -0.5. The colour is picked from
        // T(p).X, not p.X, so the red and blue halves still meet at the siren's middle when it is
        // offset.
        c.Fill(p => Union(Circle(T(p), new Vector2(0, -0.1f), 0.52f), Box(T(p), new Vector2(0, -0.3f), new Vector2(0.52f, 0.2f), 0f)) * scale,
            p => T(p).X < 0 ? Hex("E8412E") : Hex("2F6BF0"));
        c.Fill(p => Circle(T(p), new Vector2(-0.18f, 0.05f), 0.12f) * scale, new Color(1, 1, 1, 0.7f));
    }

    /// <summary>
    /// The inner painter runs last and gets the same canvas, unscaled, so it must bring its own
    /// size and position to fit the yellow triangle.
    /// </summary>
    private static void Warning(AtlasCanvas c, Action<AtlasCanvas> inner)
    {
        var tri = new[] { new Vector2(0, 0.86f), new Vector2(0.92f, -0.74f), new Vector2(-0.92f, -0.74f) };
        c.Shadow(p => Polygon(p, tri) - 0.06f, new Vector2(0, -0.05f), 0.07f, 0.3f);
        c.Fill(p => Polygon(p, tri) - 0.06f, Hex("E8412E"));
        c.Fill(p => Polygon(p, new[] { new Vector2(0, 0.62f), new Vector2(0.68f, -0.6f), new Vector2(-0.68f, -0.6f) }) - 0.04f, Hex("FFD23F"));
        inner(c);
    }
}
