/*
 * Creates the materials that road segments and road objects are drawn with. Three ground surfaces
 * get 64 by 64 textures computed in code from a fixed hash, and the rest are plain colours, some
 * unlit and one transparent. The constructor fills every field and nothing is reassigned later, so
 * builders read the fields and hand the same instances to their meshes. A second instance would
 * look alike but hold separate materials.
 */
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;

namespace Karvun.Content.Road;

/// <summary>
/// The road's shared materials: every segment and road object draws with these, so the mesh
/// combiner merges each segment into one renderer per material.
/// </summary>
public sealed class RoadLook
{
    public readonly Material Asphalt;
    public readonly Material MarkingWhite;
    public readonly Material MarkingYellow;
    public readonly Material Kerb;
    public readonly Material KerbRed;
    public readonly Material Pavement;
    public readonly Material Grass;
    public readonly Material Bark;
    public readonly Material Leaves;
    public readonly Material LeavesDark;
    public readonly Material Metal;
    public readonly Material Lamp;
    public readonly Material Glass;
    public readonly Material Roof;
    public readonly Material[] Walls;
    public readonly Material Awning;
    public readonly Material Wood;
    public readonly Material ParkPaint;
    public readonly Material ParkSign;
    public readonly Material SignWhite;
    public readonly Material SignRed;
    public readonly Material SignBlue;
    public readonly Material Black;
    public readonly Material Orange;
    public readonly Material Gold;
    public readonly Material GemPurple;
    public readonly Material HealthRed;
    public readonly Material FuelRed;
    public readonly Material PoliceBlue;
    public readonly Material PoliceWhite;
    public readonly Material Glow;
    public readonly Material Hedge;
    public readonly Material Soil;
    public readonly Material[] Flowers;
    public readonly Material Hills;

