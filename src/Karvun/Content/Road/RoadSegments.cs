using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Road;
using Karvun.World.Scene;
using static Karvun.Content.Road.Parts;

namespace Karvun.Content.Road;

/// <summary>
/// The 120 m endless segments: four lanes of asphalt with markings, kerbs and pavements, trees,
/// street lights and buildings on both sides, varied per segment, and their placement points.
/// </summary>
internal sealed class RoadSegments
{
    /// <summary>The lane table of the road (the car starts at x 3, lane 2).</summary>
    public static readonly float[] Lanes = [-6.7f, -3f, 3f, 6.7f];

    public const float HalfRoad = 8.6f;

    /// <summary>Metres over which a kerb wall slants in from its segment's start.</summary>
    public const float KerbLeadIn = 2f;

    /// <summary>How far out of the kerb line a wall starts, metres.</summary>
    public const float KerbLeadInSetBack = 0.35f;
    public const float EdgeLine = 8.45f;
    public const float MedianLine = 1.2f;
    public const float LaneLine = 4.85f;
    public const float PavementOuter = 12.6f;
    public const float Length = SeamlessTrackCreator.TRACKS_LENGHT;

    private readonly RoadLook _look;

    public RoadSegments(RoadLook look) => _look = look;

    /// <summary>How one segment differs from the others.</summary>
    public sealed record Variant(string Name, int Seed, bool ParkPlace = false, bool RedKerbs = false, bool Stalls = false, float Buildings = 1f, bool Sparse = false);

    public static readonly Variant[] Variants =
    [
        new("Segment_Avenue", 11),
        new("Segment_Market", 23, Stalls: true),
        new("Segment_Park", 37, Buildings: 0.3f),
        new("Segment_ParkPlace_A", 41, ParkPlace: true),
        new("Segment_Boulevard", 53, RedKerbs: true),
        new("Segment_Suburb", 67, Buildings: 0.6f),
        new("Segment_Square", 71, Stalls: true, RedKerbs: true),
        new("Segment_ParkPlace_B", 83, ParkPlace: true, Buildings: 0.7f),
    ];

    public static readonly Variant First = new("Segment_Start", 5);

    /// <summary>
    /// How much roadside a segment carries, by graphics quality: Low a few trees; Medium the full
    /// street (trees, groves in the parks); High adds hedges, flower beds, bollards, pedestrian
    /// lamps, trees behind the buildings and hills on the horizon.
    /// </summary>
    public enum Detail
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    public GameObject Build(Variant v, Detail detail)
    {
        bool lowQuality = detail == Detail.Low;
        var root = new GameObject(v.Name);
        root.layer = Layers.Road;
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var track = root.AddComponent<Track>();
        var t = root.transform;
        // The surface the cars drive on: the road and both pavements, its top at the segment's origin.
        Box(root, new Vector3(0f, -0.5f, Length * 0.5f), new Vector3(2f * PavementOuter, 1f, Length), false);
        // The kerbs are walls to the cars: a push or a crash cannot put one on the pavement, among
        // the lamp posts, trees and stalls.
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = Child(t, side < 0f ? "Kerb Wall L" : "Kerb Wall R", Vector3.Zero);
            kerb.layer = Layers.Road;
            Box(kerb, new Vector3(side * (HalfRoad + 0.15f), 0.6f, (Length + KerbLeadIn) * 0.5f), new Vector3(0.3f, 1.2f, Length - KerbLeadIn), false);
            // A wall's square end at the seam would catch a car scraping along the wall before it and
            // hold it there: each wall starts set back and slants in, so such a car slides on.
            var along = new Vector3(-side * KerbLeadInSetBack, 0f, KerbLeadIn);
            float slant = along.Length();
            var inward = new Vector3(-side * KerbLeadIn, 0f, -KerbLeadInSetBack * 1f) / slant;
            var faceMiddle = new Vector3(side * (HalfRoad + KerbLeadInSetBack * 0.5f - 0.025f), 0.6f, KerbLeadIn * 0.5f);
            var lead = Child(t, side < 0f ? "Kerb Lead L" : "Kerb Lead R", faceMiddle - inward * 0.15f);
            lead.layer = Layers.Road;
            lead.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
            Box(lead, Vector3.Zero, new Vector3(0.3f, 1.2f, slant + 0.1f), false);
        }
        var rng = new Random(v.Seed);

