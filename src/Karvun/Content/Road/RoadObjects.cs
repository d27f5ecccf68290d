/*
 * Builds the road's obstacles, pickups, zone signs and police car as GameObjects. Each public
 * builder makes a tagged root, adds mesh parts in the shared materials and a collider, merges the
 * parts with StaticBatching.Combine and returns the root. Obstacles get their hit reaction after
 * the merge, while pickups get their component, particles and any sound before it. The merge is
 * keyed by this instance and the root's name, so whatever changes an object's geometry must also
 * change its name. Fruit crates also switch to a plainer model when they look small.
 */
using System.Numerics;
using Karvun.Car.Player;
using Karvun.Core.Audio;
using Karvun.Core.Audio.UIExtensions;
using Karvun.Core.Types;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Scene;
using Karvun.World.Traffic;
using static Karvun.Content.Road.Parts;

namespace Karvun.Content.Road;

/// <summary>The pooled road objects and pickups, built from primitives.</summary>
internal sealed class RoadObjects
{
    /// <summary>The tag of the road police trigger (fines on contact).</summary>
    public const string PoliceZoneTag = "PoliceZone";

    /// <summary>
    /// Read for every part's material, so objects from this instance draw with the same materials
    /// as the segments given the same look.
    /// </summary>
    private readonly RoadLook _look;
    /// <summary>
    /// One material for the particles of Burst and Glitter; each effect sets its colour through
    /// startColor instead of a material of its own.
    /// </summary>
    private readonly Material _smoke;

    public RoadObjects(RoadLook look)
    {
        _look = look;
        // Transparent, because both effects fade their particles through alpha. The texture is
        // read here, so the default particle material must exist before this constructor runs.
        _smoke = new Material("Burst")
        {
            lit = false,
            renderMode = MaterialRenderMode.Transparent,
            doubleSided = true,
            mainTexture = ParticleSystemRenderer.defaultMaterial.mainTexture,
        };
    }

    /// <summary>
    /// The tag and layer go on the root only, which is also where the builders put the collider.
    /// </summary>
    private static GameObject Root(string name, string tag, int layer)
    {
        var go = new GameObject(name) { tag = tag };
        go.layer = layer;
        return go;
    }

    /// <summary>
    /// Marks the object as placeable on the track. Bench and Planter pass false for ignoreSymmetry,
    /// the other callers true. ZoneSign and RoadPolice don't come through here.
    /// </summary>
    private static TrackObject Placeable(GameObject go, bool ignoreSymmetry)
    {
        var t = go.AddComponent<TrackObject>();
        t.IgnoreSymmetry = ignoreSymmetry;
        return t;
    }

    // ---------------------------------------------------------------- obstacles