    public RoadLook()
    {
        Asphalt = new Material("Asphalt") { color = Color.white };
        Asphalt.mainTexture = Texture2D.FromFunction(64, 64, static (u, v) =>
        {
            float n = Noise(u * 64f, v * 64f);
            // The hash gives 0 to 1, so the grey runs from 0.2 to 0.25, and the small extra in
            // green and blue cools it. RoadSegments repeats this texture every 8 m along the road,
            // which makes a texel 12.5 cm long.
            float g = 0.2f + 0.05f * n;
            return new Color(g, g + 0.005f, g + 0.015f);
        }, "Asphalt");
        MarkingWhite = Lit("Marking White", new Color(0.93f, 0.93f, 0.9f));
        MarkingYellow = Lit("Marking Yellow", new Color(0.96f, 0.78f, 0.16f));
        Kerb = Lit("Kerb", new Color(0.72f, 0.72f, 0.7f));
        KerbRed = Lit("Kerb Red", new Color(0.78f, 0.2f, 0.16f));
        Pavement = new Material("Pavement") { color = Color.white };
        Pavement.mainTexture = Texture2D.FromFunction(64, 64, static (u, v) =>
        {
            // True on the first texel of every 16 in either direction, which cuts the tile into 4
            // by 4 slabs. With the pavement's repeat of 2 m in RoadSegments, a slab is 0.5 m wide.
            // Joints ignore the noise and keep one flat colour.
            bool joint = (u * 64f % 16f) < 1f || (v * 64f % 16f) < 1f;
            float n = Noise(u * 64f, v * 64f) * 0.04f;
            return joint ? new Color(0.5f, 0.47f, 0.43f) : new Color(0.74f + n, 0.68f + n, 0.6f + n);
        }, "Pavement");
        Grass = new Material("Grass") { color = Color.white };
        Grass.mainTexture = Texture2D.FromFunction(64, 64, static (u, v) =>
        {
            float n = Noise(u * 64f, v * 64f);
            return new Color(0.3f + 0.06f * n, 0.5f + 0.1f * n, 0.22f + 0.04f * n);
        }, "Grass");
        Bark = Lit("Bark", new Color(0.42f, 0.29f, 0.18f));
        Leaves = Lit("Leaves", new Color(0.22f, 0.52f, 0.24f));
        LeavesDark = Lit("Leaves Dark", new Color(0.14f, 0.4f, 0.2f));
        Metal = Lit("Metal", new Color(0.32f, 0.34f, 0.37f));
        Lamp = new Material("Lamp") { color = new Color(1f, 0.93f, 0.68f), lit = false };
        Glass = Lit("Window", new Color(0.22f, 0.3f, 0.42f));
        Roof = Lit("Roof", new Color(0.42f, 0.25f, 0.2f));
        // BuildBuildings draws an index from this array's length, so adding, removing or
        // reordering entries changes which colour a seeded building gets.
        Walls =
        [
            Lit("Wall Cream", new Color(0.9f, 0.84f, 0.72f)),
            Lit("Wall Terracotta", new Color(0.78f, 0.46f, 0.34f)),
            Lit("Wall Sky", new Color(0.62f, 0.74f, 0.84f)),
            Lit("Wall Sand", new Color(0.82f, 0.7f, 0.5f)),
            Lit("Wall White", new Color(0.92f, 0.92f, 0.9f)),
        ];
        Awning = Lit("Awning", new Color(0.2f, 0.55f, 0.35f));
        Wood = Lit("Crate Wood", new Color(0.72f, 0.55f, 0.34f));
        ParkPaint = new Material("Park Paint") { color = new Color(0.2f, 0.78f, 0.36f), lit = false };
        ParkSign = new Material("Park Sign") { color = new Color(0.15f, 0.85f, 0.4f), lit = false };
        SignWhite = Lit("Sign White", new Color(0.96f, 0.96f, 0.96f));
        SignRed = Lit("Sign Red", new Color(0.85f, 0.12f, 0.12f));
        SignBlue = Lit("Sign Blue", new Color(0.15f, 0.35f, 0.8f));
        Black = Lit("Black", new Color(0.08f, 0.08f, 0.09f));
        Orange = Lit("Traffic Orange", new Color(0.98f, 0.45f, 0.08f));
        Gold = new Material("Gold") { color = new Color(1f, 0.8f, 0.15f) };
        GemPurple = new Material("Gem") { color = new Color(0.7f, 0.25f, 0.95f), lit = false };
        HealthRed = new Material("Health") { color = new Color(0.95f, 0.15f, 0.2f), lit = false };
        FuelRed = Lit("Fuel Can", new Color(0.82f, 0.1f, 0.08f));
        PoliceBlue = Lit("Police Blue", new Color(0.12f, 0.22f, 0.6f));
        PoliceWhite = Lit("Police White", new Color(0.94f, 0.94f, 0.94f));
        Hedge = Lit("Hedge", new Color(0.17f, 0.46f, 0.19f));
        Soil = Lit("Soil", new Color(0.36f, 0.25f, 0.16f));
        // Flower beds take these in turn from a random start: starting at 2 gives violet, red,
        // yellow, violet.
        Flowers =
        [
            Lit("Flowers Red", new Color(0.9f, 0.18f, 0.25f)),
            Lit("Flowers Yellow", new Color(0.98f, 0.84f, 0.2f)),
            Lit("Flowers Violet", new Color(0.62f, 0.35f, 0.86f)),
        ];
        Hills = Lit("Hills", new Color(0.36f, 0.52f, 0.36f));
        // The alpha of 0.45 needs the transparent render mode to show.
        Glow = new Material("Glow") { color = new Color(1f, 0.95f, 0.5f, 0.45f), lit = false, renderMode = MaterialRenderMode.Transparent };
    }

    /// <summary>
    /// Returns a new material on each call and leaves its lighting at the default. Store the result
    /// and reuse it, as parts are merged per material instance.
    /// </summary>
    public static Material Lit(string name, Color c) => new(name) { color = c };

    /// <summary>
    /// Repeatable noise from 0 to 1: the coordinates are cut to whole texels and hashed, so a
    /// texture comes out the same on each run.
    /// </summary>
    private static float Noise(float x, float y)
    {
        // The products are meant to wrap around on overflow; only the mixed bits matter. Texel (0,
        // 0) hashes to 0 and so returns 0.
        uint h = (uint)((int)x * 374761393 + (int)y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }
}