        var mover = Child(t, "Mover", Vector3.Zero);
        mover.AddComponent<SeamlessMover>();
        Box(mover, new Vector3(0f, 2f, 4f), new Vector3(2f * HalfRoad, 4f, 4f), true);

        // Placement points: obstacles on the lanes, side obstacles on the pavements, boxes on the
        // lanes at other distances, and one point each for fuel, big pickups and road police.
        float o1 = 30f + rng.Next(0, 10), o2 = 80f + rng.Next(0, 10);
        Points(t, "Obs_Places", new Vector3(Lanes[rng.Next(0, 2)], 0f, o1), new Vector3(Lanes[rng.Next(2, 4)], 0f, o2));
        Points(t, "Obs_Places_Side",
            new Vector3(-10.6f, 0.15f, 14f), new Vector3(10.6f, 0.15f, 26f), new Vector3(-10.6f, 0.15f, 48f),
            new Vector3(10.6f, 0.15f, 66f), new Vector3(-10.6f, 0.15f, 92f), new Vector3(10.6f, 0.15f, 108f));
        var loads = new List<Vector3>();
        foreach (float z in new[] { 18f, 45f, 60f, 70f, 98f, 112f })
        {
            var x = Lanes[rng.Next(0, Lanes.Length)];
            if (v.ParkPlace && x > 5f && z is > 40f and < 80f) x = 3f;
            loads.Add(new Vector3(x, 0f, z));
        }
        Points(t, "Loads_Places", [.. loads]);
        Points(t, "Fuel_Places", new Vector3(rng.Next(0, 2) == 0 ? 3f : -3f, 0f, 55f));
        var bonus = Child(t, "Bonus", Vector3.Zero).transform;
        Points(bonus, "BigCoin_Places", new Vector3(rng.Next(0, 2) == 0 ? -3f : 3f, 0f, 104f));
        CoinLine(bonus, "Coins_A", new Vector3(-3f, 0f, 8f), new Vector3(-3f, 0f, 36f), new Vector3(3f, 0f, 52f));
        CoinLine(bonus, "Coins_B", new Vector3(Lanes[rng.Next(0, 4)], 0f, 72f), new Vector3(Lanes[rng.Next(0, 4)], 0f, 94f));
        var police = Points(t, "Police_Place", new Vector3(7.9f, 0f, 40f));
        police.GetChild(0).localRotation = Rotations.Euler(0f, 180f, 0f);

        if (v.ParkPlace) BuildParkPlace(t);
        Themes.ThemeContent.DecorateSegment(t);

        var look = Child(t, "Look", Vector3.Zero);
        BuildSurface(look.transform, v);
        BuildRoadside(look.transform, v, rng, lowQuality);
        // Its own generator, so the richer street leaves the others' layout as it was.
        if (detail == Detail.High) BuildRichRoadside(look.transform, v, new Random(v.Seed * 7 + 1));
        // Merged at build already, colours into vertices, so each segment draws in a few calls.
        StaticBatching.Combine(look, static r => Array.Exists(MeshCombiner.Exceptions, w => MeshCombiner.ContainInSelfOrParents(w, r.transform)),
            shareKey: (this, v.Name, detail));
        look.AddComponent<MeshCombiner>().obj = look;