    public GameObject Barrier()
    {
        var go = Root("Barrier", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, true);
        var t = go.transform;
        // Meshes are built around their centre, so a leg 1 m tall placed at y 0.5 stands on the
        // ground. The other builders place their boxes by the same rule.
        var leg = MeshBuilder.Box(0.12f, 1.0f, 0.5f);
        Mesh(t, "Leg L", leg, _look.Metal, new Vector3(-1.1f, 0.5f, 0f));
        Mesh(t, "Leg R", leg, _look.Metal, new Vector3(1.1f, 0.5f, 0f));
        var stripes = new List<CombineInstance>();
        var reds = new List<CombineInstance>();
        var block = MeshBuilder.Box(0.45f, 0.32f, 0.1f);
        // Five blocks of 0.45 m, centred from x -0.9 to 0.9, form one board 2.25 m long that
        // overlaps both legs. Even ones are red, so both ends are red, with two white blocks
        // between.
        for (int i = 0; i < 5; i++) (i % 2 == 0 ? reds : stripes).Add(At(block, new Vector3(-0.9f + i * 0.45f, 0.82f, 0f)));
        Batch(t, "Board White", stripes, _look.SignWhite);
        Batch(t, "Board Red", reds, _look.SignRed);
        Mesh(t, "Lamp", MeshBuilder.Sphere(0.08f, 6, 8), _look.Orange, new Vector3(1.1f, 1.06f, 0f));
        // Covers x -1.2 to 1.2 and reaches from the ground to 1.1 m, just past the outer faces of
        // the legs.
        Box(go, new Vector3(0f, 0.55f, 0f), new Vector3(2.4f, 1.1f, 0.5f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        // Called after the merge, so the burst child it adds is not there yet when the parts are
        // combined. The material passed sets the colour of the debris.
        Reacts(go, DamageObjectOnHit.DamageType.ThrownOff, _look.SignRed);
        return go;
    }

    public GameObject Cones()
    {
        var go = Root("Cones", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, true);
        var cone = MeshBuilder.Cone(0.25f, 0.75f, 12);
        var band = MeshBuilder.Cylinder(0.17f, 0.14f, 0.12f, 12);
        var foot = MeshBuilder.Box(0.5f, 0.05f, 0.5f);
        var cones = new List<CombineInstance>();
        var bands = new List<CombineInstance>();
        // The feet are 0.5 m wide and 0.8 m apart, so the row reaches x -1.45 to 1.45, and the 3 m
        // trigger below covers it with 5 cm to spare at each end.
        foreach (float x in new[] { -1.2f, -0.4f, 0.4f, 1.2f })
        {
            cones.Add(At(cone, new Vector3(x, 0.42f, 0f)));
            // The feet join the cones' list because both are orange; one list becomes one batch
            // with one material.
            cones.Add(At(foot, new Vector3(x, 0.025f, 0f)));
            bands.Add(At(band, new Vector3(x, 0.5f, 0f)));
        }
        Batch(go.transform, "Cones", cones, _look.Orange);
        Batch(go.transform, "Bands", bands, _look.SignWhite);
        Box(go, new Vector3(0f, 0.4f, 0f), new Vector3(3f, 0.8f, 0.6f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.DropToFront, _look.Orange);
        return go;
    }

    public GameObject Barrels()
    {
        var go = Root("Barrels", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, true);
        var barrel = MeshBuilder.Cylinder(0.32f, 0.95f, 14);
        // A radius 1.5 cm larger than the barrel's keeps the ring outside the barrel's surface,
        // where it can be seen.
        var ring = MeshBuilder.Cylinder(0.335f, 0.08f, 14);
        var barrels = new List<CombineInstance>();
        var rings = new List<CombineInstance>();
        // The closest pair stands 0.68 m apart, and two rings need 0.67 m, so moving a barrel any
        // nearer makes them cut into each other.
        foreach (var (x, z) in new[] { (-0.4f, 0f), (0.35f, 0.1f), (0f, -0.55f) })
        {
            barrels.Add(At(barrel, new Vector3(x, 0.475f, z)));
            rings.Add(At(ring, new Vector3(x, 0.3f, z)));
            rings.Add(At(ring, new Vector3(x, 0.7f, z)));
        }
        Batch(go.transform, "Barrels", barrels, _look.SignBlue);
        Batch(go.transform, "Rings", rings, _look.SignWhite);
        // Centred at z -0.2 instead of 0, because the third barrel stands 0.55 m toward -z and
        // pulls the middle of the group that way.
        Box(go, new Vector3(0f, 0.48f, -0.2f), new Vector3(1.5f, 0.95f, 1.3f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.ThrownOff, _look.SignBlue);
        return go;
    }

    /// <summary>
    /// An obstacle's hit reaction. Its collider is a trigger: the car drives through it slowed,
    /// as the obstacle tag asks, while the obstacle bursts and hides, falls or is thrown aside.
    /// </summary>
    private void Reacts(GameObject go, DamageObjectOnHit.DamageType type, Material debris)
    {
        // Goes on the root beside the trigger collider, so the builder must have added that
        // collider with its trigger flag set.
        var damage = go.AddComponent<DamageObjectOnHit>();
        damage.Type = type;
        // Takes its colour from the given material, so debris matches the part it seems to come
        // from: red for the barrier, blue for the barrels. Burst does not play on awake, so
        // nothing shows until the effect is played.
        damage.DamageParticles = [Burst(go.transform, "Hit Burst", debris.color, 14)];
        go.AddComponent<Karvun.Car.Camera.OnCollideShakeCamera>();
    }

    // ---------------------------------------------------------------- side obstacles

    public GameObject Bench()
    {
        var go = Root("Bench", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, false);
        var t = go.transform;
        var slat = MeshBuilder.Box(0.12f, 0.06f, 1.8f);
        var slats = new List<CombineInstance>();
        // Three seat slats at x -0.15, 0 and 0.15, each 0.12 m wide, which leaves gaps of 3 cm.
        for (int i = 0; i < 3; i++) slats.Add(At(slat, new Vector3(-0.15f + i * 0.15f, 0.45f, 0f)));
        // Two back slats at heights 0.65 and 0.81, on the +x side only. This makes the bench
        // one-sided: turning it around moves the back to the other side.
        for (int i = 0; i < 2; i++) slats.Add(At(slat, new Vector3(0.28f, 0.65f + i * 0.16f, 0f)));
        Batch(t, "Slats", slats, _look.Wood);
        var leg = MeshBuilder.Box(0.6f, 0.45f, 0.08f);
        Mesh(t, "Leg A", leg, _look.Metal, new Vector3(0f, 0.22f, -0.75f));
        Mesh(t, "Leg B", leg, _look.Metal, new Vector3(0f, 0.22f, 0.75f));
        Box(go, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 1.9f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.BendToWall, _look.Wood);
        return go;
    }

    public GameObject Bin()
    {
        var go = Root("Bin", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, true);
        Mesh(go.transform, "Body", MeshBuilder.Cylinder(0.3f, 0.34f, 0.9f, 12), _look.Leaves, new Vector3(0f, 0.45f, 0f));
        Mesh(go.transform, "Lid", MeshBuilder.Cylinder(0.36f, 0.08f, 12), _look.Metal, new Vector3(0f, 0.94f, 0f));
        // Its reach follows the round bin: a box's corners would catch a truck passing beside it.
        var body = go.AddComponent<CapsuleCollider>();
        // The radius equals the lid's, the widest part of the bin, and the centre at half the
        // height puts the capsule's foot on the ground.
        body.center = new Vector3(0f, 0.5f, 0f);
        body.radius = 0.36f;
        body.height = 1f;
        // Set by hand because this builder doesn't use the Box helper. Reacts counts on a trigger;
        // without it the car would strike a solid bin.
        body.isTrigger = true;
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.ThrownOff, _look.Leaves);
        return go;
    }

    public GameObject Hydrant()
    {
        var go = Root("Hydrant", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, true);
        var t = go.transform;
        Mesh(t, "Body", MeshBuilder.Cylinder(0.16f, 0.7f, 10), _look.SignRed, new Vector3(0f, 0.35f, 0f));
        Mesh(t, "Cap", MeshBuilder.Sphere(0.17f, 6, 10), _look.SignRed, new Vector3(0f, 0.72f, 0f));
        // One bar pushed through the body makes both nozzles: it is 0.5 m long and the body 0.32 m
        // thick, so 9 cm sticks out on each side. The trigger is as wide as this bar.
        Mesh(t, "Nozzles", MeshBuilder.Box(0.5f, 0.1f, 0.1f), _look.MarkingYellow, new Vector3(0f, 0.5f, 0f));
        Box(go, new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.8f, 0.4f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.BendToWall, _look.SignRed);
        return go;
    }

    public GameObject Planter()
    {
        var go = Root("Planter", Tags.Obstacle, Layers.Obstacle);
        Placeable(go, false);
        var t = go.transform;
        Mesh(t, "Box", MeshBuilder.Box(1.0f, 0.55f, 2.2f), _look.Kerb, new Vector3(0f, 0.275f, 0f));
        var bush = MeshBuilder.Sphere(0.45f, 6, 8);
        var bushes = new List<CombineInstance>();
        // Balls of radius 0.45 set 0.65 m apart overlap into one hedge, and the outer two end at z
        // -1.1 and 1.1, level with the box. Their lower parts are sunk in the box, whose top is at
        // 0.55 m.
        for (int i = 0; i < 3; i++) bushes.Add(At(bush, new Vector3(0f, 0.75f, -0.65f + i * 0.65f)));
        Batch(t, "Bushes", bushes, _look.LeavesDark);
        Box(go, new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 2.2f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        Reacts(go, DamageObjectOnHit.DamageType.Destroy, _look.LeavesDark);
        return go;
    }

    // ---------------------------------------------------------------- fruit boxes

    public static readonly (FruitType type, Color color)[] Fruits =
    [
        (FruitType.Orange, new Color(1f, 0.55f, 0.08f)),
        (FruitType.Tomato, new Color(0.9f, 0.14f, 0.1f)),
        (FruitType.Cucumber, new Color(0.25f, 0.6f, 0.18f)),
        (FruitType.Grape, new Color(0.5f, 0.2f, 0.6f)),
        (FruitType.Eggplant, new Color(0.3f, 0.12f, 0.35f)),
        (FruitType.Apple, new Color(0.78f, 0.12f, 0.2f)),
    ];

    /// <summary>
    /// Keeps one pair of materials per fruit type, so all crates of a type draw with the same
    /// instances.
    /// </summary>
    private readonly Dictionary<FruitType, (Material crate, Material fruit)> _fruitLook = [];

    public GameObject FruitCrate(FruitType type, Color color)
    {
        // The colour shapes the materials only on the first call for a type; later calls reuse the
        // stored pair. The drop burst further down takes the colour passed in each time.
        if (!_fruitLook.TryGetValue(type, out var look))
        {
            // The crate is the fruit's colour moved 45% toward wood. Orange (1, 0.55, 0.08)
            // becomes about (0.87, 0.55, 0.2).
            look = (RoadLook.Lit("Crate " + type, Color.Lerp(color, new Color(0.72f, 0.55f, 0.34f), 0.45f)), RoadLook.Lit("Fruit " + type, color));
            _fruitLook[type] = look;
        }
        // The type must be in the name, because the merge below shares meshes by name and
        // cucumbers and eggplants have a different fruit shape.
        var go = Root("FruitBox_" + type, Tags.Goods, Layers.IgnoreRaycast);
        Placeable(go, true);
        var model = Child(go.transform, "Model", Vector3.Zero).transform;
        var slat = MeshBuilder.Box(0.62f, 0.1f, 0.04f);
        var side = MeshBuilder.Box(0.04f, 0.1f, 0.6f);
        var slats = new List<CombineInstance>();
        for (int i = 0; i < 3; i++)
        {
            // Rows at 0.06, 0.2 and 0.34 with slats 0.1 m tall leave gaps of 4 cm and end at 0.39
            // m, the height given to the far crate below.
            float y = 0.06f + i * 0.14f;
            slats.Add(At(slat, new Vector3(0f, y, 0.29f)));
            slats.Add(At(slat, new Vector3(0f, y, -0.29f)));
            slats.Add(At(side, new Vector3(0.29f, y, 0f)));
            slats.Add(At(side, new Vector3(-0.29f, y, 0f)));
        }
        slats.Add(At(MeshBuilder.Box(0.6f, 0.03f, 0.6f), new Vector3(0f, 0.015f, 0f)));
        Batch(model, "Crate", slats, look.crate);
        var fruit = type is FruitType.Cucumber or FruitType.Eggplant ? MeshBuilder.Sphere(0.09f, 5, 7) : MeshBuilder.Sphere(0.1f, 5, 7);
        var fruits = new List<CombineInstance>();
        // Stretches the ball along z for the long fruits: a radius of 0.09 becomes 0.072 across
        // and 0.171 along.
        var scale = type is FruitType.Cucumber or FruitType.Eggplant ? new Vector3(0.8f, 0.8f, 1.9f) : Vector3.One;
        // A 3 by 3 layer, 0.18 m apart. Where ix + iz is odd the fruit sits 3 cm higher, so the
        // four side middles stand above the corners and the centre and the layer looks heaped.
        for (int ix = 0; ix < 3; ix++)
        for (int iz = 0; iz < 3; iz++)
            fruits.Add(At(fruit, new Vector3(-0.18f + ix * 0.18f, 0.36f + ((ix + iz) % 2) * 0.03f, -0.18f + iz * 0.18f), scale));
        Batch(model, "Fruit", fruits, look.fruit);
        // Seen from afar, a plain crate with a layer of fruit on top stands in for the slats and the fruit.
        var far = Child(model, "Far", Vector3.Zero).transform;
        Mesh(far, "Far Crate", MeshBuilder.Box(0.62f, 0.39f, 0.62f, BoxFaces.AllButBottom), look.crate, new Vector3(0f, 0.195f, 0f));
        Mesh(far, "Far Fruit", MeshBuilder.Box(0.54f, 0.1f, 0.54f, BoxFaces.AllButBottom), look.fruit, new Vector3(0f, 0.42f, 0f));
        var box = go.AddComponent<FruitBox>();
        box.Type = type;
        // The child that holds both the detailed and the far parts. The trigger and the drop burst
        // stay outside it, on the root's side.
        box.Model = model;
        box.DropParticle = Burst(go.transform, "Drop", color, 14).gameObject;
        Box(go, new Vector3(0f, 0.25f, 0f), new Vector3(0.8f, 0.6f, 0.8f), true);
        // Enlarges all that was sized above: the 0.62 m crate becomes about 1.05 m wide and its
        // 0.8 m trigger 1.36 m.
        go.transform.localScale = new Vector3(1.7f, 1.7f, 1.7f);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        // Must follow the merge, since it sorts the renderers that exist at this moment into near
        // and far.
        DetailByDistance(model, far, FarCrateHeight);
        return go;
    }

    /// <summary>
    /// How tall in the view (over the view's height) a fruit box stands when its plain stand-in takes
    /// over: about 48 m away in the run's view, where its slats are two pixels tall.
    /// </summary>
    public const float FarCrateHeight = 0.02f;

    /// <summary>
    /// Draws the merged parts of <paramref name="model"/> while it stands at least <paramref name="height"/>
    /// of the view tall, and those under <paramref name="far"/> below that.
    /// </summary>
    private static void DetailByDistance(Transform model, Transform far, float height)
    {
        // Each mesh renderer under the model lands in exactly one list, by whether it hangs under
        // the far branch. Parts added to the model after this call belong to neither level.
        var near = new List<Renderer>();
        var plain = new List<Renderer>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            (r.transform.IsChildOf(far) ? plain : near).Add(r);
        var group = model.gameObject.AddComponent<LODGroup>();
        // Levels go from large to small. With a height of 0.02, a crate filling 0.03 of the view
        // shows the near parts and one filling 0.01 the plain ones. The last limit of 0 keeps the
        // plain parts drawn however small the crate gets.
        group.SetLODs([new LOD(height, [.. near]), new LOD(0f, [.. plain])]);
        // Comes after SetLODs because the group's size is measured from the renderers just
        // assigned.
        group.RecalculateBounds();
    }

    // ---------------------------------------------------------------- fuel and pickups

    public GameObject FuelCan()
    {
        var go = Root("FuelCan", Tags.Gas, Layers.IgnoreRaycast);
        Placeable(go, true);
        // The can's parts hang under their own child so that only they turn; the halo, the sound
        // and the trigger stay still on the root.
        var t = Child(go.transform, "Model", Vector3.Zero).transform;
        Mesh(t, "Can", MeshBuilder.RoundedBox(new Vector3(0.5f, 0.7f, 0.28f), 0.05f, 2), _look.FuelRed, new Vector3(0f, 0.55f, 0f));
        Mesh(t, "Handle", MeshBuilder.Box(0.3f, 0.06f, 0.08f), _look.Black, new Vector3(-0.05f, 0.95f, 0f));
        Mesh(t, "Spout", MeshBuilder.Cylinder(0.05f, 0.2f, 8), _look.MarkingYellow, new Vector3(0.18f, 0.98f, 0f), Rotations.Euler(0f, 0f, -30f));
        // A disc 2 cm thick centred at y 0.02, so its top at 0.03 lies above the road at 0 and the
        // lane paint at 0.02. Lower, it would flicker against them or vanish.
        Mesh(go.transform, "Halo", MeshBuilder.Cylinder(0.7f, 0.02f, 20), _look.Glow, new Vector3(0f, 0.02f, 0f));
        t.gameObject.AddComponent<ObjectRotation>().RotationSpeed = 2f;
        var take = go.AddComponent<ObtainEffect>();
        take.Particle = Burst(go.transform, "Splash", new Color(1f, 0.45f, 0.2f), 12);
        take.Sound = PickupSound(go.transform, "Fuel Take");
        // Over three times as wide as the can's 0.5 m, so a car that passes close by still touches
        // it.
        Box(go, new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 1.4f, 1.6f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    public GameObject Coin()
    {
        var go = Root("Coin", Tags.Untagged, Layers.IgnoreRaycast);
        Placeable(go, true);
        // The quarter turn about x stands the disc on its edge, with its flat faces looking along
        // the road.
        var model = Mesh(go.transform, "Disc", MeshBuilder.Cylinder(0.32f, 0.07f, 18), _look.Gold, new Vector3(0f, 0.8f, 0f), Rotations.Euler(90f, 0f, 0f));
        model.AddComponent<ObjectRotation>().RotationSpeed = 0.5f;
        var coin = go.AddComponent<Coin>();
        coin.ObtainedParticles = [Burst(go.transform, "Sparkle", new Color(1f, 0.85f, 0.2f), 10)];
        var reach = go.AddComponent<SphereCollider>();
        reach.center = new Vector3(0f, 0.8f, 0f);
        // The reach is 2.5 times the disc's radius of 0.32 and, centred at 0.8 m, just touches the
        // ground.
        reach.radius = 0.8f;
        reach.isTrigger = true;
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    public GameObject GemPickup()
    {
        var go = Root("Gem", Tags.Untagged, Layers.IgnoreRaycast);
        Placeable(go, true);
        // With only 2 and 6 divisions the ball stays coarse and faceted, like a cut stone; higher
        // counts would round it.
        var model = Mesh(go.transform, "Gem", MeshBuilder.Sphere(0.5f, 2, 6), _look.GemPurple, new Vector3(0f, 1.1f, 0f));
        // Stretches the gem upward only, to a half height of 0.7 m: it spans 0.4 to 1.8 m, inside
        // the 2 m tall trigger.
        model.transform.localScale = new Vector3(1f, 1.4f, 1f);
        model.AddComponent<ObjectRotation>().RotationSpeed = 2f;
        Mesh(go.transform, "Halo", MeshBuilder.Cylinder(0.9f, 0.02f, 20), _look.Glow, new Vector3(0f, 0.02f, 0f));
        var gem = go.AddComponent<Gem>();
        // Glitter is the idle effect and the burst below belongs to the moment of pickup. Both
        // hang on the root, so neither turns with the gem.
        gem.NormalParticles = [Glitter(go.transform, new Color(0.8f, 0.5f, 1f))];
        gem.ObtainedParticles = [Burst(go.transform, "Sparkle", new Color(0.8f, 0.4f, 1f), 16)];
        Box(go, new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2f, 1.6f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    public GameObject HealthPickup()
    {
        var go = Root("Health", Tags.Untagged, Layers.IgnoreRaycast);
        Placeable(go, true);
        // An empty child at the cross's centre. The bars are placed around its origin, so the
        // rotation turns the cross on the spot instead of swinging it around.
        var model = Child(go.transform, "Cross", new Vector3(0f, 1.1f, 0f));
        // An upright and a level bar that cross in a 0.3 m cube. The overlap doesn't show, because
        // both are one batch in one colour.
        var bars = new List<CombineInstance>
        {
            At(MeshBuilder.Box(0.3f, 0.9f, 0.3f), Vector3.Zero),
            At(MeshBuilder.Box(0.9f, 0.3f, 0.3f), Vector3.Zero),
        };
        Batch(model.transform, "Bars", bars, _look.HealthRed);
        model.AddComponent<ObjectRotation>().RotationSpeed = 2f;
        Mesh(go.transform, "Halo", MeshBuilder.Cylinder(0.9f, 0.02f, 20), _look.Glow, new Vector3(0f, 0.02f, 0f));
        var health = go.AddComponent<HealthItem>();
        health.NormalParticles = [Glitter(go.transform, new Color(1f, 0.5f, 0.5f))];
        health.ObtainedParticles = [Burst(go.transform, "Sparkle", new Color(1f, 0.3f, 0.3f), 16)];
        Box(go, new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2f, 1.6f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    // ---------------------------------------------------------------- signs and police

    /// <summary>A zone sign: the trigger covers 60 m of road ahead of the segment's origin.</summary>
    public GameObject ZoneSign(bool noHorn)
    {
        // One flag picks the name, the tag and the picture. The names must differ, as the merge
        // shares meshes by name and the two faces are not alike.
        var go = Root(noHorn ? "NoHornZone" : "SpeedLimitZone", noHorn ? Tags.NoHorn : Tags.SpeedLimit, Layers.IgnoreRaycast);
        var t = go.transform;
        // At x 9.6 the post stands on the right pavement, which runs from 8.9 to 12.6, and outside
        // the trigger's edge at 9.
        var sign = Child(t, "Sign", new Vector3(9.6f, 0f, 3f)).transform;
        Mesh(sign, "Pole", MeshBuilder.Cylinder(0.06f, 2.6f, 8), _look.Metal, new Vector3(0f, 1.3f, 0f));
        var face = Rotations.Euler(90f, 0f, 0f);
        Mesh(sign, "Rim", MeshBuilder.Cylinder(0.5f, 0.04f, 24), _look.SignRed, new Vector3(0f, 2.8f, 0f), face);
        // Reaches 1.5 cm out of the rim toward -z, the side that cars driving along +z see. At the
        // back it ends 5 mm inside the rim, so there the sign is plain red.
        Mesh(sign, "Face", MeshBuilder.Cylinder(0.4f, 0.05f, 24), _look.SignWhite, new Vector3(0f, 2.8f, -0.01f), face);
        if (noHorn)
        {
            Mesh(sign, "Horn", MeshBuilder.Cone(0.14f, 0.34f, 10), _look.Black, new Vector3(0f, 2.8f, -0.05f), Rotations.Euler(0f, 0f, 90f));
            Mesh(sign, "Slash", MeshBuilder.Box(0.8f, 0.07f, 0.02f), _look.SignRed, new Vector3(0f, 2.8f, -0.07f), Rotations.Euler(0f, 0f, 45f));
        }
        else
        {
            // "50" drawn with bars.
            var bars = new List<CombineInstance>();
            // The bars lie at z -0.05, in front of the white face. The 5 is three level bars with
            // an upright at the upper left and one at the lower right, 0.32 m tall in all like the
            // 0 beside it.
            var h = MeshBuilder.Box(0.16f, 0.04f, 0.02f);
            var v = MeshBuilder.Box(0.04f, 0.14f, 0.02f);
            float y = 2.8f;
            bars.Add(At(h, new Vector3(-0.13f, y + 0.14f, -0.05f)));
            bars.Add(At(v, new Vector3(-0.19f, y + 0.07f, -0.05f)));
            bars.Add(At(h, new Vector3(-0.13f, y, -0.05f)));
            bars.Add(At(v, new Vector3(-0.07f, y - 0.07f, -0.05f)));
            bars.Add(At(h, new Vector3(-0.13f, y - 0.14f, -0.05f)));
            bars.Add(At(MeshBuilder.Box(0.16f, 0.32f, 0.02f), new Vector3(0.13f, y, -0.05f)));
            Batch(sign, "Digits", bars, _look.Black);
            // The 0 is a solid black block with this white one set 1 cm further out over its
            // middle.
            Mesh(sign, "Hole", MeshBuilder.Box(0.08f, 0.22f, 0.02f), _look.SignWhite, new Vector3(0.13f, y, -0.06f));
        }
        // 18 m wide, so it spans the 17.2 m between the kerbs with 0.4 m over on each side,
        // whichever lane the car is in.
        Box(go, new Vector3(0f, 1.5f, 30f), new Vector3(18f, 3f, 60f), true);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    public GameObject RoadPolice()
    {
        // Uses the tag constant of this class, so code that looks for the police zone should
        // compare with the constant and not a copied string.
        var go = Root("RoadPolice", PoliceZoneTag, Layers.Obstacle);
        go.AddComponent<PoliceTrackObject>();
        go.AddComponent<PoliceManager>();
        var t = go.transform;
        Mesh(t, "Body", MeshBuilder.RoundedBox(new Vector3(1.9f, 0.75f, 4.4f), 0.18f, 2), _look.PoliceWhite, new Vector3(0f, 0.72f, 0f));
        // 4 cm wider than the body, so the blue band stands 2 cm out on each side; at the same
        // width the two surfaces would flicker.
        Mesh(t, "Doors", MeshBuilder.Box(1.94f, 0.3f, 1.8f), _look.PoliceBlue, new Vector3(0f, 0.7f, -0.1f));
        Mesh(t, "Cabin", MeshBuilder.RoundedBox(new Vector3(1.6f, 0.6f, 2.2f), 0.2f, 2), _look.Glass, new Vector3(0f, 1.38f, -0.3f));
        Mesh(t, "Siren Red", MeshBuilder.Box(0.5f, 0.14f, 0.3f), _look.HealthRed, new Vector3(-0.3f, 1.75f, -0.3f));
        // An unlit blue that _look does not hold, so each call creates a new material for it.
        Mesh(t, "Siren Blue", MeshBuilder.Box(0.5f, 0.14f, 0.3f), new Material("Siren Blue") { color = new Color(0.2f, 0.4f, 1f), lit = false }, new Vector3(0.3f, 1.75f, -0.3f));
        var wheel = MeshBuilder.Cylinder(0.36f, 0.28f, 14);
        // The turn about z lays each wheel's axle across the car. With a radius of 0.36 at y 0.36
        // the wheels rest on the ground, and they stick out about 7 cm past the body.
        foreach (var (x, z) in new[] { (-0.88f, 1.4f), (0.88f, 1.4f), (-0.88f, -1.4f), (0.88f, -1.4f) })
            Mesh(t, "Tire", wheel, _look.Black, new Vector3(x, 0.36f, z), Rotations.Euler(0f, 0f, 90f));
        // False makes this a solid collider, where the other builders here use triggers, so a car
        // is stopped by it instead of driving through.
        Box(go, new Vector3(0f, 0.9f, 0f), new Vector3(2f, 1.8f, 4.5f), false);
        // Copies of one object are built alike, so they share the merged meshes.
        StaticBatching.Combine(go, shareKey: (this, go.name));
        return go;
    }

    /// <summary>A one-shot effect sound on the pickup, heard in the sound volume and silenced by a pause.</summary>
    private static AudioSource PickupSound(Transform parent, string clip)
    {
        // The clip name serves twice: it selects the sound and looks up its volume. A clip missing
        // from the volume table plays at full volume.
        var go = Child(parent, "Sound", Vector3.Zero);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = Audio.GameSounds.Effect(clip);
        src.volume = UIPlaySoundWithVolume.VolumeDict.TryGetValue(clip, out var v) ? v : 1f;
        src.outputAudioMixerGroup = AudioMixer.main.sfx;
        go.AddComponent<AudioVolumeController>().type = AudioSourceType.Sound;
        return src;
    }

    // ---------------------------------------------------------------- particles

    private ParticleSystem Burst(Transform parent, string name, Color color, int count)
    {
        // The 0.8 m is in the parent's own scale: above a fruit crate, enlarged 1.7 times, the
        // burst starts at 1.36 m.
        var go = Child(parent, name, new Vector3(0f, 0.8f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.duration = 0.6f;
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        // All particles start at time 0 and live 0.6 s at most, so the effect is over when the
        // system's duration ends.
        ps.main.startLifetime = new MinMaxCurve(0.35f, 0.6f);
        ps.main.startSpeed = new MinMaxCurve(2f, 4f);
        ps.main.startSize = new MinMaxCurve(0.12f, 0.25f);
        ps.main.startColor = color;
        ps.main.gravityModifier = 0.6f;
        // In world space the debris stays where it was thrown out, even while the object it came
        // from moves away.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // The limit equals one burst, so count is both the number thrown out and the most alive at
        // once.
        ps.main.maxParticles = count;
        // No steady flow; the single burst at time 0 is the only source of particles.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts([new Burst(0f, count)]);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.2f;
        ps.colorOverLifetime.enabled = true;
        // The gradient stays white and lowers only the alpha, so particles keep their start colour
        // while they fade out.
        ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.particleRenderer.sharedMaterial = _smoke;
        // Every burst shows at each level, thinner at the lower ones.
        go.AddComponent<Services.Device.QualityDetail>();
        return ps;
    }

    /// <summary>
    /// The steady counterpart of Burst for gems and health: it emits at a constant rate and sets no
    /// loop, duration or burst of its own.
    /// </summary>
    private ParticleSystem Glitter(Transform parent, Color color)
    {
        var go = Child(parent, "Glitter", new Vector3(0f, 0.3f, 0f));
        // Turns the emitter's forward axis from z to straight up, so the sparkles rise from the
        // ground around the pickup.
        go.transform.localRotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startLifetime = new MinMaxCurve(0.8f, 1.3f);
        ps.main.startSpeed = new MinMaxCurve(0.6f, 1.2f);
        ps.main.startSize = new MinMaxCurve(0.08f, 0.16f);
        ps.main.startColor = color;
        // At 12 particles a second living up to 1.3 s, about 16 are alive at once, below this
        // limit. Raise it along with the rate or the lifetime, or emission will stall.
        ps.main.maxParticles = 24;
        ps.emission.rateOverTime = 12f;
        ps.shape.angle = 10f;
        ps.shape.radius = 0.6f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.particleRenderer.sharedMaterial = _smoke;
        // The idle sparkle runs all the time a pickup is on the road: not at the lowest level.
        go.AddComponent<Services.Device.QualityDetail>().MinimumLevel = Services.Device.QualityDefineHelper.Quality.Medium;
        return ps;
    }
}
