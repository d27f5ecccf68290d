/*
 * Checks how the current theme is chosen and what follows from it: driver clothes, road flags, the
 * loading picture, music and traffic, along with holiday decorations that depend on a server's
 * answer. The constructor loads an empty main level and adds a GameThemeManager with the real
 * theme settings; tests change its theme and then build the content that reads it. The network
 * side comes from NetTestBase, whose Host must be pumped for requests to finish. LockLevel and
 * ThemeSetting are static, so they are put back after each test.
 */
using Karvun.Car.Driver;
using Karvun.Content.Drivers;
using Karvun.Content.Themes;
using Karvun.Core.App;
using Karvun.Core.Net;
using Karvun.Core.Types;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Services.Device;
using Karvun.Tests.Net;
using Xunit;
using Theme = Karvun.Services.Device.GameThemeManager.Theme;

namespace Karvun.Tests.Device;

public sealed class ThemeTests : NetTestBase
{
    private readonly GameThemeManager _themes;

    public ThemeTests()
    {
        SceneManager.Register(SceneNames.MainLevel, static () => { });
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
        SplashController.LockLevel = 0;
        _themes = new GameObject("GameThemeManager").AddComponent<GameThemeManager>();
        _themes.Themes = ThemeContent.Settings();
    }

    public override void Dispose()
    {
        // The delegate is static and would otherwise carry a test's fixed setting into the next
        // one; this makes it read the environment variable again.
        ThemeDecision.ThemeSetting = static () => Environment.GetEnvironmentVariable(ThemeDecision.ThemeVariable);
        SplashController.LockLevel = 0;
        base.Dispose();
    }

    /// <summary>
    /// The order of the waits matters. Nothing is in flight before the request goes out, so waiting
    /// for zero attempts first could end at once. The three further steps give the answer time to
    /// reach the objects.
    /// </summary>
    private GameObject Decorations()
    {
        var decorations = ThemeContent.AddNowrooz(new GameObject("Holiday").transform, 28f);
        NetPump.Until(Host, () => Server.RequestsTo(NowroozObjectActive.RequestPath).Length == 1);
        NetPump.Until(Host, () => HttpWebRequestSender.Instance.AttemptsInFlight == 0);
        Host.Step(3);
        return decorations;
    }

    /// <summary>
    /// A yes needs both status 200 and a JSON object whose isNowrouz is the boolean true. A 500
    /// with the right body, the text "true", an array, a bare value and unreadable or empty bodies
    /// all leave the decorations hidden.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"isNowrouz\": true}", true)]
    [InlineData(200, "{\"isNowrouz\":true,\"other\":false}", true)]
    [InlineData(200, "{\"isNowrouz\": false}", false)]
    [InlineData(500, "{\"isNowrouz\": true}", false)]
    [InlineData(200, "{\"isNowrouz\": \"true\"}", false)]
    [InlineData(200, "{\"holiday\": true}", false)]
    [InlineData(200, "[true]", false)]
    [InlineData(200, "true", false)]
    [InlineData(200, "not json {", false)]
    [InlineData(200, "", false)]
    public void The_holiday_decorations_show_only_on_a_plain_yes_from_the_server(int status, string body, bool shown)
    {
        Server.Answer(NowroozObjectActive.RequestPath, status, body);
        var decorations = Decorations();
        Assert.Equal(shown, decorations.activeSelf);
        // One request in total, so a failed answer is not followed by a retry within this time.
        // The body sent is a single space, not an empty string.
        var request = Assert.Single(Server.RequestsTo(NowroozObjectActive.RequestPath));
        Assert.Equal(" ", request.Body);
    }

    /// <summary>
    /// Decorations() waits until the server has recorded a request, which cannot happen once it is
    /// disposed, so this test builds the objects itself and waits on the sender alone.
    /// </summary>
    [Fact]
    public void Without_a_server_the_decorations_stay_hidden()
    {
        Server.Dispose();
        var decorations = ThemeContent.AddNowrooz(new GameObject("Holiday").transform, 28f);
        NetPump.Until(Host, () => HttpWebRequestSender.Instance.AttemptsInFlight == 0);
        Host.Step(3);
        Assert.False(decorations.activeSelf);
    }

