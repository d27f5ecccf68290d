using Karvun.Core.App;
using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;

namespace Karvun;

/// <summary>Registers the game's scenes and content, then opens the first scene.</summary>
public static class GameStartup
{
    /// <summary>
    /// Starts parsing the six databases on worker threads, so the splash that creates them does not
    /// spend its first frame on it.
    /// </summary>
    public static void PreloadContent()
    {
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.LevelsFile>(Core.Data.ContentFiles.Levels);
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.CarsFile>(Core.Data.ContentFiles.Cars);
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.DriversFile>(Core.Data.ContentFiles.Drivers);
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.MissionsFile>(Core.Data.ContentFiles.Missions);
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.AchievementsFileShape>(Core.Data.ContentFiles.AchievementsFile);
        Core.Data.ContentJson.Preload<Core.Data.ContentFiles.HintsFile>(Core.Data.ContentFiles.Hints);
        Engine.UI.UIAtlas.PaintAhead();
    }

    /// <summary>Rasterizes the fonts' glyphs and the interface atlas's levels on worker threads while the window opens (drawn runs only).</summary>
    public static void PrepareFonts()
    {
        foreach (var file in new[] { "Vazirmatn-Bold.ttf", "Vazirmatn-Regular.ttf" })
            Engine.Text.UIFont.LoadAhead(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file));
        Engine.UI.UIAtlas.MipmapAhead();
    }

    /// <summary>
    /// Hands the start's window-free work (the save store's read, <see cref="Prepare"/>) to the
    /// host, which runs it while its window opens; the call returned loads the first scene once
    /// the host is made.
    /// </summary>
    public static Action StartAlongsideWindow(CommandLine cli, HostOptions options)
    {
        string first = "";
        options.WhileWindowOpens = () =>
        {
            PreloadStoredQuietly();
            first = Prepare(cli);
        };
        return () => LoadFirstScene(first);
    }

    /// <summary>Starts reading the save store on a worker; a failure only costs the time it would have saved.</summary>
    private static void PreloadStoredQuietly()
    {
        try
        {
            Core.Save.FileHelper.PreloadStored();
        }
        catch (Exception ex)
        {
            Engine.Platform.Log.Exception(ex, "Start-up work ahead of the window");
        }
    }

    public static void Configure(CommandLine cli) => LoadFirstScene(Prepare(cli));

    /// <summary>Loads the scene <see cref="Prepare"/> named, once the window (if any) is open.</summary>
    public static void LoadFirstScene(string scene) => SceneManager.LoadSceneNow(scene);

    /// <summary>
    /// Everything of the start but loading the first scene, whose name it returns. It makes no
    /// drawing call, so a drawn run does it while its window opens.
    /// </summary>
    public static string Prepare(CommandLine cli)
    {
        AppStatics.Reset();
        if (cli.Seed is { } seed) Engine.Platform.EngineRandom.SeedRuns(seed);
        // With a fixed frame time, what waits on the wall clock (the splash) follows the frames too,
        // so a run's timeline does not hang on how fast the machine draws.
        if (cli.Host.FixedFrameTime) Engine.Platform.Clock.WallSecondsSource = static () => Engine.Timing.Time.unscaledTimeAsDouble;
        PreloadContent();
        ServiceLinking.Connect();
        Car.Player.PlayerCarLinks.Connect();
        GameLanguage.RequestedLanguage = cli.Language switch
        {
            "en" => Localization.English,
            "fa" => Localization.Farsi,
            _ => null,
        };
        Content.UI.MessageBoxTemplates.Register();
        _ = Content.Audio.GameSounds.PrepareAsync();
        Content.Cars.CarTemplates.Register();
        Content.Traffic.TrafficTemplates.Register();
        Content.Drivers.DriverTemplates.Register();
        Scenes.BootScene.Register();
        Scenes.SplashScene.Register();
        Scenes.LoadingScene.Register();
        Scenes.MainMenuScene.Register();
        Scenes.MainLevelScene.Register();
        Scenes.DemoScene.Register();
        Scenes.UiShowcaseScene.Register();
        if (cli.MessageBox is { } kind)
        {
            Localization.language = GameLanguage.RequestedLanguage ?? Localization.Farsi;
            Content.UI.MessageBoxDemo.Register(kind);
            return Content.UI.MessageBoxDemo.SceneName;
        }
        if (cli.OpenPanel is { } panel)
        {
            if (Array.IndexOf(Scenes.MainMenuScene.PanelNames, panel.ToLowerInvariant()) < 0)
                Engine.Platform.Log.Warning($"--open-panel: no panel '{panel}'; the panels are {string.Join(", ", Scenes.MainMenuScene.PanelNames)}");
            else Scenes.MainMenuScene.OpenPanelName = panel;
        }
        // The bot takes every video offer, so without a word from the player its ads answer at once.
        if (Services.Ads.AdsSettings.Parse(cli.Ads) is { } adsMode) Services.Ads.AdsSettings.Mode = adsMode;
        else if (cli.Autoplay) Services.Ads.AdsSettings.Mode = Services.Ads.AdsMode.Instant;
        if (cli.SkipLessons) Menus.LevelSelect.SkipLessons.Install();
        if (cli.Autoplay) Autoplay.AutoplaySession.Install();
        if (cli.AutoplayMinutes is { } minutes) Autoplay.AutoplayRunLimit.Minutes = minutes;
        if (cli.Tutorial) Autoplay.TutorialRunSwitch.Install();
        // Story from the menu, level after level: asked for, or the default of a player past the lessons.
        if (cli.Autoplay && cli.Level is null && (cli.Mode ?? (cli.SkipLessons ? "story" : "endless")) == "story") Autoplay.StoryMenuAutoplay.Install();
        if (cli.Level is { } level)
        {
            Autoplay.StoryLevelSwitch.Install(level, cli.Car, startsRun: true);
            if (cli.Autoplay) Autoplay.StoryAutoplay.Install();
        }
        if (cli.Stats) StatsWindow.Install();
        if (cli.Quality is { } quality && !Services.Device.GraphicsQuality.Pin((Core.Types.QualityType)quality))
            Engine.Platform.Log.Warning("The saved settings could not be read; --quality is not applied");
        // The showcase opens in the language asked for, Farsi by default, as the boxes do.
        if (cli.UiDemo) Localization.language = GameLanguage.RequestedLanguage ?? Localization.Farsi;
        return cli.UiDemo ? Scenes.UiShowcaseScene.Name : SceneNames.Boot;
    }
}
