/*
 * Registers a builder for each vehicle template with Resources and keeps the traffic, police and
 * incoming truck templates for TrafficSceneObjects, which reads them when it sets up the pool and
 * the events, so Register has to run first. Each builder calls Body for the root, rigidbody,
 * collider and basic model, then adds its own parts, sensors, driving and damage components.
 * CombineStaticParts comes after the last part or lamp is added, because it merges the model as it
 * stands at that moment. Materials come from the cache in VehicleParts, which is keyed by name, so
 * equal names mean one shared material.
 */
using System.Numerics;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.World.Traffic;
using static Karvun.Content.Traffic.VehicleParts;

namespace Karvun.Content.Traffic;

/// <summary>
/// The road's other vehicles, built from primitives: traffic cars of several bodies and colours
/// (one is "Benz_A"), the road and chase police cars with light bars and sirens, the season's
/// incoming heavy trucks and the rival trucks.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Register joins this and a car's name with a slash, so the first entry of Cars is registered
    /// as "Traffic/Benz_A".
    /// </summary>
    public const string TrafficFolder = "Traffic";
    public const string ChasePolicePath = "Police/Chase";
    public const string RoadPolicePath = "Police/Road";
    public const string IncomingTruckPath = "Trucks/Incoming";

    /// <summary>The chase police car's tag: a player hit by it is busted.</summary>
    public const string ChasePoliceTag = "ChasePolice";

    /// <summary>The incoming truck's tag: a player hit by it is crushed.</summary>
    public const string HeavyTruckTag = "HeavyTruck";

    /// <summary>The road police car's fine zone: a wanted player inside it is fined.</summary>
    public const string PoliceZoneTag = "PoliceZone";

    /// <summary>Traffic car names, bodies and paints.</summary>
    internal static readonly (string Name, VehicleShape Shape, Color Paint)[] Cars =
    {
        ("Benz_A", VehicleShape.Sedan, new Color(0.72f, 0.74f, 0.77f)),
        ("Pride", VehicleShape.Hatch, new Color(0.92f, 0.92f, 0.9f)),
        ("Pride_Red", VehicleShape.Hatch, new Color(0.75f, 0.12f, 0.1f)),
        ("Peykan", VehicleShape.Sedan, new Color(0.85f, 0.7f, 0.35f)),
        ("Samand", VehicleShape.Sedan, new Color(0.16f, 0.3f, 0.62f)),
        ("Van", VehicleShape.Van, new Color(0.25f, 0.45f, 0.3f)),
        ("Minibus", VehicleShape.Minibus, new Color(0.95f, 0.78f, 0.2f)),
    };

    /// <summary>
    /// TrafficCars returns this same list, so anyone holding it sees it emptied and refilled when
    /// Register runs again.
    /// </summary>
    private static readonly List<Template> s_traffic = new();

    /// <summary>The traffic car templates, registered first.</summary>
    public static IReadOnlyList<Template> TrafficCars => s_traffic;

    /// <summary>
    /// Null until Register has run. TrafficSceneObjects.AddEvents copies it into the police event,
    /// so events built earlier would get no car.
    /// </summary>
    public static Template? ChasePolice { get; private set; }
    public static Template? RoadPolice { get; private set; }
    /// <summary>
    /// Null until Register has run. AddEvents takes it only if the truck event has no CarTemplate
    /// of its own yet.
    /// </summary>
    public static Template? IncomingTruck { get; private set; }

    /// <summary>Registers every template under its resource path (again after a host reset).</summary>
    public static void Register()
    {
        // Without this, a second registration would list each car twice, and the traffic pool,
        // which makes one entry per template, would double with it.
        s_traffic.Clear();
        // The loop variables are new on each pass, so each builder keeps its own name, shape and
        // paint however late it is called.
        foreach (var (name, shape, paint) in Cars)
            s_traffic.Add(Resources.RegisterTemplate(TrafficFolder + "/" + name, () => TrafficCar(name, shape, paint)));
        ChasePolice = Resources.RegisterTemplate(ChasePolicePath, () => PoliceCar(chase: true));
        RoadPolice = Resources.RegisterTemplate(RoadPolicePath, () => PoliceCar(chase: false));
        IncomingTruck = Resources.RegisterTemplate(IncomingTruckPath, () => HeavyTruck(new Color(0.7f, 0.2f, 0.12f)));
        // The returned rival templates are not kept in a property, so code that wants one has to
        // ask for it by this path.
        Resources.RegisterTemplate("Rivals/RivalTruck_Season1", () => RivalTruck(new Color(0.15f, 0.15f, 0.17f), heavy: false));
        Resources.RegisterTemplate("Rivals/RivalTruck_Season2", () => RivalTruck(new Color(0.4f, 0.1f, 0.45f), heavy: true));
        Resources.RegisterTemplate("Rivals/RivalTruck_Season3", () => RivalTruck(new Color(0.75f, 0.6f, 0.1f), heavy: true));
    }

    /// <summary>
    /// Makes the part common to all the vehicles here: root, physics, shell, wheels and shadow, but
    /// no driving and no lamps. The collider goes out to the caller because the two truck builders
    /// replace its size; the car builders discard it and keep the fit made here.
    /// </summary>
    private static GameObject Body(string name, VehicleShape s, Color paint, int layer, string tag, out BoxCollider box)
    {
        var root = new GameObject(name) { layer = layer, tag = tag };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        // Held at road height while it drives; a thrown car loses the hold and falls away.
        rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        box = root.AddComponent<BoxCollider>();
        // The collider reaches from the road to the roof: centred at half its height, a car 1.4
        // high gets a centre at 0.7 and spans 0 to 1.4. This relies on the root's origin lying at
        // road level.
        float height = s.BodyY + s.Body.Y + s.Cabin.Y;
        box.size = new Vector3(s.Body.X, height, s.Body.Z);
        box.center = new Vector3(0f, height * 0.5f, 0f);

        // The " Paint" ending is what CombineStaticParts looks for when it leaves a material out
        // of the merge. Under another ending the body would be merged with the trim and lose its
        // own renderer.
        var shell = Lit($"{name} Paint", paint);
        var glass = Lit("Glass", new Color(0.16f, 0.2f, 0.26f));
        var trim = Lit("Trim", new Color(0.12f, 0.12f, 0.13f));
        float bodyMid = s.BodyY + s.Body.Y * 0.5f;
        Part("Body", MeshBuilder.RoundedBox(s.Body, 0.12f, 2), shell, root.transform, new Vector3(0f, bodyMid, 0f));
        // A painted cabin with a band of glass round it, so pillars and roof read as the car's own.
        float cabinMid = s.BodyY + s.Body.Y + s.Cabin.Y * 0.5f - 0.02f;
        // The cabin's centre was lowered by 0.02, so its floor sits inside the body and no gap
        // shows between the two.
        Part("Cabin", MeshBuilder.RoundedBox(s.Cabin, 0.1f, 2), shell, root.transform, new Vector3(0f, cabinMid, s.CabinZ));
        // The box is 0.03 wider than the cabin, so the glass stands 0.015 out of each side. It
        // covers the cabin from 13% to 75% of its height (centre at 44%, half height 31%), which
        // leaves painted sills below and a painted roof above.
        Part("Windows", MeshBuilder.Box(s.Cabin.X + 0.03f, s.Cabin.Y * 0.62f, s.Cabin.Z * 0.9f), glass, root.transform, new Vector3(0f, cabinMid - s.Cabin.Y * 0.06f, s.CabinZ));
        Part("Windscreen", MeshBuilder.Box(s.Cabin.X * 0.88f, s.Cabin.Y * 0.62f, s.Cabin.Z * 0.96f + 0.03f), glass, root.transform, new Vector3(0f, cabinMid - s.Cabin.Y * 0.06f, s.CabinZ));
        // Centred 0.04 past the body's end and 0.16 deep, the bumper reaches 0.12 beyond the body
        // and 0.04 into it. The collider ends with the body, so the bumpers are for looks only.
        Part("BumperF", MeshBuilder.Box(s.Body.X * 0.98f, 0.18f, 0.16f), trim, root.transform, new Vector3(0f, s.BodyY + 0.1f, s.Body.Z * 0.5f + 0.04f));
        Part("BumperR", MeshBuilder.Box(s.Body.X * 0.98f, 0.18f, 0.16f), trim, root.transform, new Vector3(0f, s.BodyY + 0.1f, -s.Body.Z * 0.5f - 0.04f));
        // The track is drawn in by 0.12, half of the 0.24 wheel width, so the tyres' outer faces
        // are flush with the body's sides. Change both numbers together.
        Wheels(root.transform, s.Body.X * 0.5f - 0.12f, s.Body.Z * 0.5f - s.WheelInset, -s.Body.Z * 0.5f + s.WheelInset, s.WheelRadius, 0.24f);
        // The shadow is a child like the other parts, but CombineStaticParts recognises it and
        // keeps it out of the merge.
        Karvun.Content.Cars.BlobShadow.Add(root.transform, s.Body.X + 0.9f, s.Body.Z + 1f);
        return root;
    }

    /// <summary>Indicators, brake lights and headlamps, wired to the car's light component.</summary>
    private static void Lights(GameObject root, VehicleShape s)
    {
        var t = root.transform;
        float y = s.BodyY + s.Body.Y * 0.7f;
        float front = s.Body.Z * 0.5f, back = -s.Body.Z * 0.5f;
        float side = s.Body.X * 0.5f - 0.18f;
        var amber = new Color(1f, 0.6f, 0.05f);
        var red = new Color(1f, 0.08f, 0.05f);
        var small = new Vector3(0.2f, 0.12f, 0.06f);
        var lights = root.AddComponent<TrafficFlasherLight>();
        // Each indicator and brake lamp gets its own glow material with a tint alpha of 0, so it
        // starts dark and can be lit without lighting the others. The lens behind it shows at all
        // times.
        lights.LeftFlasherLight1 = Lamp("Indicator_FL", t, new Vector3(-side, y, front), small, new Color(0.5f, 0.35f, 0.1f), amber, 0f, false);
        // The rear indicators sit 0.12 higher than the front ones to clear the brake lamps: those
        // end at y + 0.02, while the indicators begin at y + 0.06.
        lights.LeftFlasherLight2 = Lamp("Indicator_RL", t, new Vector3(-side, y + 0.12f, back), small, new Color(0.5f, 0.35f, 0.1f), amber, 0f, true);
        lights.RightFlasherLight1 = Lamp("Indicator_FR", t, new Vector3(side, y, front), small, new Color(0.5f, 0.35f, 0.1f), amber, 0f, false);
        lights.RightFlasherLight2 = Lamp("Indicator_RR", t, new Vector3(side, y + 0.12f, back), small, new Color(0.5f, 0.35f, 0.1f), amber, 0f, true);
        lights.BrakeLightLeft = Lamp("Brake_L", t, new Vector3(-side + 0.05f, y - 0.05f, back), new Vector3(0.3f, 0.14f, 0.06f), new Color(0.35f, 0.05f, 0.04f), red, 0f, true);
        lights.BrakeLightRight = Lamp("Brake_R", t, new Vector3(side - 0.05f, y - 0.05f, back), new Vector3(0.3f, 0.14f, 0.06f), new Color(0.35f, 0.05f, 0.04f), red, 0f, true);
        var head = new Color(1f, 0.96f, 0.8f);
        // The head lamps always glow alike, so they share one glow and merge into one draw.
        var headGlow = Glow("Head", head, 0.35f);
        // With a shared glow passed in, Lamp ignores the glow colour and alpha arguments, so
        // brightness is set where headGlow is made. The returned renderers are dropped because the
        // lights component does not drive the head lamps.
        Lamp("Head_L", t, new Vector3(-side + 0.1f, y - 0.08f, front), new Vector3(0.32f, 0.14f, 0.06f), new Color(0.85f, 0.85f, 0.8f), head, 0.35f, false, headGlow);
        Lamp("Head_R", t, new Vector3(side - 0.1f, y - 0.08f, front), new Vector3(0.32f, 0.14f, 0.06f), new Color(0.85f, 0.85f, 0.8f), head, 0.35f, false, headGlow);
    }

    /// <summary>
    /// Adds a trigger box on either side of the car, over the space it would move into when
    /// changing lanes.
    /// </summary>
    private static void Sensors(GameObject root, VehicleShape s)
    {
        // The offset of 6 equals the gap between the default event lines at -3 and 3, so for a car
        // on one line the sensor lies centred on the other. At 2 wide it covers 5 to 7 from the
        // car's middle.
        foreach (var (name, x) in new[] { ("RightTrigger", 6f), ("LeftTrigger", -6f) })
        {
            var sensor = new GameObject(name) { layer = Layers.IgnoreRaycast };
            sensor.transform.SetParent(root.transform, false);
            sensor.transform.localPosition = new Vector3(x, 0.75f, 0f);
            var box = sensor.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // The extra 8 reaches 4 past each end of the body, so the box also covers vehicles a
            // little ahead and behind. With its centre at 0.75 and a height of 1.5 it stands on
            // the road.
            box.size = new Vector3(2f, 1.5f, s.Body.Z + 8f);
            sensor.AddComponent<TriggerListener>();
        }
    }

    /// <summary>
    /// Adds the visibility window and then the driving component T. The result is typed as the base
    /// TrafficAI, so callers can set only what the base declares, whichever T they ask for.
    /// </summary>
    private static TrafficAI Driving<T>(GameObject root) where T : TrafficAI, new()
    {
        // The stretch of road the camera shows: from just behind it to 210 m ahead, looked at twice a second.
        var window = root.AddComponent<DistanceVisibility>();
        window.Behind = 1f;
        window.Ahead = Karvun.World.Scene.MessageOnVisible.MaxDistanceToCamera;
        window.CheckRate = Karvun.World.Scene.MessageOnVisible.CheckInterval;
        var ai = root.AddComponent<T>();
        return ai;
    }

    internal static GameObject TrafficCar(string name, VehicleShape shape, Color paint)
    {
        var root = Body(name, shape, paint, Layers.Traffic, Tags.Traffic, out _);
        Sensors(root, shape);
        // Kept in a variable because the damage component below needs it in its list of components
        // to disable on a hit.
        var lanes = root.AddComponent<TrafficChangeLineAI>();
        lanes.LineChangeDelay = 0.6f;
        // Looked at ten times a second over 25 m: at 90 km/h a car sees what stands in its lane
        // early enough to stop or go round it, rather than between two looks a second apart.
        var driving = Driving<TrafficAI>(root);
        // At 90 km/h, or 25 m/s, the car covers 2.5 m between looks, so something standing in its
        // lane comes up in about ten looks before it is reached. Raising the rate or shortening
        // the ray cuts that number.
        driving.scanRate = 0.1f;
        driving.RayDistance = 25f;
        var damage = root.AddComponent<DamageOnHit>();
        // The incoming truck (HeavyVehicle) and the rival trucks (Opponent) are on layers named
        // here. Other traffic and both police cars are on the Traffic layer, which is not.
        damage.Mask = Layers.GetMask("Player", "PlayerTruck", "HeavyVehicle", "Opponent");
        damage.ComponentsToDisableOnHit = new Component[] { lanes };
        // Rubbing along the player's car pushes both apart.
        root.AddComponent<Karvun.Car.Effects.ImpactMomentum>();
        root.AddComponent<Karvun.Car.Effects.CollisionHandling>();
        root.AddComponent<Karvun.Car.Camera.OnCollideShakeCamera>();
        Lights(root, shape);
        root.AddComponent<BlinkVisual>();
        // Has to follow Lights, so that the lenses are merged too. The key is a tuple, compared by
        // value, so copies with the same name and paint find the same merged meshes; anything new
        // that changes the model must go into the key.
        CombineStaticParts(root, ("Traffic", name, paint));
        Karvun.Content.Audio.VehicleSounds.Apply(root.AddComponent<Karvun.Core.Audio.TrafficSoundController>());
        return root;
    }

    /// <summary>
    /// Builds both police cars on one body with stripes, light bar and siren. The chase car gets
    /// the event driving and a sweeper, the road car ordinary traffic driving and a fine zone.
    /// </summary>
    internal static GameObject PoliceCar(bool chase)
    {
        var shape = VehicleShape.Sedan;
        // Only the chase car carries the tag for busting. The road car is tagged as plain traffic,
        // and its fine zone has a tag of its own.
        var root = Body(chase ? "ChasePolice" : "RoadPolice", shape, new Color(0.95f, 0.95f, 0.97f), Layers.Traffic, chase ? ChasePoliceTag : Tags.Traffic, out _);
        var t = root.transform;
        var blue = Lit("Police Blue", new Color(0.1f, 0.25f, 0.7f));
        Part("Stripe_L", MeshBuilder.Box(0.02f, 0.18f, shape.Body.Z * 0.8f), blue, t, new Vector3(-shape.Body.X * 0.5f - 0.01f, shape.BodyY + shape.Body.Y * 0.5f, 0f));
        Part("Stripe_R", MeshBuilder.Box(0.02f, 0.18f, shape.Body.Z * 0.8f), blue, t, new Vector3(shape.Body.X * 0.5f + 0.01f, shape.BodyY + shape.Body.Y * 0.5f, 0f));
        float barY = shape.BodyY + shape.Body.Y + shape.Cabin.Y + 0.1f;
        Part("LightBar", MeshBuilder.Box(1.1f, 0.1f, 0.3f), Lit("Trim", new Color(0.12f, 0.12f, 0.13f)), t, new Vector3(0f, barY - 0.02f, shape.CabinZ));
        var bar = root.AddComponent<PoliceLightBar>();
        // The lens bottoms lie at barY + 0.01 and the bar's top at barY + 0.03, so the lamps are
        // sunk 0.02 into the bar. Both glows start at alpha 0 and are separate materials, which
        // lets PoliceLightBar switch red and blue in turn.
        bar.Red = Lamp("Bar_Red", t, new Vector3(-0.3f, barY + 0.07f, shape.CabinZ), new Vector3(0.45f, 0.12f, 0.26f), new Color(0.5f, 0.08f, 0.08f), new Color(1f, 0.1f, 0.08f), 0f, false);
        bar.Blue = Lamp("Bar_Blue", t, new Vector3(0.3f, barY + 0.07f, shape.CabinZ), new Vector3(0.45f, 0.12f, 0.26f), new Color(0.08f, 0.1f, 0.5f), new Color(0.1f, 0.3f, 1f), 0f, false);
        var siren = root.AddComponent<AudioSource>();
        siren.clip = AudioSynth.Tone("Siren", new SynthTone { wave = Waveform.Square, frequency = 700f, endFrequency = 1100f, duration = 0.9f, volume = 0.25f, vibratoHz = 1.1f, vibratoSemitones = 3f, lowPassHz = 2500f });
        // PoliceLightBar calls Play only when the siren is not playing, so the loop is what
        // carries the 0.9 s tone on without a break.
        siren.loop = true;
        siren.spatialBlend = 1f;
        // Must be set before the bar's Start runs: Start returns early without a siren and would
        // not connect it to the sound level.
        bar.Siren = siren;
        if (chase)
        {
            var ai = Driving<IncomingCarAI>(root);
            ai.isInresponsive = true;
            ai.Uncreashable = true;
            root.layer = Layers.Traffic;
            var sweep = new GameObject("Sweeper");
            sweep.transform.SetParent(t, false);
            var box = sweep.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(2.2f, 2f, 6f);
            var odo = sweep.AddComponent<ObjectsDestroyOnCollide>();
            odo.CheckColliderMultiplier = Vector3.One;
            // "Body" still has its renderer after the merge because its material name ends in "
            // Paint". If the part were renamed, Find would give null and the sweeper would have no
            // renderer to judge visibility by.
            odo.RendererToCheckIfVisible = t.Find("Body")?.GetComponent<MeshRenderer>();
            // It clears its landing spot unseen only: a car the player can see never vanishes.
            odo.EnableWhileNotVisible = true;
            odo.DontDestroyVisibleObjects = true;
        }
        else
        {
            // The road car has the same sensors and driving types as a traffic car but keeps their
            // default settings: the scan rate, ray distance and hit mask chosen in TrafficCar are
            // not applied here.
            Sensors(root, shape);
            root.AddComponent<TrafficChangeLineAI>();
            Driving<TrafficAI>(root);
            root.AddComponent<DamageOnHit>();
            // A separate child, so it can have its own tag and layer while the car stays Traffic.
            // It reaches 3 to each side of the car's middle and 8 ahead and behind.
            var zone = new GameObject("FineZone") { tag = PoliceZoneTag, layer = Layers.IgnoreRaycast };
            zone.transform.SetParent(t, false);
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.isTrigger = true;
            zoneBox.size = new Vector3(6f, 2f, 16f);
        }
        root.AddComponent<PoliceCar>();
        Lights(root, shape);
        root.AddComponent<BlinkVisual>();
        CombineStaticParts(root, ("Police", chase));
        Karvun.Content.Audio.VehicleSounds.Apply(root.AddComponent<Karvun.Core.Audio.TrafficSoundController>());
        return root;
    }

    internal static GameObject HeavyTruck(Color paint)
    {
        var s = VehicleShape.Heavy;
        // The collider is taken here, unlike for the cars, because Body sizes it to the cab and
        // the trailer is added afterwards.
        var root = Body("IncomingTruck", s, paint, Layers.HeavyVehicle, HeavyTruckTag, out var box);
        var t = root.transform;
        // The cab is the tall front block; behind it a long trailer box.
        Part("Trailer", MeshBuilder.RoundedBox(new Vector3(2.5f, 2.4f, 6.6f), 0.08f, 2), Lit("Trailer", new Color(0.85f, 0.85f, 0.82f)), t, new Vector3(0f, s.BodyY + s.Body.Y + 1.2f, -1.3f));
        Part("Grille", MeshBuilder.Box(1.8f, 0.8f, 0.05f), Lit("Chrome", new Color(0.75f, 0.77f, 0.8f)), t, new Vector3(0f, s.BodyY + 0.6f, s.Body.Z * 0.5f + 0.03f));
        Part("Chassis", MeshBuilder.Box(1.4f, 0.3f, s.Body.Z - 0.6f), Lit("Trim", new Color(0.12f, 0.12f, 0.13f)), t, new Vector3(0f, s.BodyY - 0.05f, 0f));
        // These are the names Wheels uses, so the middle axle gets the very materials of the other
        // wheels.
        var tyre = Lit("Tyre", new Color(0.08f, 0.08f, 0.09f));
        var hub = Lit("Hub", new Color(0.7f, 0.72f, 0.75f));
        foreach (float x in new[] { -1.13f, 1.13f })
        {
            // Placed 1.3 ahead of the rear axle, which makes a pair of axles under the trailer.
            // The quarter turn lays the cylinder on its side, and the hub inherits it as the
            // wheel's child.
            var w = Part("Wheel_Mid", MeshBuilder.Cylinder(s.WheelRadius, 0.3f, 14), tyre, t, new Vector3(x, s.WheelRadius, -s.Body.Z * 0.5f + s.WheelInset + 1.3f), Rotations.Euler(0f, 0f, 90f));
            Part("Hub", MeshBuilder.Cylinder(s.WheelRadius * 0.55f, 0.32f, 10), hub, w.transform, Vector3.Zero);
        }
        // Replaces the size from Body so that the trailer is covered as well. The centre must stay
        // at half the height, 1.9 for 3.8, to keep the box standing on the road.
        box.size = new Vector3(2.5f, 3.8f, s.Body.Z);
        box.center = new Vector3(0f, 1.9f, 0f);
        var ai = Driving<IncomingCarAI>(root);
        ai.isInresponsive = true;
        ai.Uncreashable = true;
        var horn = root.AddComponent<AudioSource>();
        // Two saw tones sounded together, about a major third apart (233 / 185 is 1.26). Keep
        // their durations equal so that they end together.
        horn.clip = AudioSynth.Mix("Truck Horn", new SynthTone { wave = Waveform.Saw, frequency = 185f, duration = 1.2f, volume = 0.3f, lowPassHz = 1400f }, new SynthTone { wave = Waveform.Saw, frequency = 233f, duration = 1.2f, volume = 0.25f, lowPassHz = 1400f });
        horn.spatialBlend = 0.5f;
        // The truck is never thrown: it only takes the reset that every placed event car gets.
        var damage = root.AddComponent<DamageOnHit>();
        damage.type = DamageOnHit.DamageType.Crush;
        // A mask of 0 names no layer, so no collision can match it.
        damage.Mask = 0;
        Lights(root, s);
        CombineStaticParts(root, ("Heavy", paint));
        Karvun.Content.Audio.VehicleSounds.Apply(root.AddComponent<Karvun.Core.Audio.TrafficSoundController>());
        return root;
    }

    internal static GameObject RivalTruck(Color paint, bool heavy)
    {
        // Copies the heavy shape and changes only the body's size; wheels, cabin and heights stay
        // as in VehicleShape.Heavy, which is not altered.
        var s = VehicleShape.Heavy with { Body = new Vector3(2.3f, 1f, 7f) };
        var root = Body("RivalTruck", s, paint, Layers.Opponent, Tags.Untagged, out var box);
        var t = root.transform;
        var bed = Lit("Rival Bed", new Color(0.45f, 0.3f, 0.18f));
        // Bed and load places hang under this one object, at the top of the body. Centred 1.2
        // back, the bed's length of 4 runs from -3.2 to 0.8, within the body's -3.5 to 3.5.
        var pivot = new GameObject("LoadPivot");
        pivot.transform.SetParent(t, false);
        pivot.transform.localPosition = new Vector3(0f, s.BodyY + s.Body.Y, -1.2f);
        Part("BedFloor", MeshBuilder.Box(2.2f, 0.1f, 4f), bed, pivot.transform, Vector3.Zero);
        Part("BedSide_L", MeshBuilder.Box(0.08f, 0.6f, 4f), bed, pivot.transform, new Vector3(-1.08f, 0.3f, 0f));
        Part("BedSide_R", MeshBuilder.Box(0.08f, 0.6f, 4f), bed, pivot.transform, new Vector3(1.08f, 0.3f, 0f));
        var load = new GameObject("LoadPositionsRoot");
        load.transform.SetParent(pivot.transform, false);
        // Lays out 12 places in two columns, three rows and two layers, front row first and the
        // lower layer before the upper.
        for (int i = 0; i < 12; i++)
        {
            var p = new GameObject("Load_" + i);
            p.transform.SetParent(load.transform, false);
            // The whole-number divisions are intended: i / 6 picks the layer and i / 2 % 3 the
            // row. For i = 7 the column is 1, the layer 1 and the row 0, which gives x 0.45, y
            // 0.95 and z 1.4.
            p.transform.localPosition = new Vector3((i % 2 - 0.5f) * 0.9f, 0.35f + i / 6 * 0.6f, 1.4f - i / 2 % 3 * 1.2f);
        }
        root.GetComponent<Rigidbody>()!.useGravity = false;
        var move = root.AddComponent<Car.Driving.CarMove>();
        move.SpeedCurve = Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f);
        move.ReverseGearCurve = Engine.Animation.AnimationCurve.Constant(0f, 1f, -0.1f);
        move.CanStop = false;
        move.MaxSpeed = 80f;
        root.AddComponent<OpponentCarMove>();
        // Set before the load trigger is made, since the trigger copies this box.
        box.size = new Vector3(s.Body.X, 3f, s.Body.Z);
        box.center = new Vector3(0f, 1.5f, 0f);
        // Its own cargo: boxes it reaches are loaded onto its bed, as the player's are.
        var trigger = new GameObject("Load Trigger") { layer = Layers.Opponent };
        trigger.transform.SetParent(t, false);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = box.center;
        // Larger by 0.2 on each axis, so the trigger stands 0.1 out of the solid collider on every
        // side and meets a box before the truck's own collider does.
        zone.size = box.size + new Vector3(0.2f, 0.2f, 0.2f);
        var cargo = trigger.AddComponent<Karvun.World.Cargo.CarLoadManager>();
        cargo.LoadPositionsRoot = load.transform;
        // Capacity and ForbiddenCapacity add up to the 12 places laid out above, so a change to
        // either should be checked against that loop.
        cargo.Capacity = 10;
        cargo.ForbiddenCapacity = 2;
        // The road police car is tagged Traffic and so matches; the chase police car and the
        // incoming truck have tags of their own and do not.
        cargo.OnCollideDropBoxTags = [Tags.Obstacle, Tags.Traffic];
        Karvun.Content.Audio.VehicleSounds.Apply(root.AddComponent<Karvun.Core.Audio.CarSoundManager>(), truck: true);
        var ai = root.AddComponent<OpponentMovementAI>();
        ai.IsHeavy = heavy;
        // Includes Ignore Raycast, the layer of the other vehicles' side sensors and the road
        // police car's fine zone, so moving those to another layer would change what this mask
        // covers.
        ai.mask = Layers.GetMask("Traffic", "Obstacle", "Player", "Ignore Raycast");
        CombineStaticParts(root, ("Rival", paint, heavy));
        return root;
    }
}
