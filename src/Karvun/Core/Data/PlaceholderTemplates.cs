using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;

namespace Karvun.Core.Data;

/// <summary>
/// Registers a simple stand-in for every template and picture path the databases name that no
/// content has registered yet, so every path resolves and every id is a template name. Content
/// that registers the real model (before or after) takes the path over.
/// </summary>
internal static class PlaceholderTemplates
{
    /// <summary>
    /// The car, character and level databases must be set on the manager before this call, since
    /// they are used without a null check.
    /// </summary>
    public static void RegisterMissing(DatabaseManager m)
    {
        foreach (var car in m.CarDatabase!.CarsData)
        {
            Template(car.CarTemplate, "Body", "Cabin", "Bed", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR");
            Texture(car.IconTexture);
            foreach (var c in car.SupportedColors) Texture(c.Texture);
        }
        foreach (var d in m.CharacterDatabase!.Characters)
        {
            var path = d.CharacterTemplate.Address;
            // Drivers do not go through Template because their children come from the character's
            // own part lists, so the same path check is repeated here.
            if (path.Length > 0 && !Resources.Contains(path)) Resources.RegisterTemplate(path, () => BuildDriver(d));
            foreach (var list in new[] { d.SkinColors, d.HairColors, d.ShirtColors, d.PantsColors, d.ShoesColors, d.ScarfColors })
            {
                foreach (var c in list) Texture(c.Texture);
            }
        }
        foreach (var s in m.LevelDatabase!.SeasonTemplates) Template(s, "LevelPositionsRoot");
        foreach (var level in m.LevelDatabase.StoryLevels)
        {
            Template(level.StartTrackTemplate, "Road");
            Template(level.EndTrackTemplate, "Road");
            foreach (var step in level.LevelProgress)
            {
                foreach (var order in step.TrackOrders) Template(order.Track, "Road", "Loads_Places", "Fuel_Places");
                // A step may have no boss setting, and a setting may have no template; the pattern
                // skips both cases.
                if (step.BossSetting?.BossTemplate is { } boss) Template(boss, "Body", "Cabin", "Trailer");
            }
        }
    }

    /// <summary>Whether <paramref name="texture"/> is a stand-in with no picture: views then draw their own icon.</summary>
    public static bool IsStandIn(Texture? texture) => texture is PlaceholderTexture;

    private static void Template(DynamicSceneObject? d, params string[] children)
    {
        // The first call for a path decides its children: a track used by several steps is
        // registered once and later calls return here.
        if (d is null || d.Address.Length == 0 || Resources.Contains(d.Address)) return;
        Resources.RegisterTemplate(d.Address, () =>
        {
            // The tree is made inside the builder, so each call of it gives a new root that shares
            // no objects with an earlier one.
            var root = new GameObject("Placeholder");
            foreach (var c in children) new GameObject(c).transform.parent = root.transform;
            return root;
        });
    }

    private static void Texture(DynamicTexture? t)
    {
        if (t is null || t.Address.Length == 0 || Resources.Contains(t.Address)) return;
        Resources.Register(t.Address, new PlaceholderTexture(CarData.TemplateName(t.Address)));
    }

    private static GameObject BuildDriver(CharacterData d)
    {
        var root = new GameObject("Placeholder");
        Parts(root, "Hairs", d.Hairs);
        Parts(root, "Beards", d.Beards);
        Parts(root, "Mustaches", d.Mustaches);
        Parts(root, "Shoes", d.Shoes);
        Parts(root, "Scarfs", d.Scarfs);
        return root;
    }

    /// <summary>
    /// Each list gets its own root, even when it is empty. Hairs named A and B become
    /// Placeholder/Hairs/A and Placeholder/Hairs/B.
    /// </summary>
    private static void Parts(GameObject root, string name, List<CharacterPartData> parts)
    {
        var partRoot = new GameObject(name);
        partRoot.transform.parent = root.transform;
        foreach (var p in parts) new GameObject(p.Name).transform.parent = partRoot.transform;
    }

    private sealed class PlaceholderTexture : Texture
    {
        public PlaceholderTexture(string name)
        {
            this.name = name;
            width = 64;
            height = 64;
        }
    }
}
