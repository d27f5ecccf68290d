/*
 * Starts the whole game headless and checks the order and timing of its scenes, the splash lock,
 * level loading and what outlives a scene change. StartupFixture builds the host and records each
 * loaded scene with its time, so a test runs to the menu or steps frames itself and then reads
 * SceneOrder, LoadedAt or the log. Time moves only as frames are stepped, which is what makes
 * narrow time ranges usable. EnglishStartupTests repeats the start with a language argument, while
 * PreparedLoadTests uses a bare host with empty scenes.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Tests.Net;
using Xunit;

namespace Karvun.Tests.App;

public sealed class OfflineStartupTests : StartupFixture
{
    public OfflineStartupTests() : base(withServer: false)
    {
    }

    [Fact]
    public void Without_a_server_the_game_goes_from_boot_through_splash_and_loading_to_the_menu_within_three_seconds()
    {
        RunToMenu();

        Assert.Equal(new[] { SceneNames.Boot, SceneNames.Splash, SceneNames.Loading, SceneNames.MainMenu }, SceneOrder);
        // The run does not enter these two scenes, so their registration is checked separately.
        Assert.All(new[] { SceneNames.MainLevel, Karvun.Scenes.DemoScene.Name }, s => Assert.True(SceneManager.IsRegistered(s), s));
        // The splash's typed caption lets go 2.5 s in; the two loads take a frame each.
        Assert.InRange(LoadedAt(SceneNames.MainMenu), 2.5f, 2.8f);
        Assert.Equal(0, SplashController.LockLevel);
        Assert.Equal(Localization.Farsi, Localization.language);
    }

    [Theory]
    [InlineData(1.0, 3.0f)]
    // Each frame takes four times its clamped step on the clock, as the first windowed ones do:
    // the player still waits the splash's 3 s, not 12.
    [InlineData(4.0, 0.75f)]
    public void The_splash_waits_its_time_on_game_time_or_the_wall_clock_whichever_passes_first(double wallPerGameSecond, float expected)
    {
        // The game's own splash has to finish first, so that the second controller below starts
        // with the lock at zero and nothing else asking for the menu.
        RunToMenu();
        Assert.Equal(0, SplashController.LockLevel);
        double offset = Time.unscaledTimeAsDouble;
        // Wall time starts equal to game time and then runs at the given rate, so there is no jump
        // at the switch. At rate 4, 0.75 s of game time is 3 s on the wall clock, which ends the
        // splash.
        Clock.WallSecondsSource = () => offset + (Time.unscaledTimeAsDouble - offset) * wallPerGameSecond;
        var splash = new GameObject("Splash again").AddComponent<SplashController>();
        float start = Time.unscaledTime;
        // The frame limit turns a splash that never asks for the menu into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 400 && !splash.MenuRequested; i++) Host.Frame();

        Assert.True(splash.MenuRequested);
        Assert.InRange(Time.unscaledTime - start, expected, expected + 0.05f);
    }

    [Fact]
    public void An_unreachable_server_still_lets_the_menu_come_after_the_splash_time()
    {
        // Binding to port 0 lets the system pick a free port; stopping the listener leaves an
        // address where nothing answers.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Karvun.Core.Net.HttpWebRequestSender.BaseUrl = $"http://127.0.0.1:{port}/";
        RunToMenu();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // The range starts at the same 2.5 s as a start without a server, so the failing request
        // must not lengthen the splash.
        Assert.InRange(LoadedAt(SceneNames.Loading), 2.5f, 2.7f);
        Assert.Equal(0, SplashController.LockLevel);
    }

    [Fact]
    public void The_loading_screen_and_the_menu_build_behind_the_splash_and_follow_it_on_the_next_two_frames()
    {
        int changing = 0;
        LevelChange.OnLevelChanging += () => changing++;
        // The first frames take the game from boot to the splash, whose controller cannot be found
        // before that.
        Host.Step(2);
        var splash = EngineObject.FindObjectOfType<SplashController>()!;
        for (int i = 0; i < 400 && !splash.MenuRequested; i++)
        {
            Host.Frame();
            // Built behind it, never in front of it, and nothing recorded before the splash ends.
            if (splash.MenuRequested) break;
            Assert.Equal(SceneNames.Splash, SceneManager.ActiveSceneName);
            Assert.Equal(0, changing);
        }
        Assert.True(splash.MenuRequested);
        Assert.InRange(Time.unscaledTime, 2.5f, 2.6f);
        // One event only, and it names the menu: the loading screen in between is not announced.
        Assert.Equal(1, changing);
        Assert.Equal(SceneNames.MainMenu, LevelChange.LoadingLevelName);

        // Both scenes are already built, so each of the next two frames only has to bring one of
        // them forward.
        Host.Frame();
        Assert.Equal(SceneNames.Loading, SceneManager.ActiveSceneName);
        Host.Frame();
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.False(SceneManager.IsLoading);
        Assert.False(LevelChange.IsLoadingLevel);
    }

    [Theory]
    // A scene put in the splash's place by the engine or by the loader, and a load with the loading window.
    [InlineData("engine")]
    [InlineData("loader")]
    [InlineData("loading window")]
    public void A_scene_asked_for_during_the_splash_comes_and_the_menu_built_behind_it_does_not(string how)
    {
        bool withLoadingWindow = how == "loading window";
        SceneManager.Register("Elsewhere", static () => new GameObject("Elsewhere"));
        // Far enough to be in the middle of the splash, with the menu load begun but still held
        // back.
        Host.Step(20);
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveSceneName);
        Assert.True(SceneManager.IsLoading, "the menu builds behind the splash");

        if (withLoadingWindow) LevelChange.LoadLevelAsync("Elsewhere", true, true);
        else if (how == "loader") LevelChange.LoadLevel("Elsewhere", false, false);
        else SceneManager.LoadScene("Elsewhere");
        // Well past the splash's own time, so a menu load that had survived the request would have
        // shown itself by now.
        Host.StepSeconds(6f);

        Assert.Equal("Elsewhere", SceneManager.ActiveSceneName);
        Assert.False(SceneManager.IsLoading);
        Assert.DoesNotContain(SceneNames.MainMenu, SceneOrder);
        // The loading screen appears only for the request that asked for its window; the one
        // prepared for the menu must be gone too.
        Assert.Equal(withLoadingWindow ? 1 : 0, SceneOrder.Count(s => s == SceneNames.Loading));

        // Nothing is left in the queue to hold later loads.
        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
        // RunToMenu takes a point in time, not a duration, so two seconds from now has to be added
        // to the current time.
        RunToMenu(Time.unscaledTime + 2f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_picture_fades_in_and_is_fully_shown_after_two_seconds()
    {
        Host.Step(2);
        var splash = EngineObject.FindObjectOfType<SplashController>()!;
        var seen = new List<float>();
        // The fade lasts two seconds, and 130 frames run slightly past it, so the last sample must
        // be fully opaque.
        for (int i = 0; i < 130; i++)
        {
            Host.Frame();
            seen.Add(splash.Alpha);
        }

        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(splash.Alpha, splash.LogoRoot!.GetComponent<Engine.UI.UIWidget>()!.alpha);
        // A sample from the middle of the fade rules out a picture that jumps straight from hidden
        // to shown.
        Assert.InRange(seen[30], 0.05f, 0.99f);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void The_menu_shows_the_wallet_and_the_resource_bar_refreshes_it()
    {
        RunToMenu();
        Host.Step(30);
        var funds = EngineObject.FindObjectsOfType<Karvun.Core.UI.UIFundManager>();
        var coins = funds.Single(f => f.ResourceType == Karvun.Core.Types.ResourceType.Coin);
        var gems = funds.Single(f => f.ResourceType == Karvun.Core.Types.ResourceType.Gem);
        Assert.Equal("25,000", coins.CountLabel!.text);
        Assert.Equal("30", gems.CountLabel!.text);
        // The label's text keeps ASCII digits; the Persian ones appear only in processedText, as
        // the game starts in Farsi.
        Assert.Equal("۲۵,۰۰۰", coins.CountLabel.processedText);

        Karvun.Core.Data.ItemMaster.GiveGem(12);
        Karvun.Core.UI.ShopMenu.Instance!.Init();
        // The starting 30 gems plus the 12 given make 42, shown once Init has refreshed the
        // labels.
        Assert.Equal("42", gems.CountLabel.text);
    }

    [Fact]
    public void Lowering_the_lock_at_zero_logs_minus_one_and_keeps_zero()
    {
        SplashController.LockLevel = 0;
        // The decrement asks for -1, which is logged as such, but the level stays at 0. The two
        // increments therefore log 1 and 2 and end at 2, where an unclamped level would end at 1.
        SplashController.LockLevel--;
        SplashController.LockLevel++;
        SplashController.LockLevel++;

        Assert.Equal(2, SplashController.LockLevel);
        Assert.True(HasLine("Decreased Splash Controller: -1  "));
        Assert.True(HasLine("Increased Splash Controller: 1  "));
        Assert.True(HasLine("Increased Splash Controller: 2  "));
        // The log also has to name the method that changed the lock, which here is this test, so a
        // forgotten lock can be traced to its holder.
        Assert.True(HasLine(nameof(Lowering_the_lock_at_zero_logs_minus_one_and_keeps_zero)));
    }

    [Fact]
    public void A_held_lock_keeps_the_splash_until_it_is_released()
    {
        Host.Step(2);
        SplashController.LockLevel++;
        // Six seconds is more than twice the usual splash, so only the lock can be holding it.
        Host.StepSeconds(6f);
        Assert.Equal(SceneNames.Splash, SceneManager.ActiveSceneName);

        SplashController.LockLevel--;
        float released = Time.unscaledTime;
        RunToMenu();
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        // The waiting time has long passed when the lock is released, so loading must follow
        // almost at once and not after a new wait.
        Assert.InRange(LoadedAt(SceneNames.Loading) - released, 0f, 0.2f);
    }

    [Fact]
    public void Level_changing_is_raised_for_requested_scenes_but_not_for_the_loading_screen()
    {
        var raised = new List<string>();
        LevelChange.OnLevelChanging += () => raised.Add(LevelChange.LoadingLevelName);
        RunToMenu();
        StartRunFromMenu();
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel);

        Assert.Equal(new[] { SceneNames.MainMenu, SceneNames.MainLevel }, raised);
        // Boot, splash, loading and menu are the first four scenes; the loading screen shows up
        // here but not among the raised names.
        Assert.Equal(new[] { SceneNames.Loading, SceneNames.MainLevel }, SceneOrder.Skip(4));
    }

    [Fact]
    public void A_kept_object_survives_other_loads_and_goes_when_a_listed_scene_is_requested()
    {
        RunToMenu();
        var kept = new GameObject("Kept");
        var child = new GameObject("Child");
        child.transform.SetParent(kept.transform, false);
        // The component sits on the child while the checks look at the parent, so keeping and
        // destroying must both reach the top of the hierarchy.
        child.AddComponent<DontDestroyMe>().DestroyInScenes.Add(SceneNames.MainMenu);

        LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, true);
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel);
        Assert.True(kept.IsAlive);

        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
        // One frame after the request is enough: the object goes when the listed scene is asked
        // for, without waiting for that scene to finish loading.
        Host.Step(1);
        Assert.False(kept.IsAlive);
    }

    [Fact]
    public void A_second_load_while_one_runs_is_refused_unless_parallel_loads_are_allowed()
    {
        RunToMenu();
        var first = LevelChange.LoadLevelAsync(SceneNames.MainLevel, false, false);
        Assert.NotNull(first);
        Assert.True(LevelChange.IsLoadingLevel);
        // A refused load returns null and leaves the first one running, which is why MainLevel is
        // the level loaded in the end.
        Assert.Null(LevelChange.LoadLevelAsync(SceneNames.MainMenu, false, false));
        NetPump.Until(Host, () => first!.isDone);

        Assert.False(LevelChange.IsLoadingLevel);
        Assert.Equal(SceneNames.MainLevel, LevelChange.LoadedLevelName);
    }

    [Fact]
    public void The_loading_screen_shows_a_progress_text_for_an_operation_and_a_hint_when_asked()
    {
        // A player past the first play: the run starts with the drive-out and its hints.
        Karvun.Menus.LevelSelect.SkipLessons.Install();
        RunToMenu();
        StartRunFromMenu();
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.Loading);
        var panel = EngineObject.FindObjectOfType<LoadingPanel>()!;

        Assert.NotNull(panel.CurrentHint);
        Assert.NotNull(panel.CurrentProgressText);
        // With an operation to follow, the panel shows the progress bar in place of the plain
        // loading label.
        Assert.True(panel.ProgressBarRoot!.activeSelf);
        Assert.False(panel.LoadingLabelObject!.activeSelf);
        Assert.True(LoadingPanel.LoadingPanelResumes);
        NetPump.Until(Host, () => SceneManager.ActiveSceneName == SceneNames.MainLevel);
        // The operation is static, so it has to be cleared once the level is active or the next
        // loading screen would find a finished one.
        Assert.Null(LoadingPanel.CurrentLoadingOperation);
    }

    [Theory]
    [InlineData(CrashDependencyStatus.Available, true)]
    [InlineData(CrashDependencyStatus.UnavailableOther, false)]
    public void The_crash_check_turns_collection_on_only_when_available_and_start_up_goes_on_either_way(CrashDependencyStatus status, bool on)
    {
        // Set before the first frame, because the check runs during start-up.
        CrashReporter.SimulatedStatus = status;
        RunToMenu();

        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.Equal(on, CrashReporter.IsCollectionEnabled);
        // Report returns null while collection is off, so a caller can tell that nothing was
        // recorded.
        Assert.Equal(on, CrashReporter.Report(new InvalidOperationException("test")) is not null);
        Assert.Equal(!on, HasLine("Could not resolve all crash reporting dependencies"));
    }
}

/// <summary>
/// Passes "--lang en" through the fixture to the command line parser. A plain start ends in Farsi,
/// so ending in English shows that the argument is applied after that default, and it is stored as
/// well.
/// </summary>
public sealed class EnglishStartupTests : StartupFixture
{
    public EnglishStartupTests() : base(false, "--lang", "en")
    {
    }

    [Fact]
    public void The_language_asked_for_on_the_command_line_follows_the_switch_to_Farsi()
    {
        RunToMenu();
        Assert.Equal(Localization.English, Localization.language);
        Assert.Equal(Localization.English, StoredSettings.GetString(Localization.LanguageSetting));
    }
}

public sealed class PreparedLoadTests
{
    [Theory]
    // Let go once or twice: the target comes once, behind one loading screen.
    [InlineData("go", new[] { "Loading", "Target" })]
    [InlineData("go twice", new[] { "Loading", "Target" })]
    // Dropped, then let go: the load is asked for afresh.
    [InlineData("drop then go", new[] { "Loading", "Target" })]
    // Another load asked for first replaces it, and letting it go later asks for it again.
    [InlineData("other then go", new[] { "Loading", "Other", "Loading", "Target" })]
    public void A_prepared_load_comes_once_when_let_go_and_never_holds_the_loads_behind_it(string how, string[] expected)
    {
        using var host = new Karvun.Tests.Save.DataTestHost();
        // Clears static state an earlier test may have left; the event handlers and counters below
        // rely on a fresh start.
        AppStatics.Reset();
        // The scenes build nothing, since only the order in which they load matters here.
        SceneManager.Register(SceneNames.Loading, static () => { });
        SceneManager.Register("Target", static () => { });
        SceneManager.Register("Other", static () => { });
        var seen = new List<string>();
        SceneManager.sceneLoaded += seen.Add;
        int changing = 0;
        LevelChange.OnLevelChanging += () => changing++;

        var load = LevelChange.PrepareLevelAsync("Target");
        host.Host.Step(10);
        // Ten frames pass without a scene or an event: preparing alone must not show or announce
        // anything.
        Assert.Empty(seen);
        Assert.Equal(0, changing);

        if (how == "drop then go") load.Drop();
        // The other load is let through completely before Go, so the prepared one must neither
        // block it nor be lost for good.
        if (how == "other then go")
        {
            LevelChange.LoadLevelAsync("Other", true, true);
            host.Host.Step(10);
        }
        load.Go();
        if (how == "go twice") load.Go();
        host.Host.Step(20);

        Assert.Equal(expected, seen);
        // The event is expected once per requested scene and not for loading screens: Loading,
        // Other, Loading, Target gives 2.
        Assert.Equal(expected.Count(s => s != SceneNames.Loading), changing);
        Assert.False(SceneManager.IsLoading);
        Assert.Equal("Target", SceneManager.ActiveSceneName);
    }
}