        track.FindRefrences();
        return root;
    }

    private static void CoinLine(Transform parent, string name, params Vector3[] points)
    {
        var line = Points(parent, name, points);
        line.gameObject.AddComponent<BonusLine>();
    }

    private void BuildParkPlace(Transform t)
    {
        const float z = 60f, x = 6.7f;
        var park = Child(t, "ParkPlace", new Vector3(x, 0f, z));
        park.tag = Tags.ParkPlace;
        park.layer = Layers.IgnoreRaycast;
        park.AddComponent<ParkPlace>();
        Box(park, new Vector3(0f, 1f, 0f), new Vector3(3.2f, 2f, 7f), true);
        var p = park.transform;
        // Painted bay: a frame of green lines with a chequered stop band.
        var paint = new List<CombineInstance>();
        // Paint is seen from above only.
        var side = MeshBuilder.Box(0.2f, 0.02f, 8f, BoxFaces.Top);
        paint.Add(At(side, new Vector3(-1.7f, 0.012f, 0f)));
        paint.Add(At(side, new Vector3(1.7f, 0.012f, 0f)));
        var end = MeshBuilder.Box(3.6f, 0.02f, 0.2f, BoxFaces.Top);
        paint.Add(At(end, new Vector3(0f, 0.012f, -4f)));
        paint.Add(At(end, new Vector3(0f, 0.012f, 4f)));
        var cell = MeshBuilder.Box(0.4f, 0.02f, 0.4f, BoxFaces.Top);
        for (int i = 0; i < 8; i++) paint.Add(At(cell, new Vector3(-1.4f + i * 0.4f, 0.014f, (i % 2) * 0.4f)));
        Batch(p, "Bay Paint", paint, _look.ParkPaint);
        // Canopy on the pavement and a tall lit sign, seen from far down the road.
        var posts = new List<CombineInstance>();
        var post = MeshBuilder.Box(0.15f, 3.2f, 0.15f);
        foreach (float pz in new[] { -3.5f, 3.5f }) posts.Add(At(post, new Vector3(3.6f, 1.75f, pz)));
        posts.Add(At(MeshBuilder.Cylinder(0.15f, 10f, 8), new Vector3(4.2f, 5f, -4.5f)));
        Batch(p, "Canopy Posts", posts, _look.Metal);
        Mesh(p, "Canopy", MeshBuilder.Box(3f, 0.2f, 8f), _look.Awning, new Vector3(4.2f, 3.4f, 0f));
        // The board faces the cars coming along +z; the white "P" is drawn on its near face.
        Mesh(p, "Sign Board", MeshBuilder.RoundedBox(new Vector3(2.4f, 2.4f, 0.3f), 0.15f, 2), _look.ParkSign, new Vector3(4.2f, 10.4f, -4.5f));
        var mark = new List<CombineInstance>
        {
            At(MeshBuilder.Box(0.35f, 1.5f, 0.06f), new Vector3(3.75f, 10.4f, -4.68f)),
            At(MeshBuilder.Box(0.9f, 0.3f, 0.06f), new Vector3(4.15f, 10.98f, -4.68f)),
            At(MeshBuilder.Box(0.9f, 0.3f, 0.06f), new Vector3(4.15f, 10.3f, -4.68f)),
            At(MeshBuilder.Box(0.3f, 0.9f, 0.06f), new Vector3(4.55f, 10.64f, -4.68f)),
        };
        Batch(p, "Sign Mark", mark, _look.SignWhite);
        // A few crates waiting on the pavement tell what the stop is for.
        var crates = new List<CombineInstance>();
        var crate = MeshBuilder.Box(0.6f, 0.5f, 0.6f);
        crates.Add(At(crate, new Vector3(4.6f, 0.4f, 1.5f)));
        crates.Add(At(crate, new Vector3(4.6f, 0.4f, 2.2f)));
        crates.Add(At(crate, new Vector3(4.6f, 0.9f, 1.85f)));
        Batch(p, "Waiting Crates", crates, _look.Wood);
    }

    private void BuildSurface(Transform t, Variant v)
    {
        var road = MeshBuilder.Plane(2f * HalfRoad, Length, 1, 12);
        var uv = road.uv;
        var verts = road.vertices;
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X * 2f, (verts[i].Z + Length * 0.5f) / 8f);
        road.uv = uv;
        Mesh(t, "Asphalt", road, _look.Asphalt, new Vector3(0f, 0f, Length * 0.5f));

        var white = new List<CombineInstance>();
        var yellow = new List<CombineInstance>();
        // The paint is 2 cm thick: only its top is ever seen.
        var dash = MeshBuilder.Box(0.15f, 0.02f, 3f, BoxFaces.Top);
        for (int i = 0; i < 12; i++)
        {
            float z = i * 10f + 2.5f;
            white.Add(At(dash, new Vector3(-LaneLine, 0.01f, z)));
            white.Add(At(dash, new Vector3(LaneLine, 0.01f, z)));
        }
        var edge = MeshBuilder.Box(0.18f, 0.02f, Length, BoxFaces.Top);
        // Painted so each lane of the lane table sits in the middle of its own: lanes 1.2..4.85
        // (centre 3) and 4.85..8.45 (centre 6.7) each side, with a hatched median between the
        // directions.
        white.Add(At(edge, new Vector3(-EdgeLine, 0.01f, Length * 0.5f)));
        white.Add(At(edge, new Vector3(EdgeLine, 0.01f, Length * 0.5f)));
        var centre = MeshBuilder.Box(0.12f, 0.02f, Length, BoxFaces.Top);
        yellow.Add(At(centre, new Vector3(-MedianLine, 0.01f, Length * 0.5f)));
        yellow.Add(At(centre, new Vector3(MedianLine, 0.01f, Length * 0.5f)));
        var hatch = MeshBuilder.Box(0.12f, 0.02f, 2.6f, BoxFaces.Top);
        for (int i = 0; i < 24; i++)
            yellow.Add(At(hatch, new Vector3(0f, 0.01f, i * 5f + 2.5f), rot: Rotations.Euler(0f, 65f, 0f)));
        Batch(t, "Lane Markings", white, _look.MarkingWhite);
        Batch(t, "Centre Line", yellow, _look.MarkingYellow);

        // Kerbs in 2 m stones; some segments paint every other stone red. A stone stands on the
        // ground with the pavement against its back, so it has neither face.
        var grey = new List<CombineInstance>();
        var red = new List<CombineInstance>();
        const BoxFaces seen = BoxFaces.Top | BoxFaces.Front | BoxFaces.Back;
        var stoneLeft = MeshBuilder.Box(0.3f, 0.2f, 1.96f, seen | BoxFaces.Right);
        var stoneRight = MeshBuilder.Box(0.3f, 0.2f, 1.96f, seen | BoxFaces.Left);
        for (int i = 0; i < 60; i++)
        {
            float z = i * 2f + 1f;
            var list = v.RedKerbs && i % 2 == 1 ? red : grey;
            list.Add(At(stoneLeft, new Vector3(-HalfRoad - 0.15f, 0.1f, z)));
            list.Add(At(stoneRight, new Vector3(HalfRoad + 0.15f, 0.1f, z)));
        }
        Batch(t, "Kerbs", grey, _look.Kerb);
        if (red.Count > 0) Batch(t, "Kerbs Red", red, _look.KerbRed);

        float width = PavementOuter - HalfRoad - 0.3f;
        var pave = MeshBuilder.Plane(width, Length, 1, 6);
        var puv = pave.uv;
        for (int i = 0; i < puv.Length; i++) puv[i] = new Vector2(puv[i].X * width / 2f, puv[i].Y * Length / 2f);
        pave.uv = puv;
        float px = HalfRoad + 0.3f + width * 0.5f;
        Mesh(t, "Pavement L", pave, _look.Pavement, new Vector3(-px, 0.15f, Length * 0.5f));
        Mesh(t, "Pavement R", pave, _look.Pavement, new Vector3(px, 0.15f, Length * 0.5f));

        var grass = MeshBuilder.Plane(60f, Length, 1, 1);
        var guv = grass.uv;
        for (int i = 0; i < guv.Length; i++) guv[i] = new Vector2(guv[i].X * 8f, guv[i].Y * 16f);
        grass.uv = guv;
        Mesh(t, "Ground L", grass, _look.Grass, new Vector3(-PavementOuter - 30f, 0.05f, Length * 0.5f));
        Mesh(t, "Ground R", grass, _look.Grass, new Vector3(PavementOuter + 30f, 0.05f, Length * 0.5f));
    }

    private void BuildRoadside(Transform t, Variant v, Random rng, bool lowQuality)
    {
        // Street lights every 30 m on both sides, arms reaching over the outer lanes.
        var poles = new List<CombineInstance>();
        var lamps = new List<CombineInstance>();
        var pole = MeshBuilder.Cylinder(0.1f, 0.08f, 7f, 8);
        var arm = MeshBuilder.Box(2.2f, 0.1f, 0.1f);
        var lamp = MeshBuilder.Box(0.6f, 0.12f, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            float z = 10f + i * 30f;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (HalfRoad + 0.9f);
                poles.Add(At(pole, new Vector3(x, 3.65f, z + (side > 0 ? 15f : 0f))));
                poles.Add(At(arm, new Vector3(x - side * 1.05f, 7.1f, z + (side > 0 ? 15f : 0f))));
                lamps.Add(At(lamp, new Vector3(x - side * 1.9f, 7.0f, z + (side > 0 ? 15f : 0f))));
            }
        }
        Batch(t, "Street Light Poles", poles, _look.Metal);
        Batch(t, "Street Lamps", lamps, _look.Lamp);

        // Trees on the pavement, between the lights.
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        var darkCrowns = new List<CombineInstance>();
        var trunk = MeshBuilder.Cylinder(0.16f, 0.12f, 2f, 7);
        var ball = MeshBuilder.Sphere(1.3f, 6, 9);
        var cone = MeshBuilder.Cone(1.2f, 3.6f, 9);
        int trees = lowQuality ? 4 : (v.Buildings < 0.5f ? 12 : 8);
        for (int i = 0; i < trees; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = 3f + (i / 2) * (Length / (trees / 2f)) + (float)rng.NextDouble() * 6f;
            float x = side * (PavementOuter - 1.1f);
            float s = 0.85f + (float)rng.NextDouble() * 0.4f;
            trunks.Add(At(trunk, new Vector3(x, 0.15f + 1f * s, z), new Vector3(s)));
            bool round = (i + v.Seed) % 3 != 0;
            (round ? crowns : darkCrowns).Add(round
                ? At(ball, new Vector3(x, 0.15f + 2.9f * s, z), new Vector3(s))
                : At(cone, new Vector3(x, 0.15f + 3.6f * s, z), new Vector3(s)));
        }
        // Park segments get a grove on the ground beyond the pavement.
        if (v.Buildings < 0.5f && !lowQuality)
        {
            for (int i = 0; i < 14; i++)
            {
                float side = i % 2 == 0 ? -1f : 1f;
                float x = side * (PavementOuter + 3f + (float)rng.NextDouble() * 18f);
                float z = (float)rng.NextDouble() * Length;
                float s = 1f + (float)rng.NextDouble() * 0.6f;
                trunks.Add(At(trunk, new Vector3(x, s, z), new Vector3(s)));
                darkCrowns.Add(At(ball, new Vector3(x, 2.8f * s, z), new Vector3(s * 1.2f)));
            }
        }
        Batch(t, "Tree Trunks", trunks, _look.Bark);
        Batch(t, "Tree Crowns", crowns, _look.Leaves);
        Batch(t, "Tree Crowns Dark", darkCrowns, _look.LeavesDark);

        BuildBuildings(t, v, rng);
        if (v.Stalls) BuildStalls(t, rng);
    }

    /// <summary>The High street's extras; none has a collider, so the driving is the same at every level.</summary>
    private void BuildRichRoadside(Transform t, Variant v, Random rng)
    {
        // Hedges on the outer pavement edge, broken where the trees stand and where the park place's stop is.
        var hedges = new List<CombineInstance>();
        var cube = MeshBuilder.Box(1f, 1f, 1f);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 8; i++)
            {
                float z = 7f + i * 15f;
                if (v.ParkPlace && side > 0f && z is > 48f and < 72f) continue;
                hedges.Add(At(cube, new Vector3(side * (PavementOuter - 0.35f), 0.15f + 0.4f, z), new Vector3(0.6f, 0.8f, 6f)));
            }
        }
        Batch(t, "Hedges", hedges, _look.Hedge);

        // Flower beds in front of the hedges, in turn red, yellow and violet.
        var soil = new List<CombineInstance>();
        var blooms = new List<CombineInstance>[_look.Flowers.Length];
        for (int i = 0; i < blooms.Length; i++) blooms[i] = [];
        var bloom = MeshBuilder.Sphere(0.13f, 4, 6);
        int bed = rng.Next(0, 3);
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in new[] { 30f, 90f })
            {
                float x = side * (PavementOuter - 1.2f);
                soil.Add(At(cube, new Vector3(x, 0.15f + 0.12f, z), new Vector3(0.9f, 0.24f, 3.4f)));
                var colour = blooms[bed++ % blooms.Length];
                for (int k = 0; k < 12; k++)
                    colour.Add(At(bloom, new Vector3(x + ((k % 3) - 1) * 0.25f, 0.45f, z - 1.4f + (k / 3) * 0.9f)));
            }
        }
        Batch(t, "Flower Beds", soil, _look.Soil);
        for (int i = 0; i < blooms.Length; i++)
        {
            if (blooms[i].Count > 0) Batch(t, "Flowers " + i, blooms[i], _look.Flowers[i]);
        }

        // Bollards along the kerb, and short pedestrian lamps between the street lights.
        var bollards = new List<CombineInstance>();
        var globes = new List<CombineInstance>();
        var bollard = MeshBuilder.Cylinder(0.09f, 0.07f, 0.8f, 8);
        var post = MeshBuilder.Cylinder(0.06f, 0.05f, 3.2f, 8);
        var globe = MeshBuilder.Sphere(0.22f, 5, 8);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 20; i++)
            {
                float z = 3f + i * 6f;
                if (v.ParkPlace && side > 0f && z is > 50f and < 70f) continue;
                bollards.Add(At(bollard, new Vector3(side * (HalfRoad + 0.7f), 0.15f + 0.4f, z)));
            }
            for (int i = 0; i < 4; i++)
            {
                float z = 25f + i * 30f + (side > 0f ? -15f : 0f);
                if (z < 2f) z += 30f;
                float x = side * (PavementOuter - 2.2f);
                bollards.Add(At(post, new Vector3(x, 0.15f + 1.6f, z)));
                globes.Add(At(globe, new Vector3(x, 0.15f + 3.35f, z)));
            }
        }
        Batch(t, "Bollards", bollards, _look.Metal);
        Batch(t, "Pedestrian Lamps", globes, _look.Lamp);

        // A second row of trees behind the buildings and hills on the horizon give the far view depth.
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        var trunk = MeshBuilder.Cylinder(0.2f, 0.15f, 2f, 6);
        var ball = MeshBuilder.Sphere(1.6f, 5, 8);
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (PavementOuter + 24f + (float)rng.NextDouble() * 10f);
            float z = (float)rng.NextDouble() * Length;
            float s = 1.2f + (float)rng.NextDouble() * 0.6f;
            trunks.Add(At(trunk, new Vector3(x, s, z), new Vector3(s)));
            crowns.Add(At(ball, new Vector3(x, 3f * s, z), new Vector3(s)));
        }
        Batch(t, "Back Tree Trunks", trunks, _look.Bark);
        Batch(t, "Back Tree Crowns", crowns, _look.LeavesDark);
        var hills = new List<CombineInstance>();
        var hill = MeshBuilder.Sphere(1f, 6, 10);
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in new[] { 20f, 80f })
            {
                float w = 26f + (float)rng.NextDouble() * 14f;
                float h = 9f + (float)rng.NextDouble() * 8f;
                hills.Add(At(hill, new Vector3(side * (PavementOuter + 52f), -2f, z + (float)rng.NextDouble() * 20f), new Vector3(w * 0.5f, h, 36f)));
            }
        }
        Batch(t, "Hills", hills, _look.Hills);
    }

    private void BuildBuildings(Transform t, Variant v, Random rng)
    {
        var cube = MeshBuilder.Box(1f, 1f, 1f);
        // A window stands out of its wall by a few centimetres: only its face to the road is seen.
        var paneLeftSide = MeshBuilder.Box(1f, 1f, 1f, BoxFaces.Right);
        var paneRightSide = MeshBuilder.Box(1f, 1f, 1f, BoxFaces.Left);
        var walls = new List<CombineInstance>[_look.Walls.Length];
        for (int i = 0; i < walls.Length; i++) walls[i] = [];
        var windows = new List<CombineInstance>();
        var roofs = new List<CombineInstance>();
        foreach (float side in new[] { -1f, 1f })
        {
            float z = (float)rng.NextDouble() * 4f;
            while (z < Length - 6f)
            {
                float depth = 8f + (float)rng.NextDouble() * 6f;
                float w = 10f + (float)rng.NextDouble() * 10f;
                if (z + w > Length) w = Length - z;
                if (rng.NextDouble() > v.Buildings)
                {
                    z += w + 4f;
                    continue;
                }
                int floors = 2 + rng.Next(0, 5);
                float h = floors * 3.1f + 0.6f;
                float x = side * (PavementOuter + 2.5f + depth * 0.5f + (float)rng.NextDouble() * 2f);
                float cz = z + w * 0.5f;
                walls[rng.Next(0, walls.Length)].Add(At(cube, new Vector3(x, h * 0.5f, cz), new Vector3(depth, h, w - 0.6f)));
                roofs.Add(At(cube, new Vector3(x, h + 0.2f, cz), new Vector3(depth + 0.4f, 0.4f, w - 0.2f)));
                {
                    // Window rows on the face that looks at the road.
                    float face = x - side * (depth * 0.5f + 0.03f);
                    int columns = Math.Max(1, (int)((w - 2f) / 2.6f));
                    for (int f = 0; f < floors; f++)
                    for (int c = 0; c < columns; c++)
                    {
                        float wz = z + 1.6f + c * ((w - 3.2f) / Math.Max(1, columns - 1));
                        windows.Add(At(side < 0f ? paneLeftSide : paneRightSide, new Vector3(face, 1.8f + f * 3.1f, columns == 1 ? cz : wz), new Vector3(0.08f, 1.4f, 1.3f)));
                    }
                }
                z += w;
            }
        }
        for (int i = 0; i < walls.Length; i++)
        {
            if (walls[i].Count > 0) Batch(t, "Buildings " + i, walls[i], _look.Walls[i]);
        }
        Batch(t, "Roofs", roofs, _look.Roof);
        Batch(t, "Windows", windows, _look.Glass);
    }

    private void BuildStalls(Transform t, Random rng)
    {
        // Fruit stalls on the pavement: a counter under an awning with crates of fruit.
        var counters = new List<CombineInstance>();
        var awnings = new List<CombineInstance>();
        var fruit = new List<CombineInstance>();
        var cube = MeshBuilder.Box(1f, 1f, 1f);
        var ball = MeshBuilder.Sphere(0.12f, 5, 7);
        foreach (float z in new[] { 20f + rng.Next(0, 10), 75f + rng.Next(0, 10) })
        {
            float side = rng.Next(0, 2) == 0 ? -1f : 1f;
            float x = side * (PavementOuter - 0.9f);
            counters.Add(At(cube, new Vector3(x, 0.6f, z), new Vector3(1.2f, 0.9f, 3.2f)));
            awnings.Add(At(cube, new Vector3(x + side * 0.2f, 2.6f, z), new Vector3(2f, 0.12f, 3.6f)));
            counters.Add(At(cube, new Vector3(x + side * 0.9f, 1.55f, z - 1.7f), new Vector3(0.1f, 2.2f, 0.1f)));
            counters.Add(At(cube, new Vector3(x + side * 0.9f, 1.55f, z + 1.7f), new Vector3(0.1f, 2.2f, 0.1f)));
            for (int i = 0; i < 10; i++) fruit.Add(At(ball, new Vector3(x - side * 0.2f + (i % 2) * 0.25f, 1.12f, z - 1.3f + i * 0.28f)));
        }
        Batch(t, "Stall Counters", counters, _look.Wood);
        Batch(t, "Stall Awnings", awnings, _look.Awning);
        Batch(t, "Stall Fruit", fruit, _look.Orange);
    }
}
