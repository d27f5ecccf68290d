/*
 * Tests the offer that lets a failed run continue for gems or a video: when it opens, what it
 * charges, what it restores and how it holds the pause. OfferRun builds a game scene around the
 * offer and starts a run; its Fail method ends that run and steps past the opening delay. Tests
 * then call the offer's click handlers and read the gem count, the GameManager and the time scale.
 * Much of this state is static or held in singletons, so OfferRun resets it on entry and again on
 * disposal, and each test has to dispose its run.
 */
using Karvun.Car.Driver;
using Karvun.Car.Modes;
using Karvun.Car.Player;
using Karvun.Content.Hud;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Results;
using Karvun.Tests.Ads;
using Karvun.Tests.Save;
using Karvun.World.Road;
using Karvun.World.Traffic;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Hud;

/// <summary>The step clock a story scenario keeps, for the time-expired continue.</summary>
internal sealed class FakeStepClock : Behaviour, IStoryStepClock
{
    public float StartStepTime { get; set; }
    /// <summary>
    /// The step ends at StartStepTime + StepTimeLimit; a continue grants time by moving that sum.
    /// </summary>
    public float StepTimeLimit { get; set; } = 40f;
    /// <summary>
    /// A plain flag, not derived from the two times, so a test sets it and the continue has to
    /// clear it.
    /// </summary>
    public bool IsTimeExpired { get; set; }
}

/// <summary>The game scene with the built HUD and offer box over the player car on the test road.</summary>
internal sealed class OfferRun : IDisposable
{
    private readonly DataTestHost _host;
    /// <summary>
    /// Assigned by the scene callback, so it is null before the first load and points to the new
    /// car after each reload.
    /// </summary>
    public PlayerCar Car = null!;
    public int Loads;

    public OfferRun(GameMode mode = GameMode.Classic, int gems = 30, Action<GameObject>? onCar = null)
    {
        _host = new DataTestHost();
        // Statics left by an earlier test are cleared before the scene is registered and loaded.
        Core.App.LevelChange.ResetStatics();
        PoolRebounder.ResetStatics();
        PlayerCarHud.ResetStatics();
        HudLinks.Reset();
        Services.Ads.AdsStatics.Reset();
        // Runs on each load of the game scene, so LoadRun gives a fresh HUD, driver, car and offer
        // while the GameManager's settings and the gems stay.
        SceneManager.Register(GameManager.GameSceneName, () =>
        {
            Loads++;
            HudBuilder.Build();
            new GameObject("Events").AddComponent<SpecialEventManager>();
            new GameObject("Sfx").AddComponent<SfxHelper>();
            GameManager.Instance.CurrentCharacterManager = new GameObject("Driver").AddComponent<CharacterManager>();
            Car = TestRoadBuilder.Build(onCar, true);
            OfferBuilder.Build();
        });
        SceneManager.Register("MainMenu", static () => { });
        UserManager.Instance.userProfile.BasicLearnsCompleted = true;
        // Gems, mode and health limit are set before LoadRun, which already starts the run.
        UserResource.Instance.GemCount = gems;
        var gm = GameManager.Instance;
        gm.GameMode = mode;
        gm.MaxHealth = 3;
        LoadRun();
    }

    public GameManager Gm => GameManager.Instance;
    public RestoreGameMessage Offer => RestoreGameMessage.Instance!;
    public CarFuelManager Fuel => Car.GetComponent<CarFuelManager>()!;
    public bool WindowShown => Offer.Window!.activeSelf;
    public int Gems => UserResource.Instance.GemCount;

    public void LoadRun()
    {
        SceneManager.LoadSceneNow(GameManager.GameSceneName);
        // The new objects get three frames first. StartGame is then called only if the scene has
        // not started the run by itself.
        Step(3);
        if (!Gm.GameStarted) Gm.StartGame();
        Step(1);
        Gm.DistanceTraveled = 2f;
    }

