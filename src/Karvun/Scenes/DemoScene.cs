/*
 * Builds a drivable demo world entirely from code: generated meshes, textures and sounds, with no
 * loaded assets. Register hands Build to the scene manager; Build sets fog and light, then lays
 * the ground and roadside, the traffic and the yard. Part is the shared way to make a visible
 * object, and AddCombined feeds merged meshes through it. Motion comes from the components
 * attached here: DemoMover for traffic and the spinner, DemoDriver for the player's car, DemoPad
 * for the trigger pad. Positions are in metres, with the road running along z and centred on x =
 * 0.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>
/// A small lit, fogged road with a few moving boxes: it stands in until the real scenes exist, and
/// shows that drawing works (screenshots of it are checked by CI).
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    private const float RoadWidth = 10f;
    /// <summary>
    /// Ground pieces are centred at half this length minus 30, which is z = 180, so they run from z
    /// = -30 to 390.
    /// </summary>
    private const float RoadLength = 420f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 40f;
        // Fog is complete at 230 m, well before the far clip plane at 400 and the road's end, so
        // neither shows as a hard edge.
        RenderSettings.fogEndDistance = 230f;
        RenderSettings.fogColor = new Color(0.74f, 0.82f, 0.9f);
        RenderSettings.skyColor = new Color(0.33f, 0.55f, 0.86f);

        var cam = new GameObject("Main Camera") { tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 400f;
        cam.transform.position = new Vector3(3f, 5f, -9f);
        cam.transform.LookAt(new Vector3(4f, 1.2f, 12f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 0.85f;
        sun.transform.rotation = Rotations.Euler(48f, -35f, 0f);

        BuildGround();
        BuildRoadside();
        // The 10 m road has four lanes 2.5 m wide, centred at x = -3.75, -1.25, 1.25 and 3.75.
        // Cars at negative x drive away from the camera; those at positive x get a negative speed
        // and come towards it.
        var red = AddCar("Red Car", new Color(0.85f, 0.16f, 0.12f), -3.75f, 8f, 9f, 0f);
        red.weaveAmplitude = 1.1f;
        AddTyreMarks(red.transform);
        AddCar("Blue Car", new Color(0.15f, 0.36f, 0.8f), -1.25f, 24f, 12f, 0f);
        AddCar("Yellow Car", new Color(0.95f, 0.75f, 0.12f), 1.25f, 40f, -10f, 0f);
        AddCar("Green Car", new Color(0.2f, 0.62f, 0.3f), 3.75f, 16f, -7f, 0f);
        AddCar("Purple Car", new Color(0.5f, 0.25f, 0.7f), 1.25f, 70f, -11f, 0f);
        AddCar("White Car", new Color(0.92f, 0.92f, 0.9f), -1.25f, 70f, 6f, 0f);
        AddSpinner(new Vector3(6.8f, 0.9f, 18f));
        BuildYard();
    }

    /// <summary>
    /// A yard beside the road with a box car on a dynamic body (arrow keys or W/A/S/D), crates on
    /// kinematic bodies to bump into and a pad whose trigger plays a chime and bursts sparkles.
    /// </summary>
    private static void BuildYard()
    {
        var ground = new GameObject("Ground Collider");
        // The box is 1 m thick and centred at -0.5, so its top lies at y = 0, level with the road
        // mesh. It has no renderer; the visible ground has no colliders of its own.
        ground.transform.position = new Vector3(0f, -0.5f, RoadLength * 0.5f - 30f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, RoadLength);

        var yardMat = Lit("Yard", new Color(0.55f, 0.52f, 0.46f));
        // Raised to 0.01 so that it lies clear of the grass at -0.02 and does not flicker against
        // it.
        Part("Yard", MeshBuilder.Plane(9f, 30f, 1, 1), yardMat, null, new Vector3(11.5f, 0.01f, 12f));

        var car = new GameObject("Player Box Car");
        car.transform.position = new Vector3(11.5f, 0.05f, 2f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        // The body can still yaw, which DemoDriver needs for steering, but a bump cannot tip it
        // over.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var box = car.AddComponent<BoxCollider>();
        // Half the height of 1.4, so the box's underside is at the car's origin and the origin
        // rides at ground level.
        box.center = new Vector3(0f, 0.7f, 0f);
        box.size = new Vector3(1.9f, 1.4f, 4.2f);
        // Added after the Rigidbody, because DemoDriver looks for it once, in Awake, and does
        // nothing without it.
        car.AddComponent<DemoDriver>();
        var paint = Lit("Player Paint", new Color(0.95f, 0.45f, 0.1f));
        Part("Body", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.8f, 4.2f), 0.15f, 2), paint, car.transform, new Vector3(0f, 0.6f, 0f));
        Part("Cab", MeshBuilder.RoundedBox(new Vector3(1.7f, 0.6f, 1.6f), 0.15f, 2), Lit("Glass", new Color(0.2f, 0.25f, 0.32f)), car.transform, new Vector3(0f, 1.3f, 0.6f));

        var crateMat = Lit("Crate Wood", new Color(0.72f, 0.5f, 0.28f));
        var crateMesh = MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.06f, 1);
        for (int i = 0; i < 4; i++)
        {
            // Fills a two by two grid: i = 3 lands at x = 9.4, z = 13.1, and the 1.1 step leaves
            // 0.1 m between crates. The name must keep starting with "Crate", since DemoDriver
            // tests that prefix to decide whether a hit slows the car.
            var crate = Part("Crate " + i, crateMesh, crateMat, null, new Vector3(8.3f + (i % 2) * 1.1f, 0.5f, 12f + (i / 2) * 1.1f));
            crate.AddComponent<Rigidbody>().isKinematic = true;
            crate.AddComponent<BoxCollider>().size = Vector3.One;
        }

        var pad = Part("Pad", MeshBuilder.Box(3f, 0.06f, 3f), new Material("Pad Glow") { color = new Color(0.3f, 0.9f, 0.6f), lit = false }, null, new Vector3(13f, 0.03f, 20f));
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Far taller than the 0.06 m slab: it reaches about 1 m above the ground, so the car's box
        // passes through it instead of only skimming it.
        trigger.size = new Vector3(3f, 2f, 3f);
        var padLogic = pad.AddComponent<DemoPad>();
        var chime = pad.AddComponent<Karvun.Engine.Audio.AudioSource>();
        chime.playOnAwake = false;
        // The second tone starts 0.08 s after the first and is 1.5 times its frequency, so the two
        // overlap as a rising fifth lasting 0.33 s.
        chime.clip = Karvun.Engine.Audio.AudioSynth.Mix("Chime",
            new Karvun.Engine.Audio.SynthTone { frequency = 880f, duration = 0.25f, envelope = Karvun.Engine.Audio.Envelope.Pluck(0.4f), volume = 0.4f },
            new Karvun.Engine.Audio.SynthTone { frequency = 1320f, duration = 0.25f, start = 0.08f, envelope = Karvun.Engine.Audio.Envelope.Pluck(0.5f), volume = 0.3f });
        padLogic.chime = chime;
        var sparks = new GameObject("Pad Sparkles");
        sparks.transform.SetParent(pad.transform, false);
        sparks.transform.localPosition = new Vector3(0f, 0.3f, 0f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.2f);
        ps.main.startSpeed = new MinMaxCurve(2f, 5f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.28f);
        ps.main.startColor = new MinMaxGradient(new Color(0.5f, 1f, 0.7f), new Color(1f, 1f, 0.5f));
        ps.main.gravityModifier = 0.6f;
        // No steady stream: sparkles come only from the Emit call that DemoPad makes when the car
        // enters.
        ps.emission.rateOverTime = 0f;
        padLogic.burst = ps;
    }

    private static Material Lit(string name, Color c) => new(name) { color = c };

    /// <summary>
    /// The parent is set before the position, so localPos is read in the parent's space, or in the
    /// world when parent is null. Mesh and material are assigned as shared, which lets callers pass
    /// one mesh to several parts, as the wheels and crates do.
    /// </summary>
    private static GameObject Part(string name, Mesh mesh, Material mat, Transform? parent, Vector3 localPos)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    private static void BuildGround()
    {
        var road = MeshBuilder.Plane(RoadWidth, RoadLength, 1, 84);
        var uv = road.uv;
        var verts = road.vertices;
        // Takes v from the distance along the road, so the texture repeats every 12 m, 35 times
        // over 420 m. Changing RoadLength therefore adds repeats and does not stretch the
        // markings.
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X, (verts[i].Z + RoadLength * 0.5f) / 12f);
        road.uv = uv;
        var roadMat = Lit("Road", Color.white);
        roadMat.mainTexture = RoadTexture();
        Part("Road", road, roadMat, null, new Vector3(0f, 0f, RoadLength * 0.5f - 30f));

        var grassMat = Lit("Grass", Color.white);
        grassMat.mainTexture = Texture2D.FromFunction(64, 64, static (u, v) =>
        {
            float n = Noise(u * 64f, v * 64f);
            return new Color(0.3f + 0.06f * n, 0.52f + 0.1f * n, 0.22f + 0.04f * n);
        }, "Grass");
        var grass = MeshBuilder.Plane(160f, RoadLength, 1, 1);
        var guv = grass.uv;
        // 16 over 160 m and 42 over 420 m are both one per 10 m, so the grass pattern is not
        // stretched either way.
        for (int i = 0; i < guv.Length; i++) guv[i] = new Vector2(guv[i].X * 16f, guv[i].Y * 42f);
        grass.uv = guv;
        // The centre is 85.6 m out and the plane 160 m wide, so its inner edge is at 5.6 m,
        // exactly where the 0.6 m kerb ends.
        Part("Grass Left", grass, grassMat, null, new Vector3(-RoadWidth * 0.5f - 80.6f, -0.02f, RoadLength * 0.5f - 30f));
        Part("Grass Right", grass, grassMat, null, new Vector3(RoadWidth * 0.5f + 80.6f, -0.02f, RoadLength * 0.5f - 30f));
    }

    /// <summary>Kerbs, trees and buildings, each combined into one mesh per material.</summary>
    private static void BuildRoadside()
    {
        var kerb = MeshBuilder.Box(0.6f, 0.18f, 2f);
        var white = new List<CombineInstance>();
        var red = new List<CombineInstance>();
        for (int i = 0; i < 200; i++)
        {
            // Each stone is 2 m long and z is its centre: the first spans -30 to -28 and the last
            // ends at 370. Alternate stones go to the white and red lists.
            float z = -30f + i * 2f + 1f;
            foreach (float x in new[] { -RoadWidth * 0.5f - 0.3f, RoadWidth * 0.5f + 0.3f })
                (i % 2 == 0 ? white : red).Add(new CombineInstance(kerb, Matrix4x4.CreateTranslation(x, 0.09f, z)));
        }
        AddCombined("Kerbs White", white, Lit("Kerb White", new Color(0.92f, 0.92f, 0.9f)));
        AddCombined("Kerbs Red", red, Lit("Kerb Red", new Color(0.8f, 0.18f, 0.15f)));

        var trunk = MeshBuilder.Cylinder(0.18f, 0.14f, 1.6f, 8);
        var crown = MeshBuilder.Cone(1.3f, 3.2f, 10);
        var ball = MeshBuilder.Sphere(1.2f, 8, 10);
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        // The fixed seed gives the same layout on every run. Trees and buildings draw from this
        // one sequence, so adding, removing or reordering a draw moves whatever is placed after
        // it.
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees stand 9 to 23 m from the road's centre line, alternating sides.
            float x = side * (RoadWidth * 0.5f + 4f + (float)rng.NextDouble() * 14f);
            float z = -20f + i * 5.5f + (float)rng.NextDouble() * 3f;
            float s = 0.8f + (float)rng.NextDouble() * 0.6f;
            // Scale comes first, so the tree grows about its own centre and the translation stays
            // in metres. The 1.6 m trunk is lifted by 0.8 * s, half its scaled height, which keeps
            // its foot on the ground at any size.
            var at = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, 0.8f * s, z);
            trunks.Add(new CombineInstance(trunk, at));
            // Every third tree gets a round crown, set lower than the cones. The ball's underside
            // is at 1.2 * s and the trunk's top at 1.6 * s, so they overlap without a gap.
            var top = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, (i % 3 == 0 ? 2.4f : 3.1f) * s, z);
            crowns.Add(new CombineInstance(i % 3 == 0 ? ball : crown, top));
        }
        AddCombined("Trunks", trunks, Lit("Bark", new Color(0.45f, 0.3f, 0.18f)));
        AddCombined("Crowns", crowns, Lit("Leaves", new Color(0.2f, 0.5f, 0.24f)));

        var box = MeshBuilder.Box(1f, 1f, 1f);
        var buildings = new List<CombineInstance>();
        var roofs = new List<CombineInstance>();
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float w = 6f + (float)rng.NextDouble() * 6f, h = 5f + (float)rng.NextDouble() * 12f, d = 6f + (float)rng.NextDouble() * 6f;
            // Centres lie 31 to 43 m out and half a width is at most 6 m, so walls start at 25 m
            // or more, behind the trees.
            float x = side * (RoadWidth * 0.5f + 26f + (float)rng.NextDouble() * 12f);
            float z = i * 15f + (float)rng.NextDouble() * 6f;
            buildings.Add(new CombineInstance(box, Matrix4x4.CreateScale(w, h, d) * Matrix4x4.CreateTranslation(x, h * 0.5f, z)));
            // A 0.4 m slab resting on the walls and overhanging them by 0.2 m on each side: with h
            // = 10 it fills 10 to 10.4.
            roofs.Add(new CombineInstance(box, Matrix4x4.CreateScale(w + 0.4f, 0.4f, d + 0.4f) * Matrix4x4.CreateTranslation(x, h + 0.2f, z)));
        }
        AddCombined("Buildings", buildings, Lit("Walls", new Color(0.86f, 0.8f, 0.7f)));
        AddCombined("Roofs", roofs, Lit("Roofs", new Color(0.55f, 0.3f, 0.25f)));
    }

    private static void AddCombined(string name, List<CombineInstance> parts, Material mat)
    {
        // Combine returns a sequence, so one list may become several objects with the same name.
        // Positions are already baked into the vertices, hence the zero offset.
        foreach (var mesh in MeshBuilder.Combine(parts)) Part(name, mesh, mat, null, Vector3.Zero);
    }

    /// <summary>
    /// The sign of speed gives only the direction: -10 turns the car by 180 degrees and passes 10
    /// on, because DemoMover drives along the object's own forward axis. The mover is returned so
    /// that the caller can add a weave.
    /// </summary>
    private static DemoMover AddCar(string name, Color paint, float lane, float z, float speed, float spin)
    {
        var car = new GameObject(name);
        car.transform.position = new Vector3(lane, 0f, z);
        if (speed < 0f) car.transform.rotation = Rotations.Euler(0f, 180f, 0f);
        var mover = car.AddComponent<DemoMover>();
        mover.speed = MathF.Abs(speed);
        mover.spinDegreesPerSecond = spin;
        // Wrap just behind the camera so the road never runs empty.
        mover.minZ = -14f;
        // DemoMover carries the overshoot across the wrap: 75.2 becomes -13.8, and an oncoming car
        // at -14.3 becomes 74.7. Start positions should lie between the two limits.
        mover.maxZ = 75f;

        var body = Lit(name + " Paint", paint);
        var glass = Lit("Glass", new Color(0.2f, 0.25f, 0.32f));
        var tyre = Lit("Tyre", new Color(0.08f, 0.08f, 0.09f));
        var lamp = new Material("Lamp") { color = new Color(1f, 0.95f, 0.7f), lit = false };
        var t = car.transform;
        Part("Body", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.75f, 4.2f), 0.18f, 2), body, t, new Vector3(0f, 0.72f, 0f));
        Part("Cabin", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.62f, 2.1f), 0.2f, 2), glass, t, new Vector3(0f, 1.38f, -0.35f));
        Part("Roof", MeshBuilder.RoundedBox(new Vector3(1.55f, 0.08f, 1.9f), 0.04f, 1), body, t, new Vector3(0f, 1.72f, -0.35f));
        var wheel = MeshBuilder.Cylinder(0.36f, 0.28f, 14);
        foreach (var (x, wz) in new[] { (-0.88f, 1.35f), (0.88f, 1.35f), (-0.88f, -1.35f), (0.88f, -1.35f) })
        {
            var w = Part("Wheel", wheel, tyre, t, new Vector3(x, 0.36f, wz));
            // The cylinder stands upright by default, so a quarter turn about z lays its axle
            // across the car. Its centre height equals its radius, 0.36, which makes the tyre
            // touch the road.
            w.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
        }
        foreach (float x in new[] { -0.6f, 0.6f })
            Part("Headlight", MeshBuilder.Box(0.35f, 0.14f, 0.05f), lamp, t, new Vector3(x, 0.78f, 2.1f));

        var exhaust = new GameObject("Exhaust");
        exhaust.transform.SetParent(t, false);
        exhaust.transform.localPosition = new Vector3(0.5f, 0.35f, -2.15f);
        // Faces backwards, so smoke leaves behind the car.
        exhaust.transform.localRotation = Rotations.Euler(0f, 180f, 0f);
        var ps = exhaust.AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.4f);
        ps.main.startSize = new MinMaxCurve(0.25f, 0.45f);
        ps.main.startColor = new Color(0.75f, 0.75f, 0.78f, 0.5f);
        // Puffs stay where they were emitted while the car drives on; in local space they would
        // travel with it.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.gravityModifier = -0.05f;
        // A ceiling only: 22 puffs a second living at most 1.1 s make about 24 at once.
        ps.main.maxParticles = 80;
        ps.emission.rateOverTime = 22f;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.05f;
        ps.sizeOverLifetime.enabled = true;
        // Each puff grows from 0.6 to 2.2 times its start size while the colour below fades it
        // out.
        ps.sizeOverLifetime.size = MinMaxCurve.Linear(1f, (0f, 0.6f), (1f, 2.2f));
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.particleRenderer.sharedMaterial = new Material("Smoke")
        {
            lit = false,
            renderMode = MaterialRenderMode.Transparent,
            doubleSided = true,
            mainTexture = ParticleSystemRenderer.defaultMaterial.mainTexture,
        };
        return mover;
    }

    /// <summary>Faint marks behind the rear wheels, lying flat on the road.</summary>
    private static void AddTyreMarks(Transform car)
    {
        foreach (float x in new[] { -0.88f, 0.88f })
        {
            var mark = new GameObject("Tyre Mark");
            mark.transform.SetParent(car, false);
            // Matches the rear wheel offsets in AddCar, so change both together. The 0.02 height
            // keeps the ribbon from flickering against the road.
            mark.transform.localPosition = new Vector3(x, 0.02f, -1.35f);
            // Z up: the ribbon lies flat.
            mark.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
            // It has to stay a child of the car: on a wrap DemoMover clears the trails among its
            // children, and otherwise a streak would be drawn back along the whole road. At 9 m/s,
            // 1.6 s leaves a mark of roughly 14 m.
            var trail = mark.AddComponent<TrailRenderer>();
            trail.alignment = TrailAlignment.TransformZ;
            trail.time = 1.6f;
            trail.startWidth = 0.26f;
            trail.endWidth = 0.22f;
            trail.startColor = new Color(0.08f, 0.08f, 0.08f, 0.55f);
            trail.endColor = new Color(0.08f, 0.08f, 0.08f, 0f);
            trail.minVertexDistance = 0.3f;
        }
    }

    private static void AddSpinner(Vector3 at)
    {
        var go = new GameObject("Spinner");
        go.transform.position = at;
        var mover = go.AddComponent<DemoMover>();
        // Speed and weave stay at zero, so the object only turns, once every 6 s, and bobs around
        // its starting height.
        mover.spinDegreesPerSecond = 60f;
        mover.bobHeight = 0.35f;
        Part("Crate", MeshBuilder.RoundedBox(new Vector3(1.2f, 1.2f, 1.2f), 0.12f, 2), Lit("Crate", new Color(0.95f, 0.55f, 0.15f)), go.transform, Vector3.Zero);

        var sparks = new GameObject("Sparkles");
        sparks.transform.SetParent(go.transform, false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.9f;
        ps.main.startLifetime = new MinMaxCurve(0.5f, 1f);
        ps.main.startSpeed = new MinMaxCurve(0.3f, 0.9f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.3f);
        ps.main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.55f, 0.2f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 18f;
        // Adds 30 sparkles at time zero, so the cloud is full at once and does not build up slowly
        // at 18 a second.
        ps.emission.SetBursts([new Burst(0f, 30)]);
    }

    private static Texture2D RoadTexture() => Texture2D.FromFunction(128, 128, static (u, v) =>
    {
        float n = Noise(u * 128f, v * 128f);
        var asphalt = new Color(0.26f + 0.03f * n, 0.27f + 0.03f * n, 0.29f + 0.03f * n);
        float x = u * RoadWidth;
        bool edge = x is > 0.25f and < 0.45f || x > RoadWidth - 0.45f && x < RoadWidth - 0.25f;
        bool centre = MathF.Abs(x - RoadWidth * 0.5f) < 0.1f;
        // Lane borders at 2.5 and 7.5 m. With one repeat per 12 m, v < 0.5 paints 6 m and leaves 6
        // m bare.
        bool dash = (MathF.Abs(x - RoadWidth * 0.25f) < 0.07f || MathF.Abs(x - RoadWidth * 0.75f) < 0.07f) && v < 0.5f;
        if (edge || dash) return new Color(0.9f, 0.9f, 0.88f);
        if (centre) return new Color(0.92f, 0.78f, 0.2f);
        return asphalt;
    }, "Road");

    /// <summary>
    /// Hashes the whole-number parts of x and y to a value from -0.5 to 0.5. The same cell gives
    /// the same result, so textures are repeatable. The uint products are meant to wrap around; a
    /// checked context would throw here.
    /// </summary>
    private static float Noise(float x, float y)
    {
        uint h = (uint)(int)x * 374761393u + (uint)(int)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f - 0.5f;
    }
}
