/*
 * Builds the jointed driver figures from primitive meshes and registers them as templates.
 * Register ties each id to a factory that looks up the character data and calls Build. Build makes
 * the materials, the joints under "Hips" and each variant of every part slot, then wires the lot
 * into a CharacterManager and picks the starting parts. Part, Shoe, Tinted, First and FirstName
 * are its helpers, the last two supplying fallbacks where data is missing. Joint names are shared
 * with the clips of DriverAnimatorFactory, so a rename has to be made in both.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Content.Cars;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Animation;
using Karvun.Engine.Audio;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Content.Drivers;

/// <summary>
/// The driver models, one template per driver id under "Drivers/&lt;id&gt;": a jointed figure built
/// seated (hips at the root), with part slots for hair, beard, moustache, shoes and scarf and six
/// tinted materials. Standing clips lift the hips to walking height.
/// </summary>
public static class DriverTemplates
{
    public const string Folder = "Drivers/";
    public const string HairRootName = "Hairs";
    public const string BeardRootName = "Beards";
    public const string MustacheRootName = "Mustaches";
    public const string ShoesRootName = "Shoes";
    public const string ScarfRootName = "Scarfs";

    /// <summary>Driver ids with their ability values.</summary>
    public static readonly IReadOnlyList<DriverShape> Drivers =
    [
        new("Ruvuz", 0f, 0f, 0, "NORMAL_DRIVER"),
        new("Ravezi", 0f, 0f, 0, "NORMAL_DRIVER"),
        new("Ghasem", 0f, 0f, 0, "NORMAL_DRIVER"),
        new("Nasrin", 0f, 0f, 0, "NORMAL_DRIVER"),
    ];

    /// <summary>
    /// These strings become the names of the slot children, and Build reaches them by index, so
    /// reordering an array would put the wrong mesh under a name. Entry 0 is also the starting part
    /// when the character data lists none.
    /// </summary>
    public static readonly string[] Hairs = ["Hair_Short", "Hair_Curly", "Hair_Bald", "Hair_Long"];
    public static readonly string[] Beards = ["Beard_None", "Beard_Stubble", "Beard_Full"];
    public static readonly string[] Mustaches = ["Mustache_None", "Mustache_Thin", "Mustache_Thick"];
    public static readonly string[] Shoes = ["Shoes_Sandals", "Shoes_Boots", "Shoes_Sneakers"];
    public static readonly string[] Scarfs = ["Scarf_None", "Scarf_Checked", "Scarf_Wool"];

    /// <summary>
    /// Sideways distance of each leg joint from the middle of the hips.
    /// </summary>
    private const float Hip = 0.1f;
    private const float Thigh = 0.42f;
    private const float Shin = 0.42f;
    /// <summary>
    /// Comes to 0.9: with the legs straight, the foot joints end 0.06 above the root.
    /// </summary>
    private const float StandHeight = Thigh + Shin + 0.06f;

    public static void Register()
    {
        foreach (var d in Drivers)
        {
            var shape = d;
            // The lookup waits until the template is built. With no database, or none of this id
            // in it, null is passed and Build falls back to its own colours and parts.
            Resources.RegisterTemplate(Folder + d.Id, () => Build(shape, CharacterDatabase.Instance?.Contains(shape.Id) == true
                ? CharacterDatabase.Instance.GetByCharacterName(shape.Id)
                : null));
        }
    }

    /// <summary>
    /// Accepts null data and null or empty lists in it. The figure is complete when returned, with
    /// all its variants present.
    /// </summary>
    public static GameObject Build(DriverShape d, CharacterData? data)
    {
        var root = new GameObject(d.Id);
        // One material serves several renderers: skin covers neck, face and hands, and hair also
        // covers beard and moustache. The CharacterManager receives the same instances below, so
        // these must not be created separately per mesh.
        var skin = Tinted("Skin", First(data?.SkinColors, new Color(0.95f, 0.76f, 0.49f)));
        var hair = Tinted("Hair", First(data?.HairColors, new Color(0.12f, 0.08f, 0.05f)));
        var shirt = Tinted("Shirt", First(data?.ShirtColors, new Color(0.2f, 0.29f, 0.37f)));
        var pants = Tinted("Pants", First(data?.PantsColors, new Color(0.25f, 0.22f, 0.18f)));
        var shoes = Tinted("Shoes", First(data?.ShoesColors, new Color(0.15f, 0.1f, 0.07f)));
        var scarf = Tinted("Scarf", First(data?.ScarfColors, new Color(0.75f, 0.2f, 0.15f)));
        // Left untinted, because belt and face details carry their own vertex colours. Meshes on
        // the tinted materials are white instead, so their colour comes from the material.
        var features = new Material("Features");

        // The hips sit at the root's origin, so seating the figure means placing its root at the
        // seat.
        var hips = ModelParts.Empty("Hips", root.transform, Vector3.Zero).transform;
        // Torso and pelvis.
        var shirtRenderer = new ModelParts()
            .Add(MeshBuilder.RoundedBox(new Vector3(0.4f, 0.5f, 0.24f), 0.08f, 3), new Vector3(0, 0.32f, 0))
            .Add(MeshBuilder.RoundedBox(new Vector3(0.44f, 0.12f, 0.25f), 0.05f, 2), new Vector3(0, 0.53f, 0))
            .BakeInto("Torso", hips, shirt)!;
        var pantsParts = new ModelParts()
            .Add(MeshBuilder.RoundedBox(new Vector3(0.38f, 0.16f, 0.24f), 0.06f, 2), new Vector3(0, 0.04f, 0));
        var pantsRenderer = pantsParts.BakeInto("Pelvis", hips, pants)!;
        // The buckle lies 0.005 further forward than the belt, which keeps their front faces from
        // coinciding.
        new ModelParts().Add(MeshBuilder.Box(0.3f, 0.04f, 0.02f), new Vector3(0, 0.1f, 0.125f), new Color(0.12f, 0.1f, 0.08f))
            .Add(MeshBuilder.Box(0.05f, 0.03f, 0.02f), new Vector3(0, 0.1f, 0.13f), new Color(0.7f, 0.6f, 0.3f))
            .BakeInto("Belt", hips, features);

        // Head on its neck, with face features and the hair, beard and moustache slots.
        new ModelParts().Add(MeshBuilder.Cylinder(0.06f, 0.1f, 10), new Vector3(0, 0.61f, 0)).BakeInto("Neck", hips, skin);
        // A joint of its own at the top of the neck, so the clips can turn the face together with
        // hair, beard and moustache.
        var head = ModelParts.Empty("Head", hips, new Vector3(0, 0.66f, 0)).transform;
        new ModelParts()
            .Add(MeshBuilder.Sphere(0.12f, 12, 16), new Vector3(0, 0.12f, 0), Color.white, default, new Vector3(0.92f, 1.08f, 1f))
            .Add(MeshBuilder.Sphere(0.028f, 6, 8), new Vector3(0, 0.1f, 0.12f))
            .Add(MeshBuilder.Sphere(0.03f, 6, 8), new Vector3(-0.115f, 0.12f, 0))
            .Add(MeshBuilder.Sphere(0.03f, 6, 8), new Vector3(0.115f, 0.12f, 0))
            .BakeInto("Face", head, skin);
        var eyes = new ModelParts();
        // Mirrors white, pupil and brow across the middle. The pupil reaches z = 0.13 and the
        // white only 0.123, so the pupil shows in front.
        foreach (float s in new[] { -1f, 1f })
        {
            eyes.Add(MeshBuilder.Sphere(0.018f, 6, 8), new Vector3(s * 0.042f, 0.14f, 0.105f), new Color(0.95f, 0.95f, 0.95f));
            eyes.Add(MeshBuilder.Sphere(0.01f, 5, 6), new Vector3(s * 0.042f, 0.14f, 0.12f), new Color(0.08f, 0.05f, 0.03f));
            eyes.Add(MeshBuilder.Box(0.045f, 0.01f, 0.012f), new Vector3(s * 0.042f, 0.172f, 0.112f), new Color(0.1f, 0.07f, 0.05f));
        }
        eyes.Add(MeshBuilder.Box(0.05f, 0.008f, 0.01f), new Vector3(0, 0.055f, 0.115f), new Color(0.55f, 0.25f, 0.22f));
        eyes.BakeInto("Eyes", head, features);

        var hairRoot = ModelParts.Empty(HairRootName, head, Vector3.Zero).transform;
        Part(hairRoot, Hairs[0], hair, p => p
            .Add(MeshBuilder.Sphere(0.127f, 10, 16), new Vector3(0, 0.15f, -0.01f), Color.white, default, new Vector3(0.95f, 0.8f, 1.02f))
            .Add(MeshBuilder.RoundedBox(new Vector3(0.2f, 0.05f, 0.07f), 0.02f, 2), new Vector3(0, 0.205f, 0.065f)));
        Part(hairRoot, Hairs[1], hair, p =>
        {
            // Nine curls 40 degrees apart close a full ring of radius 0.08. Even ones sit at
            // height 0.22 and odd ones at 0.24, and the larger sphere after the loop fills the
            // middle.
            for (int i = 0; i < 9; i++)
            {
                float a = i * 40f * Mathf.Deg2Rad;
                p.Add(MeshBuilder.Sphere(0.055f, 6, 8), new Vector3(MathF.Sin(a) * 0.08f, 0.22f + (i % 2) * 0.02f, MathF.Cos(a) * 0.08f - 0.01f));
            }
            p.Add(MeshBuilder.Sphere(0.07f, 6, 8), new Vector3(0, 0.25f, 0));
        });
        // The bald choice is an empty child, so its name exists in the slot like the others. Part
        // cannot make it, since baking no meshes gives null; the "None" entries of the other slots
        // are made the same way.
        ModelParts.Empty(Hairs[2], hairRoot, Vector3.Zero);
        Part(hairRoot, Hairs[3], hair, p => p
            .Add(MeshBuilder.Sphere(0.13f, 10, 16), new Vector3(0, 0.15f, -0.015f), Color.white, default, new Vector3(0.98f, 0.85f, 1.04f))
            .Add(MeshBuilder.RoundedBox(new Vector3(0.25f, 0.26f, 0.08f), 0.04f, 2), new Vector3(0, 0.06f, -0.1f)));

        var beardRoot = ModelParts.Empty(BeardRootName, head, Vector3.Zero).transform;
        ModelParts.Empty(Beards[0], beardRoot, Vector3.Zero);
        Part(beardRoot, Beards[1], hair, p => p.Add(MeshBuilder.Sphere(0.1f, 8, 12), new Vector3(0, 0.05f, 0.035f), Color.white, default, new Vector3(1.02f, 0.55f, 0.95f)));
        Part(beardRoot, Beards[2], hair, p => p
            .Add(MeshBuilder.Sphere(0.11f, 8, 12), new Vector3(0, 0.03f, 0.04f), Color.white, default, new Vector3(1f, 0.85f, 0.95f))
            .Add(MeshBuilder.Sphere(0.06f, 6, 8), new Vector3(0, -0.03f, 0.09f)));

        var mustacheRoot = ModelParts.Empty(MustacheRootName, head, Vector3.Zero).transform;
        ModelParts.Empty(Mustaches[0], mustacheRoot, Vector3.Zero);
        Part(mustacheRoot, Mustaches[1], hair, p => p.Add(MeshBuilder.Box(0.07f, 0.012f, 0.02f), new Vector3(0, 0.072f, 0.118f)));
        Part(mustacheRoot, Mustaches[2], hair, p => p
            .Add(MeshBuilder.RoundedBox(new Vector3(0.1f, 0.03f, 0.03f), 0.012f, 2), new Vector3(0, 0.072f, 0.118f))
            .Add(MeshBuilder.Box(0.02f, 0.04f, 0.02f), new Vector3(-0.05f, 0.055f, 0.112f))
            .Add(MeshBuilder.Box(0.02f, 0.04f, 0.02f), new Vector3(0.05f, 0.055f, 0.112f)));

        // Hangs from the hips rather than the head, so the scarf stays still when the head turns.
        var scarfRoot = ModelParts.Empty(ScarfRootName, hips, new Vector3(0, 0.58f, 0)).transform;
        ModelParts.Empty(Scarfs[0], scarfRoot, Vector3.Zero);
        Part(scarfRoot, Scarfs[1], scarf, p => p
            .Add(MeshBuilder.Cylinder(0.1f, 0.09f, 0.07f, 16), Vector3.Zero)
            .Add(MeshBuilder.Box(0.07f, 0.22f, 0.02f), new Vector3(0.07f, -0.12f, 0.125f), Color.white, new Vector3(0, 0, 8f)));
        Part(scarfRoot, Scarfs[2], scarf, p => p
            .Add(MeshBuilder.Cylinder(0.13f, 0.11f, 0.1f, 16), Vector3.Zero)
            .Add(MeshBuilder.RoundedBox(new Vector3(0.09f, 0.3f, 0.04f), 0.02f, 2), new Vector3(-0.08f, -0.15f, 0.13f), Color.white, new Vector3(0, 0, -6f)));

        // Arms from the shoulders, hands at the ends.
        foreach (float s in new[] { -1f, 1f })
        {
            // The joint sits at the shoulder and the meshes hang below it, so turning the joint
            // swings the whole arm.
            var arm = ModelParts.Empty(s < 0 ? "ArmL" : "ArmR", hips, new Vector3(s * 0.24f, 0.52f, 0)).transform;
            new ModelParts().Add(MeshBuilder.RoundedBox(new Vector3(0.11f, 0.46f, 0.11f), 0.05f, 2), new Vector3(0, -0.22f, 0)).BakeInto("Sleeve", arm, shirt);
            new ModelParts().Add(MeshBuilder.Sphere(0.05f, 6, 8), new Vector3(0, -0.48f, 0)).BakeInto("Hand", arm, skin);
            // The -55 matches the "Sit" clip. The clips drive only the X angle of the arms, and
            // the 6 degrees about Z spread them slightly to each side.
            arm.localRotation = Rotations.Euler(-55f, 0, -s * 6f);
        }

        // Legs bent at hip and knee, as seated; feet mark where the shoes go.
        var feet = new Transform[2];
        // Index 0 is left and 1 is right; Shoe reads feet in the same order.
        for (int i = 0; i < 2; i++)
        {
            float s = i == 0 ? -1f : 1f;
            var leg = ModelParts.Empty(s < 0 ? "LegL" : "LegR", hips, new Vector3(s * Hip, 0, 0)).transform;
            // The mesh is 0.04 longer than the bone and runs from 0.02 above the hip joint to 0.02
            // past the knee, so it overlaps both joints when they bend.
            new ModelParts().Add(MeshBuilder.RoundedBox(new Vector3(0.15f, Thigh + 0.04f, 0.16f), 0.06f, 2), new Vector3(0, -Thigh * 0.5f, 0)).BakeInto("Thigh", leg, pants);
            var knee = ModelParts.Empty(s < 0 ? "KneeL" : "KneeR", leg, new Vector3(0, -Thigh, 0)).transform;
            new ModelParts().Add(MeshBuilder.RoundedBox(new Vector3(0.13f, Shin, 0.14f), 0.05f, 2), new Vector3(0, -Shin * 0.5f, 0)).BakeInto("Shin", knee, pants);
            feet[i] = ModelParts.Empty(s < 0 ? "FootL" : "FootR", knee, new Vector3(0, -Shin, 0)).transform;
            // The two turns cancel out for the shin, which stays upright. The knee ends 0.42 in
            // front of the hip and the foot 0.42 below the knee, the same pose the seated clips
            // hold.
            leg.localRotation = Rotations.Euler(-90f, 0, 0);
            knee.localRotation = Rotations.Euler(90f, 0, 0);
        }

        // The slot stays under the hips although the feet move, because one part holds both shoes
        // and cannot be the child of two legs. The feet must exist by now.
        var shoesRoot = ModelParts.Empty(ShoesRootName, hips, Vector3.Zero).transform;
        Shoe(shoesRoot, Shoes[0], shoes, feet, new Vector3(0.12f, 0.03f, 0.26f), true);
        Shoe(shoesRoot, Shoes[1], shoes, feet, new Vector3(0.14f, 0.14f, 0.27f), false);
        Shoe(shoesRoot, Shoes[2], shoes, feet, new Vector3(0.13f, 0.08f, 0.27f), false);

        var voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        // The animator belongs on the root because the clip paths start at "Hips", its direct
        // child.
        root.AddComponent<Animator>().runtimeAnimatorController = DriverAnimatorFactory.Create(StandHeight);
        var cm = root.AddComponent<CharacterManager>();
        cm.CharacterId = d.Id;
        // The slot roots, and the materials and renderers after them, are handed over before the
        // first ChangePart call.
        cm.HairRoot = hairRoot;
        cm.BeardRoot = beardRoot;
        cm.MustacheRoot = mustacheRoot;
        cm.ShoesRoot = shoesRoot;
        cm.ScarfRoot = scarfRoot;
        cm.SkinMaterial = skin;
        cm.HairMaterial = hair;
        cm.ShirtMaterial = shirt;
        cm.PantsMaterial = pants;
        cm.ShoesMaterial = shoes;
        cm.ScarfMaterial = scarf;
        cm.ShirtRenderer = shirtRenderer;
        cm.PantsRenderer = pantsRenderer;
        cm.MoreCoinPercent = d.MoreCoinPercent;
        cm.LowerFuelConsumptionPercent = d.LowerFuelConsumptionPercent;
        cm.AdditionalHealth = d.AdditionalHealth;
        cm.AbilityTitle = d.AbilityTitle;

        // Each slot now holds all its variants, so one is chosen per slot: the first in the
        // character data, else the entry named here. Names in the data should therefore be ones
        // from the arrays above.
        cm.ChangePart(CharacterPart.Hair, FirstName(data?.Hairs, Hairs[0]));
        cm.ChangePart(CharacterPart.Beard, FirstName(data?.Beards, Beards[0]));
        cm.ChangePart(CharacterPart.Mustache, FirstName(data?.Mustaches, Mustaches[0]));
        cm.ChangePart(CharacterPart.Shoes, FirstName(data?.Shoes, Shoes[0]));
        cm.ChangePart(CharacterPart.Scarf, FirstName(data?.Scarfs, Scarfs[0]));
        return root;
    }

    /// <summary>
    /// Bakes one variant into a single mesh at the slot's origin. The build action must add at
    /// least one mesh, because Bake returns null for none and the result is used unchecked.
    /// </summary>
    private static void Part(Transform root, string name, Material material, Action<ModelParts> build)
    {
        var parts = new ModelParts();
        build(parts);
        var go = ModelParts.Empty(name, root, Vector3.Zero);
        ModelParts.Attach(go, parts.Bake(name)!, material);
    }

    /// <summary>A pair of shoes; each shoe follows its foot, so the part stays one child of the slot.</summary>
    private static void Shoe(Transform root, string name, Material material, Transform[] feet, Vector3 size, bool strap)
    {
        var part = ModelParts.Empty(name, root, Vector3.Zero).transform;
        for (int i = 0; i < 2; i++)
        {
            // The top of the sole lies at the foot joint and the box reaches 0.05 forward for the
            // toes. The rounding stays below half the height: 0.0135 for the 0.03 sandal, while
            // the 0.14 boot is capped at 0.04.
            var p = new ModelParts().Add(MeshBuilder.RoundedBox(size, MathF.Min(size.Y * 0.45f, 0.04f), 2), new Vector3(0, -size.Y * 0.5f, 0.05f));
            // Slightly wider than the sole, so the strap stands out 0.005 on each side.
            if (strap) p.Add(MeshBuilder.Box(size.X + 0.01f, 0.04f, 0.03f), new Vector3(0, 0.0f, 0.03f));
            var shoe = ModelParts.Empty(i == 0 ? "L" : "R", part, Vector3.Zero);
            ModelParts.Attach(shoe, p.Bake(name)!, material);
            // The shoe is not a child of the foot, so this component has to carry it along as the
            // leg moves.
            shoe.AddComponent<FollowBone>().Bone = feet[i];
        }
    }

    /// <summary>
    /// A null texture is passed on as it is, leaving the tint without a detail texture.
    /// </summary>
    private static Material Tinted(string name, (Color Color, Texture? Texture) c)
    {
        var m = new Material(name) { color = c.Color };
        m.SetTexture(Material.DetailTexProperty, c.Texture);
        return m;
    }

    /// <summary>
    /// Takes only the first entry. The pattern also fails on a null list, so null and empty both
    /// give the fallback colour with no texture.
    /// </summary>
    private static (Color, Texture?) First(List<ColorUpgrade>? list, Color fallback) =>
        list is { Count: > 0 } ? (list[0].Color, list[0].GetTexture()) : (fallback, null);

    /// <summary>
    /// Same rule as First, for part names.
    /// </summary>
    private static string FirstName(List<CharacterPartData>? list, string fallback) =>
        list is { Count: > 0 } ? list[0].Name : fallback;
}
