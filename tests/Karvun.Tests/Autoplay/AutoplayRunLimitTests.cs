/*
 * Lets the autoplay bot drive endless runs through the registered scenes and checks two things:
 * that a run over its time limit is quit by way of the pause menu, and that the fruit box pool is
 * large enough for a long run. Each test calls Start, which resets the statics, fixes the random
 * seed, registers the content and loads the main menu, and then moves the host frame by frame.
 * Progress is read from the session, the GameManager singleton and the captured log. Static
 * settings outlive the host, so each test clears some of them in a finally block.
 */
using Karvun.Autoplay;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Services.Ads;
using Karvun.Tests.Car;
using Karvun.Tests.Save;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.Content.Road;
using Karvun.World.Road;
using Xunit;

namespace Karvun.Tests.Autoplay;

/// <summary>The bot's endless runs on the real scenes, from the menu, with its ads answered at once.</summary>
public sealed class AutoplayRunLimitTests
{
    [Fact]
    public void A_run_past_its_game_minutes_is_left_through_the_pause_menu_and_the_next_starts_from_the_menu()
    {
        using var host = new DataTestHost();
        using var log = new LogCapture();
        var session = Start(host);
        try
        {
            // The limit is in minutes of game time: 0.75 × 60 gives the 45 s that TimeOfTheLevel
            // is compared with below.
            AutoplayRunLimit.Minutes = 0.75f;
            Assert.True(StepUntil(host, () => session.RunsStarted == 1 && GameManager.Instance.GameStarted, 1800), "the first run never started");
            bool paused = false;
            Assert.True(StepUntil(host, () =>
            {
                // The menu may be closed again by the time the run is recorded as ended, so every
                // check ORs its state in and one sighting is enough.
                paused |= Karvun.RunUI.Hud.HUDPanel.Instance is { PauseMenuShown: true };
                return session.Runs.Ended.Count >= 1;
            }, 60 * 120), "the run never ended");
            var first = session.Runs.Ended[0];
            // This seed's first run outlasts its minutes: the bot has to leave it.
            Assert.Equal(AutoplayRunLimit.Reason, first.Reason);
            Assert.True(paused, "the bot left the run without the pause menu");
            Assert.Equal(EndGameReason.Quit, GameManager.Instance.EndReason);
            Assert.True(GameManager.Instance.TimeOfTheLevel >= 45f, $"left after {GameManager.Instance.TimeOfTheLevel} s");
            Assert.Equal(1, log.Count(LogLevel.Info, "game minutes are up; the bot leaves the run"));
            Assert.True(StepUntil(host, () => session.RunsStarted == 2 && GameManager.Instance.GameStarted && !GameManager.Instance.GameEnded, 60 * 60),
                "the next run never started");
            // The limit applies to a single run: the first run reached it, yet the second begins
            // with the flag down.
            Assert.False(AutoplayRunLimit.Reached);
        }
        finally
        {
            // These values are static, so clearing them in finally keeps them from the next test
            // even when an assertion throws.
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
            AdsStatics.Reset();
        }
    }

    [Fact]
    public void The_box_pool_holds_a_full_bed_and_every_box_the_road_shows_so_a_long_run_never_runs_it_empty()
    {
        using var host = new DataTestHost();
        using var log = new LogCapture();
        var session = Start(host);
        try
        {
            Assert.True(StepUntil(host, () => session.RunsStarted == 1 && GameManager.Instance.GameStarted, 1800), "the run never started");
            var cargo = EngineObject.FindObjectOfType<CarLoadManager>(true)!;
            var pool = FruitBoxPlacer.Instance!.ObjectPool;
            // A segment without a box root counts as zero places, and the richest segment stands
            // for them all, which gives the worst case. Max throws if the scene holds no Track, so
            // the run has to be started first.
            int points = EngineObject.FindObjectsOfType<Track>(true).Max(t => t.FruitBoxPlacesRoot?.childCount ?? 0);
            // The segments in use, and the one behind and the one ahead while they change over.
            int road = (RoadContent.NumberOfTracksInuse + 2) * points;
            Assert.True(pool.ObjectCount >= cargo.Capacity + cargo.ForbiddenCapacity + road,
                $"{pool.ObjectCount} boxes for a bed of {cargo.Capacity} + {cargo.ForbiddenCapacity} and {road} on the road");
            host.Host.StepSeconds(180f);
            // A run can end within the 180 s, and its count then sits in the ended list, so both
            // places are searched. Without a loaded box the empty-pool check below would prove
            // little.
            Assert.True(session.Runs.BoxesLoaded > 0 || session.Runs.Ended.Any(r => r.BoxesLoaded > 0), "the bot loaded no box");
            Assert.Equal(0, log.Count(LogLevel.Warning, "Pool is empty : FruitBox"));
        }
        finally
        {
            Karvun.RunUI.Results.EndlessResultPanel.AutoReturnAfter = null;
            AdsStatics.Reset();
        }
    }

    /// <summary>
    /// Order matters here: statics are reset before anything is set, and the services, database,
    /// templates and scenes are in place before the menu is loaded. The fixed seed makes the runs
    /// repeatable, which the first test needs because its run must outlast the limit.
    /// </summary>
    private static AutoplaySession Start(DataTestHost host)
    {
        AppStatics.Reset();
        AdsSettings.Mode = AdsMode.Instant;
        EngineRandom.InitState(7);
        ServiceLinking.Connect();
        DatabaseManager.Create();
        Karvun.Content.Cars.CarTemplates.Register();
        Karvun.Content.Traffic.TrafficTemplates.Register();
        Karvun.Content.Drivers.DriverTemplates.Register();
        Karvun.Scenes.LoadingScene.Register();
        Karvun.Scenes.MainMenuScene.Register();
        Karvun.Scenes.MainLevelScene.Register();
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
        var session = AutoplaySession.Install();
        SceneManager.LoadSceneNow(SceneNames.MainMenu);
        return session;
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so the effect of the
    /// final frame still counts. It may return without stepping at all, and a condition with side
    /// effects runs on every check.
    /// </summary>
    private static bool StepUntil(DataTestHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.Host.Frame();
        }
        return done();
    }
}