    public void Step(int frames) => _host.Host.Step(frames);
    public void StepSeconds(float s) => _host.Host.StepSeconds(s);

    /// <summary>
    /// The offer places a button by parenting it under an anchor, so the parent's name tells where
    /// the button stands.
    /// </summary>
    public string AnchorOf(GameObject? button) => button!.transform.parent!.gameObject.name;

    /// <summary>Ends the run as the rules would and waits out the opening delay.</summary>
    public void Fail(EndGameReason reason)
    {
        // The car measures the distance itself; the run is put past its first kilometre here.
        Gm.DistanceTraveled = 2f;
        Gm.EndGame(true, reason, false, StoryLevelStatus.Failed);
        // The extra 0.1 s makes sure the delay has passed; it also uses up about that much of the
        // countdown.
        StepSeconds(RestoreGameMessage.StartMessageDelay + 0.1f);
    }

    public void Dispose()
    {
        HudLinks.Reset();
        Services.Ads.AdsStatics.Reset();
        // An offer still open has stopped the time scale, which is static and would freeze the
        // next test.
        Engine.Timing.Time.timeScale = 1f;
        _host.Dispose();
    }
}

public sealed class ContinueOfferTests
{
    /// <summary>
    /// With the first price at 2, a single gem is too few, so the third row leaves the video alone
    /// in the centre. The last row has neither choice left and ends the run.
    /// </summary>
    public static TheoryData<float, bool, int, string> EndlessTable() => new()
    {
        // distance (km), a video continue used before, gems, expected: "ended" or the buttons' anchors
        { 0.5f, false, 30, "ended" },
        { 2f, false, 30, "video:LeftPosition gem:RightPosition" },
        { 2f, false, 1, "video:CenterPosition" },
        { 2f, true, 30, "gem:CenterPosition" },
        { 2f, true, 1, "ended" },
    };

    [Theory]
    [MemberData(nameof(EndlessTable))]
    public void The_endless_offer_opens_with_the_buttons_the_run_allows_or_ends_the_run(float km, bool videoUsed, int gems, string expected)
    {
        using var run = new OfferRun(gems: gems);
        // The earlier video is used up by really taking a first offer, not by setting a flag.
        if (videoUsed)
        {
            run.Fail(EndGameReason.Wrecked);
            run.Offer.WatchedTheAd();
            Assert.False(run.Gm.GameEnded);
        }
        run.Gm.DistanceTraveled = km;
        // EndGame is called directly because Fail would overwrite the distance with 2 and step
        // past the delay that is checked below.
        run.Gm.EndGame(true, EndGameReason.Wrecked, false, StoryLevelStatus.Failed);
        if (expected == "ended")
        {
            Assert.True(run.Gm.GameEnded);
            Assert.False(run.Offer.IsShowing);
            Assert.False(run.WindowShown);
            // In the row with an earlier video continue, this also shows that the video cost no
            // gems.
            Assert.Equal(gems, run.Gems);
            return;
        }
        // The first offer of a run waits two seconds of game time; the gem-only one opens at once.
        Assert.Equal(videoUsed, run.WindowShown);
        // For the offer that is already open, this takes about 2.1 s off a countdown of about
        // five, so it is still showing.
        run.StepSeconds(RestoreGameMessage.StartMessageDelay + 0.1f);
        Assert.True(run.WindowShown);
        Assert.True(RestoreGameMessage.ShowingMessage);
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        var shown = new List<string>();
        if (run.Offer.RestoreWithVideoButton!.activeSelf) shown.Add("video:" + run.AnchorOf(run.Offer.RestoreWithVideoButton));
        if (run.Offer.RestoreWithGemButton!.activeSelf) shown.Add("gem:" + run.AnchorOf(run.Offer.RestoreWithGemButton));
        Assert.Equal(expected, string.Join(" ", shown));
        // This covers the row after a video continue too, so a video does not raise the gem price.
        if (run.Offer.RestoreWithGemButton.activeSelf) Assert.Equal("2", run.Offer.RestoreWithGemLabel!.text);
    }