    /// <summary>
    /// Names are matched after trimming and without regard to case. The "1" row matters because
    /// Enum.TryParse would accept a number as a theme.
    /// </summary>
    [Theory]
    [InlineData("moharam", Theme.Moharam)]
    [InlineData(" Moharam ", Theme.Moharam)]
    [InlineData("normal", Theme.Normal)]
    [InlineData(null, Theme.Normal)]
    [InlineData("", Theme.Normal)]
    [InlineData("1", Theme.Normal)]  // a number is not a theme's name
    [InlineData("winter", Theme.Normal)]
    public void The_splash_decides_the_theme_and_its_hold_is_released_in_every_case(string? setting, Theme expected)
    {
        ThemeDecision.ThemeSetting = () => setting;
        SplashController.LockLevel = 2; // other start-up tasks still holding
        // Cleared so that the counts below cover this decision alone.
        lock (Lines) Lines.Clear();
        // Adding the component does all the work at once, as no host step follows. It raises the
        // lock from 2 to 3 and brings it back to 2, leaving the holds of other tasks in place.
        new GameObject("ThemeDecision").AddComponent<ThemeDecision>();
        Assert.Equal(expected, _themes.CurrentTheme);
        Assert.Equal(2, SplashController.LockLevel);
        Assert.Equal(1, LinesContaining("Increased Splash Controller: 3"));
        Assert.Equal(1, LinesContaining("Decreased Splash Controller: 2"));
    }

    /// <summary>
    /// Changing the theme also releases a hold. With none taken, the lock must stop at zero and not
    /// go to -1.
    /// </summary>
    [Fact]
    public void A_theme_change_without_a_hold_keeps_the_lock_at_zero()
    {
        _themes.ChangeThemeToMoharam();
        Assert.Equal(0, SplashController.LockLevel);
        Assert.Equal(Theme.Moharam, _themes.CurrentTheme);
    }

    private static CharacterManager Driver(string id = "Ruvuz")
    {
        DriverTemplates.Register();
        return EngineObject.Instantiate(Resources.Load("Drivers/" + id)!).GetComponent<CharacterManager>()!;
    }

    [Fact]
    public void Moharam_dresses_every_driver_in_black_with_a_green_scarf_and_the_normal_theme_leaves_their_own()
    {
        var own = Driver();
        // Taken before dressing, to compare with the colour afterwards under the normal theme.
        var shirt = own.ShirtMaterial!.color;
        ThemeContent.DressDrivers();
        Assert.Equal(shirt, own.ShirtMaterial!.color);

        _themes.ChangeTheme(Theme.Moharam);
        foreach (var shape in DriverTemplates.Drivers)
        {
            var d = Driver(shape.Id);
            // Called again for each new driver: DressDrivers takes no argument and works on
            // drivers that already exist.
            ThemeContent.DressDrivers();
            Assert.True(d.ShirtMaterial!.color.r < 0.1f && d.PantsMaterial!.color.g < 0.1f, shape.Id);
            Assert.True(d.ScarfMaterial!.color.g > d.ScarfMaterial.color.r, shape.Id);
            // The renderer must use the same material object, or the new colour would be set but
            // not drawn.
            Assert.Same(d.ShirtMaterial, d.ShirtRenderer!.sharedMaterial);
        }

        // Every driver has its three entries under both themes; an item not listed gives nothing.
        foreach (var theme in new[] { Theme.Normal, Theme.Moharam })
        {
            foreach (var shape in DriverTemplates.Drivers)
            {
                var entry = _themes.GetTheme(theme)!.GetDriver(shape.Id)!;
                // Compares the sequences, so the entries must also come in the order of
                // ForcedItems.
                Assert.Equal(GameThemeManager.ForcedItems, entry.ForceTextures.Select(f => f.Item));
                Assert.Null(entry.GetMaterial(CustomizeItem.Hair));
                Assert.Null(entry.GetTexture(CustomizeItem.Shoes));
            }
        }
    }

