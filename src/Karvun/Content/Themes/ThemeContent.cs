using System.Numerics;
using Karvun.Content.Audio;
using Karvun.Content.Drivers;
using Karvun.Core.Types;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.Services.Device;
using Color = Karvun.Engine.Maths.Color;
using static Karvun.Content.Road.Parts;

namespace Karvun.Content.Themes;

/// <summary>
/// What each seasonal theme dresses. Moharam: every driver in a black shirt and trousers with a
/// green scarf, its own laments in the menu and on the road, black banners with a green border along the
/// road, and its own loading picture. The normal theme keeps the drivers' own clothes and the
/// usual music, and hangs the orange street flags. The Nowrooz decorations at the start of the
/// road show only when the server says the holiday is on.
/// </summary>
public static class ThemeContent
{
    private static readonly Color Mourning = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Green = new(0.08f, 0.45f, 0.2f);

    /// <summary>The settings of both themes, one entry per driver id for the forced clothes.</summary>
    public static GameThemeManager.ThemeSetting[] Settings()
    {
        return
        [
            new()
            {
                RelatedTheme = GameThemeManager.Theme.Normal,
                DriversSetting = [.. DriverTemplates.Drivers.Select(d => Drivers(d.Id, null, null, null))],
            },
            new()
            {
                RelatedTheme = GameThemeManager.Theme.Moharam,
                DriversSetting = [.. DriverTemplates.Drivers.Select(d => Drivers(d.Id, Mourning, Mourning, Green))],
            },
        ];
    }

    /// <summary>
    /// The music of a scene under the current theme, or null for the scene's own. The Moharam
    /// lists (a lament in the menu, a slow procession and a night piece on the road) are rendered
    /// the first time they are asked for, so a normal start never pays for them.
    /// </summary>
    public static AudioClip[]? MusicFor(string sceneName)
    {
        var manager = GameThemeManager.Instance;
        if (manager is null || manager.CurrentTheme == GameThemeManager.Theme.Normal) return null;
        if (manager.GetTheme(GameThemeManager.Theme.Moharam) is { } m && m.InGameTracklist.Length == 0)
        {
            m.MenuTracklist = GameSounds.MoharamMenuTracks();
            m.InGameTracklist = GameSounds.MoharamInGameTracks();
        }
        return manager.TracklistFor(sceneName);
    }

    private static GameThemeManager.DriverSetting Drivers(string id, Color? shirt, Color? pants, Color? scarf) => new()
    {
        Id = id,
        ForceTextures =
        [
            Force(CustomizeItem.Shirt, "Shirt", shirt),
            Force(CustomizeItem.Pants, "Pants", pants),
            Force(CustomizeItem.Scarf, "Scarf", scarf),
        ],
    };

    // The normal theme names the items with nothing forced: the drivers wear their own.
    private static GameThemeManager.ForceTexture Force(CustomizeItem item, string name, Color? colour) => new()
    {
        Item = item,
        Material = colour is { } c ? new Material("Theme" + name) { color = c } : null,
    };

    /// <summary>The game scene's share: the Nowrooz decorations along the road, and the drivers dressed for the theme.</summary>
    public static void AddToRun()
    {
        AddNowrooz(new GameObject("Holiday").transform, 40f);
        DressDrivers();
    }

    /// <summary>Dresses every driver of the scene for the current theme.</summary>
    public static void DressDrivers()
    {
        var manager = GameThemeManager.Instance;
        if (manager is null) return;
        foreach (var driver in EngineObject.FindObjectsOfType<Car.Driver.CharacterManager>(true)) manager.Dress(driver);
    }

    /// <summary>Adds the theme flags to a road segment: a pair of poles at each end, each with a flag per theme.</summary>
    public static void DecorateSegment(Transform segment)
    {
        var root = Child(segment, "ThemeFlags", Vector3.Zero).transform;
        var pole = MeshBuilder.Box(0.14f, 5f, 0.14f);
        var flag = MeshBuilder.Box(2.6f, 2f, 0.06f);
        var trim = MeshBuilder.Box(2.6f, 0.25f, 0.08f);
        var poleMat = Look("ThemePole", new Color(0.55f, 0.55f, 0.58f));
        var black = Look("MoharamFlag", Mourning);
        var green = Look("MoharamTrim", Green);
        var orange = Look("StreetFlag", new Color(0.98f, 0.55f, 0.12f));
        foreach (float z in new[] { 20f, 80f })
        {
            foreach (float x in new[] { -11.8f, 11.8f })
            {
                var at = new Vector3(x, 0f, z);
                // The cloth hangs from the pole towards the road, facing the oncoming driver.
                float inward = -MathF.Sign(x);
                Mesh(root, "Pole", pole, poleMat, at + new Vector3(0f, 2.5f, 0f));
                var moharam = Themed(root, GameThemeManager.Theme.Moharam, at);
                Mesh(moharam, "Banner", flag, black, new Vector3(1.35f * inward, 3.9f, 0f));
                Mesh(moharam, "Trim", trim, green, new Vector3(1.35f * inward, 2.85f, 0f));
                var normal = Themed(root, GameThemeManager.Theme.Normal, at);
                Mesh(normal, "Flag", MeshBuilder.Box(2f, 1.4f, 0.06f), orange, new Vector3(1.05f * inward, 4.2f, 0f));
            }
        }
    }