    [Fact]
    public void Gem_continues_cost_two_then_four_restore_the_run_and_a_reload_brings_the_price_back()
    {
        using var run = new OfferRun(gems: 30);
        run.Gm.DistanceTraveled = 2f;
        // Zero health alone must bring the offer; EndGame is not called here.
        run.Gm.CurrentHealth = 0;
        run.StepSeconds(RestoreGameMessage.StartMessageDelay + 0.1f);
        Assert.Equal(new[] { EndGameReason.Wrecked }, run.Offer.Offered);
        // Lowered so that the refill shows. In classic mode a continue after a wreck also fills
        // the tank, whereas the story test keeps its 30 units.
        run.Fuel.CurrentFuel = 12f;
        run.Offer.OnGemClick();
        Assert.Equal(28, run.Gems);
        Assert.False(run.Gm.GameEnded);
        Assert.False(run.Offer.IsShowing);
        Assert.False(run.WindowShown);
        // One life is given back, not the MaxHealth of 3.
        Assert.Equal(1, run.Gm.CurrentHealth);
        Assert.Equal(100f, run.Fuel.CurrentFuel);
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Assert.False(run.Gm.UsedEasyMaker);
        run.Step(2);
        Assert.True(run.Car.IsFlashing);

        run.Fail(EndGameReason.RunOutOfFuel);
        Assert.Equal("4", run.Offer.RestoreWithGemLabel!.text);
        run.Offer.OnGemClick();
        Assert.Equal(24, run.Gems);

        run.Gm.ResumeAll();
        // The gems carry over the reload but the price does not: 30 - 2 - 4 = 24 before it, and 24
        // - 2 = 22 after the next continue.
        run.LoadRun();
        run.Fail(EndGameReason.Wrecked);
        Assert.Equal("2", run.Offer.RestoreWithGemLabel!.text);
        run.Offer.OnGemClick();
        Assert.Equal(22, run.Gems);
    }