    [Theory]
    [InlineData(Theme.Normal)]
    [InlineData(Theme.Moharam)]
    public void Road_flags_loading_picture_music_and_traffic_follow_the_theme(Theme theme)
    {
        _themes.ChangeTheme(theme);
        var segment = new GameObject("Segment");
        ThemeContent.DecorateSegment(segment.transform);
        // Passing true includes inactive objects; without it the hidden flags of the other theme
        // would be missing from the count of eight.
        var roots = segment.GetComponentsInChildren<ThemeObjectRoot>(true);
        Assert.Equal(8, roots.Length);
        Assert.All(roots, r => Assert.Equal(r.RelatedTheme == theme, r.gameObject.activeSelf));

        var banner = ThemeContent.AddLoadingBanner(new GameObject("UI").transform);
        Assert.Equal(theme == Theme.Moharam ? "MoharamBanner" : "NormalBanner", banner.mainTexture!.name);

        // A tenth of a second of sound: 800 samples at 8000 a second. The lists get different
        // lengths, one for the menu and two for the run, so the length shows which list was
        // returned. The normal theme returns null for both scenes.
        var clip = AudioClip.Create("quiet", 800, 1, 8000);
        var setting = _themes.GetTheme(Theme.Moharam)!;
        setting.MenuTracklist = [clip];
        setting.InGameTracklist = [clip, clip];
        Assert.Equal(theme == Theme.Moharam ? 2 : null, _themes.TracklistFor(SceneNames.MainLevel)?.Length);
        Assert.Equal(theme == Theme.Moharam ? 1 : null, _themes.TracklistFor(SceneNames.MainMenu)?.Length);

        // Connect comes first, as it links the traffic code to the theme before CurrentTheme is
        // asked for its name.
        Karvun.Car.Player.PlayerCarLinks.Connect();
        Assert.Equal(theme.ToString(), Karvun.World.Traffic.TrafficManager.CurrentTheme());
    }

    [Theory]
    [InlineData(Theme.Normal)]
    [InlineData(Theme.Moharam)]
    public void Each_scene_plays_the_music_of_its_theme(Theme theme)
    {
        _themes.ChangeTheme(theme);
        // Builds the scene's audio under the theme already in force and returns its track names in
        // playing-list order, so ChangeTheme has to come before it.
        string[] Played(string scene)
        {
            var audio = Karvun.Content.Audio.SceneAudio.Build(scene);
            return [.. audio.GetComponentInChildren<Karvun.Core.Audio.MusicController>()!.Musics.Select(c => c.name)];
        }

        var menu = Played(SceneNames.MainMenu);
        var road = Played(SceneNames.MainLevel);
        if (theme == Theme.Moharam)
        {
            // Its own tracks, none of the usual ones, and real sound rather than silence.
            Assert.Equal(Karvun.Content.Audio.GameSounds.MoharamMenuTrackNames, menu);
            Assert.Equal(Karvun.Content.Audio.GameSounds.MoharamInGameTrackNames, road);
            Assert.Empty(menu.Concat(road).Intersect(Karvun.Content.Audio.GameSounds.MenuTrackNames.Concat(Karvun.Content.Audio.GameSounds.InGameTrackNames)));
            foreach (var clip in Karvun.Content.Audio.GameSounds.MoharamMenuTracks().Concat(Karvun.Content.Audio.GameSounds.MoharamInGameTracks()))
            {
                // A clip's samples are counted per channel and GetData interleaves the channels,
                // so the buffer needs the product of the two.
                var samples = new float[clip.samples * clip.channels];
                clip.GetData(samples, 0);
                // Max takes the absolute value, so a peak below zero counts as well; a peak of
                // 0.05 or less is treated as silence.
                Assert.True(samples.Max(MathF.Abs) > 0.05f, clip.name + " is silent");
                Assert.True(clip.length > 20f, clip.name + " is too short to loop behind a run");
            }
        }
        else
        {
            Assert.Equal(Karvun.Content.Audio.GameSounds.MenuTrackNames, menu);
            Assert.Equal(Karvun.Content.Audio.GameSounds.InGameTrackNames, road);
        }
    }
}