    private static Transform Themed(Transform parent, GameThemeManager.Theme theme, Vector3 at)
    {
        // Set up asleep, so the root reads its theme when it wakes.
        var go = Child(parent, theme + "Only", at);
        go.SetActive(false);
        go.AddComponent<ThemeObjectRoot>().RelatedTheme = theme;
        go.SetActive(true);
        return go.transform;
    }

    /// <summary>
    /// The Nowrooz decorations along the first kilometres of the road: every 250 m a table with
    /// the sprouts and the goldfish bowl on each pavement and a string of lanterns across the road;
    /// hidden until the server says the holiday is on.
    /// </summary>
    public static GameObject AddNowrooz(Transform parent, float z)
    {
        var holder = Child(parent, "NowroozObjectActive", Vector3.Zero);
        holder.SetActive(false);
        var decorations = Child(parent, "NowroozDecorations", new Vector3(0f, 0f, z));
        decorations.SetActive(false);
        var table = Look("NowroozTable", new Color(0.85f, 0.2f, 0.2f));
        var sprouts = Look("Sabzeh", new Color(0.3f, 0.8f, 0.25f));
        var bowl = Look("FishBowl", new Color(0.55f, 0.8f, 0.95f));
        var fish = Look("Goldfish", new Color(1f, 0.5f, 0.05f));
        var wire = Look("Wire", new Color(0.2f, 0.2f, 0.2f));
        var colours = new[] { new Color(1f, 0.2f, 0.2f), new Color(1f, 0.85f, 0.1f), new Color(0.2f, 0.7f, 1f), new Color(0.3f, 0.9f, 0.3f) };
        var lanterns = Array.ConvertAll(colours, c => Look("Lantern", c));
        for (int n = 0; n < 12; n++)
        {
            var d = Child(decorations.transform, "Stop", new Vector3(0f, 0f, 250f * n)).transform;
            foreach (float x in new[] { -10.8f, 10.8f })
            {
                Mesh(d, "Table", MeshBuilder.Box(1.4f, 0.9f, 3f), table, new Vector3(x, 0.45f, 0f));
                Mesh(d, "Sabzeh", MeshBuilder.Box(0.6f, 0.5f, 0.6f), sprouts, new Vector3(x, 1.15f, -0.8f));
                Mesh(d, "Bowl", MeshBuilder.Box(0.6f, 0.55f, 0.6f), bowl, new Vector3(x, 1.18f, 0.6f));
                Mesh(d, "Fish", MeshBuilder.Box(0.2f, 0.15f, 0.3f), fish, new Vector3(x, 1.2f, 0.6f));
            }
            Mesh(d, "Wire", MeshBuilder.Box(24f, 0.05f, 0.05f), wire, new Vector3(0f, 6f, 4f));
            for (int i = 0; i < 12; i++)
                Mesh(d, "Lantern", MeshBuilder.Box(0.45f, 0.6f, 0.45f), lanterns[i % lanterns.Length], new Vector3(-11f + 2f * i, 5.6f, 4f));
        }
        holder.AddComponent<NowroozObjectActive>().objs = [decorations];
        holder.SetActive(true);
        return decorations;
    }

    /// <summary>The loading screen's banner picture: a sunny road normally, a black banner with green borders in Moharam.</summary>
    public static UITexture AddLoadingBanner(Transform ui)
    {
        var go = new GameObject("ThemeBanner");
        go.SetActive(false);
        go.transform.SetParent(ui, false);
        go.transform.localPosition = new Vector3(0f, 290f, 0f);
        var tex = go.AddComponent<UITexture>();
        tex.width = 900;
        tex.height = 90;
        tex.depth = 1;
        var change = go.AddComponent<ThemeChangeTexture>();
        change.NormalTexture = Texture2D.FromFunction(90, 9, static (u, v) =>
            v < 0.35f ? new Color(0.3f, 0.3f, 0.33f) : u % 0.2f < 0.1f && v < 0.45f ? Color.white : new Color(0.98f, 0.62f, 0.2f), "NormalBanner");
        change.MoharamTexture = Texture2D.FromFunction(90, 9, static (u, v) =>
            v < 0.15f || v > 0.85f ? Green : Mourning, "MoharamBanner");
        go.SetActive(true);
        return tex;
    }

    private static Material Look(string name, Color c) => new(name) { color = c };
}