    [Fact]
    public void Each_gem_continue_raises_the_price_and_the_later_offers_wait_and_open_booking_nothing()
    {
        using var run = new OfferRun(gems: 30);
        // What the bench books while driving: callbacks, routines and frame passes.
        var booked = new Dictionary<string, long>(16);
        for (int offer = 1; offer <= 3; offer++)
        {
            run.Gm.DistanceTraveled = 2f;
            // Emptied each round, so the ledger holds the bookings of the current offer only.
            booked.Clear();
            bool early;
            Karvun.Engine.Objects.AllocationLedger.Bytes = booked;
            try
            {
                run.Gm.EndGame(true, EndGameReason.Wrecked, false, StoryLevelStatus.Failed);
                // Stops 0.1 s short of the delay, and the next step goes 0.1 s past it, which pins
                // the opening to that window. The result is kept in a variable so that the
                // assertions run outside the measured stretch.
                run.StepSeconds(RestoreGameMessage.StartMessageDelay - 0.1f);
                early = run.WindowShown;
                run.StepSeconds(0.2f);
            }
            finally
            {
                // The ledger is static, so recording is switched off even when a step throws.
                Karvun.Engine.Objects.AllocationLedger.Bytes = null;
            }
            Assert.False(early);
            Assert.True(run.WindowShown);
            Assert.Equal((2 * offer).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Offer.RestoreWithGemLabel!.text);
            // The first offer may book something; the ones after it may not.
            if (offer > 1) Assert.Empty(booked);
            run.Offer.OnGemClick();
            run.Step(2);
            Assert.False(run.Gm.GameEnded);
        }
        Assert.Equal(30 - 2 - 4 - 6, run.Gems);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_holds_while_a_video_is_pending_and_only_a_completed_video_continues()
    {
        var provider = new FakeAdProvider("fake");
        using var run = new OfferRun(gems: 0);
        // Started after OfferRun is built, because its constructor resets the ad statics and would
        // drop the provider.
        FakeAds.Start(provider);
        run.Fail(EndGameReason.Wrecked);
        Assert.Equal("saveMe", provider.Zone);
        run.StepSeconds(3f);
        // About 3.1 s of a countdown of about five have passed, which leaves roughly 1.9 / 5 =
        // 0.38 on the slider.
        Assert.InRange(run.Offer.TimeSlider!.value, 0.3f, 0.5f);

        run.Offer.OnAdsClick();
        Assert.True(run.Offer.VideoPending);
        // Ten seconds is longer than the whole countdown, so a window that is still open proves
        // the hold.
        run.StepSeconds(10f);
        Assert.True(run.WindowShown);
        provider.Answer(VideoAdResult.Skipped);
        Assert.False(run.Offer.VideoPending);
        // Without a restart, the 3.1 s already used plus these 4 s would exceed the countdown. The
        // skipped video therefore gives the player the full time again.
        run.StepSeconds(4f);
        Assert.True(run.WindowShown);
        Assert.False(run.Gm.GameEnded);

        run.Offer.OnAdsClick();
        provider.Answer(VideoAdResult.Completed);
        Assert.True(run.Offer.RestoredByVideo);
        Assert.False(run.WindowShown);
        Assert.False(run.Gm.GameEnded);

        // After the video continue, a run without the gems for the price ends at once.
        run.Gm.EndGame(true, EndGameReason.Wrecked, false, StoryLevelStatus.Failed);
        Assert.True(run.Gm.GameEnded);
    }

    [Fact]
    public void Letting_the_countdown_run_out_ends_the_run_as_failed_with_time_running_again()
    {
        using var run = new OfferRun(gems: 30);
        run.Fail(EndGameReason.Busted);
        // With the 0.1 s left over from Fail this makes 4.9 s, just inside the countdown; the next
        // 0.4 s brings it to 5.3 s and past the end.
        run.StepSeconds(4.8f);
        Assert.False(run.Gm.GameEnded);
        run.StepSeconds(0.4f);
        Assert.True(run.Gm.GameEnded);
        Assert.Equal(EndGameReason.Busted, run.Gm.EndReason);
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Assert.False(run.WindowShown);
        Assert.Equal(30, run.Gems);
    }

    [Fact]
    public void No_variant_opens_while_one_shows_after_the_end_or_during_a_scene_load_and_an_end_cancels_a_pending_opening()
    {
        using var run = new OfferRun(gems: 30);
        run.Gm.DistanceTraveled = 2f;
        // The first call claims the offer although its window is still waiting for the delay, so
        // the next two are turned away and not recorded.
        run.Offer.ShowRunOutOfHealth();
        run.Offer.ShowRunOutOfFuel();
        run.Offer.Show(EndGameReason.Busted);
        Assert.Equal(new[] { EndGameReason.Wrecked }, run.Offer.Offered);

        // Busted during the opening delay: the run is over and nothing opens or is paid later.
        run.Gm.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
        Assert.False(run.Offer.IsShowing);
        // Longer than the opening delay, so an opening that had not been cancelled would show by
        // now.
        run.StepSeconds(3f);
        Assert.False(run.WindowShown);
        Assert.False(RestoreGameMessage.ShowingMessage);
        // A click that arrives after the end must not take gems.
        run.Offer.OnGemClick();
        Assert.Equal(30, run.Gems);
        run.Offer.ShowTimeExpired();
        Assert.Single(run.Offer.Offered);

        run.Gm.ResumeAll();
        run.LoadRun();
        // No frame is stepped after this call, so the next request comes while the load is under
        // way.
        Core.App.LevelChange.LoadLevelAsync("MainMenu", false, false);
        run.Offer.ShowTimeExpired();
        Assert.Empty(run.Offer.Offered);
    }

    /// <summary>
    /// The flag tells whether the window waits for the opening delay; the time-expired variant
    /// opens at once.
    /// </summary>
    public static TheoryData<EndGameReason, bool> StoryRestores() => new()
    {
        { EndGameReason.TimeExpired, false },
        { EndGameReason.Wrecked, true },
        { EndGameReason.RunOutOfFuel, true },
    };

    [Theory]
    [MemberData(nameof(StoryRestores))]
    public void A_story_continue_gives_what_its_variant_promises_and_costs_the_third_star(EndGameReason reason, bool delayed)
    {
        // The clock is added through onCar, while the car is being built, so it is in place before
        // the run starts.
        using var run = new OfferRun(GameMode.Career, gems: 30, onCar: static go => go.AddComponent<FakeStepClock>());
        var clock = run.Car.GetComponent<FakeStepClock>()!;
        clock.IsTimeExpired = true;
        run.Fuel.CurrentFuel = 30f;
        run.Gm.EndGame(true, reason, false, StoryLevelStatus.Failed);
        Assert.Equal(!delayed, run.WindowShown);
        run.StepSeconds(RestoreGameMessage.StartMessageDelay + 0.1f);
        Assert.True(run.WindowShown);
        string expectedLine = reason switch
        {
            EndGameReason.TimeExpired => "CONTINUE_EXTRA_SECONDS",
            EndGameReason.Wrecked => "AN_EXTRA_LIVE",
            _ => "YOUR_FUEL_TANK_WILL_FILLED",
        };
        Assert.Equal(HudTexts.Get(expectedLine), run.Offer.OnContinueMsgLabel!.text);

        run.Offer.OnGemClick();
        Assert.True(run.Gm.UsedEasyMaker);
        Assert.False(run.Gm.GameEnded);
        // Compared in whole units, so a tiny change in fuel does not matter. Only the fuel variant
        // fills the tank in story mode.
        Assert.Equal(reason == EndGameReason.RunOutOfFuel ? 100f : 30f, run.Fuel.CurrentFuel, 0);
        if (reason == EndGameReason.TimeExpired)
        {
            Assert.False(clock.IsTimeExpired);
            // The time left is start + limit - now. At a game time of 20 s, for example, the step
            // would have to end at 25 s.
            Assert.Equal(5f, clock.StartStepTime + clock.StepTimeLimit - Engine.Timing.Time.time, 3);
        }
        // One continue per story run: the next failure ends it.
        run.Gm.EndGame(true, reason, false, StoryLevelStatus.Failed);
        Assert.True(run.Gm.GameEnded);
    }

    [Fact]
    public void Pauses_nest_so_closing_the_pause_menu_leaves_the_world_still_under_the_open_offer()
    {
        using var run = new OfferRun(gems: 30);
        run.Fail(EndGameReason.Wrecked);
        var hud = HUDPanel.Instance!;
        hud.ShowPauseMenu();
        // One hold belongs to the offer and one to the pause menu; closing the menu drops only its
        // own.
        Assert.Equal(2, run.Gm.PauseOwnerCount);
        hud.ResumeGame();
        Assert.True(run.Gm.Paused);
        Assert.Equal(0f, Engine.Timing.Time.timeScale);
        // Callers without an owner share one hold and cannot release the offer's.
        run.Gm.Pause();
        run.Gm.Resume();
        Assert.True(run.Gm.Paused);
        run.Offer.OnGemClick();
        Assert.False(run.Gm.Paused);
        Assert.Equal(1f, Engine.Timing.Time.timeScale);

        // A holder destroyed with its scene lets go with it.
        var box = new GameObject("Box");
        run.Gm.Pause(box);
        EngineObject.Destroy(box);
        // A frame passes after the destruction. The Resume without an owner then leaves nothing
        // paused, although the box never released its hold.
        run.Step(1);
        run.Gm.Resume();
        Assert.False(run.Gm.Paused);
    }
}
