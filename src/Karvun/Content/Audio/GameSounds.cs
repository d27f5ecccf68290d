using Karvun.Engine.Audio;
using Karvun.Engine.Scenes;

namespace Karvun.Content.Audio;

/// <summary>
/// The game's sounds and music, made by the synthesiser. Clips are rendered on first use and kept
/// for the process (they are plain sample data), so only the first scene that needs a track pays
/// for it. <see cref="Register"/> puts every clip path into the resources with its clip.
/// </summary>
public static class GameSounds
{
    public const string SfxFolder = "Audio/Sfx";
    public const string MusicFolder = "Audio/Music";

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, AudioClip> s_cache = new(StringComparer.Ordinal);

    private static readonly MusicComposer.Recipe[] s_menu =
    {
        new("Menu Sunrise", 92f, new[] { "C4:maj7", "A3:min7", "F3:maj7", "G3:sus" }, 11, Drums: false, Driving: false, BarsPerChord: 2),
        new("Menu Bazaar", 100f, new[] { "A3:min", "F3:maj", "C4:maj", "G3:maj" }, 23, Drums: true, Driving: false, BarsPerChord: 2),
        new("Menu Garage", 96f, new[] { "D4:min7", "G3:maj", "C4:maj7", "A3:min7" }, 37, Drums: true, Driving: false, BarsPerChord: 2),
    };

    private static readonly MusicComposer.Recipe[] s_inGame =
    {
        new("Road Orchard", 118f, new[] { "E3:min", "C4:maj", "G3:maj", "D4:maj" }, 41, Drums: true, Driving: true, BarsPerChord: 2),
        new("Road Highway", 124f, new[] { "A3:min", "G3:maj", "F3:maj", "E3:maj" }, 53, Drums: true, Driving: true, BarsPerChord: 2),
        new("Road Village", 112f, new[] { "D4:maj", "B3:min", "G3:maj", "A3:maj" }, 67, Drums: true, Driving: true, BarsPerChord: 2),
        new("Road Dusk", 108f, new[] { "F3:maj7", "G3:maj", "E3:min7", "A3:min" }, 79, Drums: true, Driving: false, BarsPerChord: 2),
    };

    /// <summary>The Moharam theme's own music: a lament for the menu, a slow procession with a deep drum for the road.</summary>
    private static readonly MusicComposer.Recipe[] s_moharamMenu =
    {
        new("Moharam Lament", 66f, new[] { "D3:min", "A2:min", "A#2:maj", "A2:maj" }, 97, Drums: false, Driving: false, BarsPerChord: 2, Lament: true),
    };

    private static readonly MusicComposer.Recipe[] s_moharamInGame =
    {
        new("Moharam Procession", 72f, new[] { "E3:min", "C3:maj", "D3:maj", "B2:maj" }, 103, Drums: true, Driving: false, BarsPerChord: 2, Lament: true),
        new("Moharam Night", 62f, new[] { "A2:min", "F2:maj", "G2:maj", "E2:maj" }, 109, Drums: false, Driving: false, BarsPerChord: 2, Lament: true),
    };

    /// <summary>The effect clips by name; the interface clip names are the ones the volume table lists.</summary>
    private static readonly Dictionary<string, Func<string, AudioClip>> s_sfx = new(StringComparer.Ordinal)
    {
        ["ClickButton"] = SfxRecipes.Click,
        ["ClickBackButton"] = SfxRecipes.ClickBack,
        ["Coins loop"] = SfxRecipes.CoinsLoop,
        ["Enter"] = SfxRecipes.Enter,
        ["Game Pause"] = SfxRecipes.GamePause,
        ["Game UnPause"] = SfxRecipes.GameUnPause,
        ["Select Car1"] = SfxRecipes.SelectCar1,
        ["Select Car2"] = SfxRecipes.SelectCar2,
        ["Selection L&R"] = SfxRecipes.SelectionSwipe,
        ["Check box"] = SfxRecipes.CheckBox,
        ["Check box Last"] = SfxRecipes.CheckBoxLast,
        ["Fuel Take"] = SfxRecipes.FuelTake,
        ["Fuel Take2"] = SfxRecipes.FuelTake2,
        ["No Space Alarm"] = SfxRecipes.NoSpaceAlarm,
        ["Pick up box2"] = SfxRecipes.PickUpBox,
        ["Pick up box3"] = SfxRecipes.PickUpBox3,
        ["Coin"] = SfxRecipes.Coin,
        ["Gem"] = SfxRecipes.Gem,
        ["Fuel Beep"] = SfxRecipes.FuelBeep,
        ["Wood Crate"] = SfxRecipes.WoodCrate,
        ["Crash"] = SfxRecipes.Crash,
        ["Crash Light"] = SfxRecipes.CrashLight,
        ["Gardrail"] = SfxRecipes.Gardrail,
        ["Crushed"] = SfxRecipes.Crushed,
        ["Brake"] = SfxRecipes.Brake,
        ["Engine"] = SfxRecipes.Engine,
        ["Truck Engine"] = SfxRecipes.TruckEngine,
        ["Turn On Car"] = SfxRecipes.TurnOnCar,
        ["Horn"] = SfxRecipes.Horn,
        ["Truck Horn"] = SfxRecipes.TruckHorn,
        ["Police Siren"] = SfxRecipes.PoliceSiren,
        ["Cheers"] = SfxRecipes.Cheers,
        ["Warning"] = SfxRecipes.Warning,
        ["Timer Warning"] = SfxRecipes.TimerWarning,
        ["Star"] = SfxRecipes.Star,
        ["Star Lost"] = SfxRecipes.StarLost,
        ["Heart Lost"] = SfxRecipes.HeartLost,
        ["Mission Completed"] = SfxRecipes.MissionCompleted,
        ["Game Over"] = SfxRecipes.GameOver,
        ["Buy Items"] = SfxRecipes.BuyItems,
        ["Ok Button"] = SfxRecipes.OkButton,
        ["Level Up Beat"] = SfxRecipes.LevelUpBeat,
        ["Xp Filling"] = SfxRecipes.XpFilling,
        ["Garage Door"] = SfxRecipes.GarageDoor,
        ["Run Start"] = SfxRecipes.RunStart,
        ["City Ambient"] = SfxRecipes.CityAmbient,
        ["Train"] = SfxRecipes.Train,
    };

    /// <summary>Every effect name.</summary>
    public static IReadOnlyCollection<string> EffectNames => s_sfx.Keys;

    /// <summary>The names of the menu tracks and of the in-game tracks.</summary>
    public static IReadOnlyList<string> MenuTrackNames => Array.ConvertAll(s_menu, r => r.Name);

    public static IReadOnlyList<string> InGameTrackNames => Array.ConvertAll(s_inGame, r => r.Name);

    /// <summary>The names of the Moharam theme's menu and in-game tracks.</summary>
    public static IReadOnlyList<string> MoharamMenuTrackNames => Array.ConvertAll(s_moharamMenu, r => r.Name);

    public static IReadOnlyList<string> MoharamInGameTrackNames => Array.ConvertAll(s_moharamInGame, r => r.Name);

    /// <summary>The effect clip named <paramref name="name"/>, or null for an unknown name.</summary>
    public static AudioClip? Effect(string name)
    {
        if (!s_sfx.TryGetValue(name, out var make)) return null;
        return Cached(SfxFolder + "/" + name, () => make(name));
    }

    /// <summary>The effect clips named, unknown names left out.</summary>
    public static AudioClip[] Effects(params string[] names)
    {
        var list = new List<AudioClip>(names.Length);
        foreach (var n in names)
        {
            if (Effect(n) is { } c) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>The menu music loops.</summary>
    public static AudioClip[] MenuTracks() => Tracks(s_menu);

    /// <summary>The in-game music loops.</summary>
    public static AudioClip[] InGameTracks() => Tracks(s_inGame);

    /// <summary>The Moharam theme's menu music.</summary>
    public static AudioClip[] MoharamMenuTracks() => Tracks(s_moharamMenu);

    /// <summary>The Moharam theme's in-game music.</summary>
    public static AudioClip[] MoharamInGameTracks() => Tracks(s_moharamInGame);

    /// <summary>Registers every effect under "Audio/Sfx/name" (short clips, rendered here once per process).</summary>
    public static void Register()
    {
        foreach (var name in s_sfx.Keys) Resources.Register(SfxFolder + "/" + name, Effect(name)!);
    }

    /// <summary>Registers music loops under "Audio/Music/name" once a scene has them.</summary>
    public static void RegisterTracks(AudioClip[] tracks)
    {
        foreach (var c in tracks) Resources.Register(MusicFolder + "/" + c.name, c);
    }

    /// <summary>
    /// Renders every clip on worker threads (the clips are plain sample data), so start-up does not
    /// wait for them and the menu's music is usually ready when the splash ends. A clip asked for
    /// before its worker finished is rendered on the spot.
    /// </summary>
    public static Task PrepareAsync() => Task.Run(() =>
    {
        var jobs = new List<Action>();
        foreach (var r in s_menu) jobs.Add(() => Tracks(new[] { r }));
        foreach (var r in s_inGame) jobs.Add(() => Tracks(new[] { r }));
        foreach (var n in s_sfx.Keys) jobs.Add(() => Effect(n));
        Parallel.ForEach(jobs, static j => j());
    });

    /// <summary>Renders the Moharam music on worker threads, once that theme is chosen, so its scenes do not wait for it.</summary>
    public static Task PrepareMoharamAsync() => Task.Run(() =>
    {
        var jobs = new List<Action>();
        foreach (var r in s_moharamMenu) jobs.Add(() => Tracks(new[] { r }));
        foreach (var r in s_moharamInGame) jobs.Add(() => Tracks(new[] { r }));
        Parallel.ForEach(jobs, static j => j());
    });

    private static AudioClip[] Tracks(MusicComposer.Recipe[] recipes) =>
        Array.ConvertAll(recipes, r => Cached(MusicFolder + "/" + r.Name, () => MusicComposer.Render(r)));

    private static AudioClip Cached(string key, Func<AudioClip> make)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var c)) return c;
        }
        var made = make();
        lock (s_lock)
        {
            if (s_cache.TryGetValue(key, out var c)) return c;
            s_cache[key] = made;
            return made;
        }
    }
}
