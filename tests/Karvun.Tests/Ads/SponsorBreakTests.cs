/*
 * Drives the sponsor break with clicks and keys and checks what the game notices around it: coins,
 * time scale, input, sound, focus and cameras. Each test builds a Scene, which starts a HUD
 * fixture, picks the ad mode, takes over input and adds a Probe that records what reaches the
 * game. EndWithCoins ends a run so that the result panel can offer its doubling; tests then click
 * that offer, or ask VideoAdController or the adapter directly. Scene changes static state such as
 * Input.Source, so every test holds it in a using and gives it back at the end.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Results;
using Karvun.Services.Ads;
using Karvun.Tests.Hud;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Ads;

/// <summary>The result's video doubling played through the mediation, the ad network adapter and the desktop's sponsor break.</summary>
public sealed class SponsorBreakTests
{
    /// <summary>Hears focus edges and whatever game input comes through.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Holds one entry per change, so false followed by true means that focus was taken once
        /// and given back once.
        /// </summary>
        public readonly List<bool> Focus = new();
        public int BackKeys;
        public int Clicks;

        protected internal override void Update()
        {
            if (Input.backKeyDown || Input.GetKeyDown(KeyCode.Escape)) BackKeys++;
            if (Input.GetMouseButtonDown(0)) Clicks++;
        }

        protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
    }

    private sealed class Scene : IDisposable
    {
        public readonly HudFixture Run;
        public readonly ScriptedInput Keys = new();
        public readonly Probe Probe;

        /// <summary>
        /// The mode and the input source are set before the components are added, so whatever those
        /// do on being added already sees both.
        /// </summary>
        public Scene(AdsMode mode)
        {
            Run = new HudFixture();
            AdsSettings.Mode = mode;
            Input.Source = Keys;
            new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
            Probe = new GameObject("Probe").AddComponent<Probe>();
        }

        /// <summary>
        /// MoreCoinPercent is zeroed so that no bonus blurs the sums: a run with 20 coins adds
        /// exactly 20 to the balance. The 12 s let the result come up far enough for its offer to
        /// be clicked.
        /// </summary>
        public EndlessResultPanel EndWithCoins(int coins)
        {
            Run.StartRun();
            Run.Driver.MoreCoinPercent = 0f;
            Run.Gm.InGameCoin = coins;
            Run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
            Run.StepSeconds(12f);
            return Run.Parts.Endless;
        }

        /// <summary>A press and release at a window point (bottom-left origin), a frame each.</summary>
        public void Click(Vector2 at)
        {
            Keys.Pointer(at, true);
            Run.Step(1);
            Keys.Pointer(at, false);
            Run.Step(1);
        }

        public void ClickWidget(GameObject widget) => Click(UICamera.WorldToScreen(widget.transform.position));

        /// <summary>Clicks the overlay's close control; its rectangle has a top-left origin.</summary>
        public void ClickClose()
        {
            var c = SponsorBreakOverlay.CloseRect.center;
            // Click counts Y from the bottom, so it is flipped here: in a window 720 high, a
            // centre 40 below the top is clicked at 680.
            Click(new Vector2(c.X, Engine.Platform.Screen.height - c.Y));
        }

        public void Dispose()
        {
            // Cleared first, so that nothing later reads keys from a scene that is gone.
            Input.Source = null;
            Run.Dispose();
        }
    }

    [Fact]
    public void Watching_the_break_to_the_end_doubles_the_coins_and_closing_it_gives_the_game_back()
    {
        using var s = new Scene(AdsMode.Available);
        // Read before the run pays out. The run's own 20 coins bring before + 20 and the doubling
        // adds 20 more, which gives before + 40.
        int before = UserResource.Instance.CoinCount;
        var panel = s.EndWithCoins(20);
        Assert.True(panel.AdsRootObject!.activeInHierarchy);

        s.ClickWidget(panel.AdsRootObject);
        var overlay = SponsorBreakOverlay.Current;
        Assert.NotNull(overlay);
        Assert.Equal((0f, true, true, 0f), (Time.timeScale, Input.Swallowed, AdsStatusInitializer.Blanked, AudioListener.volume));
        Assert.Equal(new[] { false }, s.Probe.Focus);
        Assert.Empty(UIRoot.list);

        // The game hears nothing of what is pressed meanwhile.
        int clicks = s.Probe.Clicks;
        s.Click(new Vector2(20, 20));
        // Half a second short of the countdown only the run's own coins are there; the 0.6 s step
        // further down crosses its end. The countdown goes on although Time.timeScale is 0, so it
        // cannot depend on scaled time.
        s.Run.StepSeconds(SponsorBreakOverlay.CountdownSeconds - 0.5f);
        Assert.Equal(before + 20, UserResource.Instance.CoinCount);
        Assert.Equal(clicks, s.Probe.Clicks);

        s.Run.StepSeconds(0.6f);
        Assert.True(overlay!.Rewarded);
        Assert.Equal(before + 40, UserResource.Instance.CoinCount);
        Assert.True(panel.Doubled);
        // The ad screen comes back with the first answer; the break stays until it is closed.
        Assert.False(AdsStatusInitializer.Blanked);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(SponsorBreakOverlay.IsShowing);

        s.ClickClose();
        Assert.False(SponsorBreakOverlay.IsShowing);
        Assert.Equal((1f, false), (Time.timeScale, Input.Swallowed));
        Assert.Equal(new[] { false, true }, s.Probe.Focus);
        // The click on the close control must not fall through to the game either.
        Assert.Equal(clicks, s.Probe.Clicks);
        Assert.NotEmpty(UIRoot.list);
        Assert.False(panel.AdsRootObject.activeSelf);
        // Closing brings a second answer, Skipped, after the Completed of the countdown, and it
        // must not pay again or take the coins back.
        Assert.Equal(before + 40, UserResource.Instance.CoinCount);
    }

    [Fact]
    public void Escape_closes_the_break_early_without_the_reward_and_never_reaches_the_game()
    {
        using var s = new Scene(AdsMode.Available);
        Time.timeScale = 0.5f;
        int before = UserResource.Instance.CoinCount;
        var panel = s.EndWithCoins(15);
        // Half speed is set again right before the break opens, so the 0.5 checked below shows
        // that closing restores the scale it found and not simply 1.
        Time.timeScale = 0.5f;
        s.ClickWidget(panel.AdsRootObject!);
        Assert.True(SponsorBreakOverlay.IsShowing);
        s.Run.StepSeconds(1f);

        s.Keys.Press(KeyCode.Escape);
        s.Run.Step(1);
        s.Keys.Release(KeyCode.Escape);
        // Two frames run after the release, so a press that was only held back and delivered late
        // would still be counted by the probe.
        s.Run.Step(2);

        Assert.False(SponsorBreakOverlay.IsShowing);
        Assert.Equal(0, s.Probe.BackKeys);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(before + 15, UserResource.Instance.CoinCount);
        Assert.False(panel.Doubled);
        Assert.True(panel.AdsRootObject!.activeSelf);
        Assert.False(AdsStatusInitializer.Blanked);
        Assert.Equal(new[] { false, true }, s.Probe.Focus);
    }

    [Fact]
    public void With_no_ads_the_offer_hides_and_a_show_is_unavailable_with_the_networks_words()
    {
        using var s = new Scene(AdsMode.Unavailable);
        var panel = s.EndWithCoins(20);
        Assert.False(panel.AdsRootObject!.activeSelf);

        var got = new List<(VideoAdResult, string)>();
        // The adapter is asked directly, past the controller, so the result, text and provider
        // name are checked just as it gives them. Assert.Single also makes sure that it answers
        // once.
        var adapter = (AdNetworkIntegration)VideoAdController.Providers[0];
        adapter.ShowVideoAdUnskippable((r, d, p) => got.Add((r, d + "/" + p)));
        Assert.Equal((VideoAdResult.Unavailable, SponsorBreakSdk.NoFillMessage + "/" + AdNetworkIntegration.ProviderName), Assert.Single(got));
        Assert.False(SponsorBreakOverlay.IsShowing);
    }

    [Fact]
    public void In_instant_mode_the_doubling_pays_at_once_without_an_overlay()
    {
        using var s = new Scene(AdsMode.Instant);
        int before = UserResource.Instance.CoinCount;
        var panel = s.EndWithCoins(10);
        s.ClickWidget(panel.AdsRootObject!);

        // Paid within the two frames of the click: 10 coins from the run and 10 from the doubling.
        // The untouched time scale and the empty focus list show that no break was opened on the
        // way.
        Assert.True(panel.Doubled);
        Assert.Equal(before + 20, UserResource.Instance.CoinCount);
        Assert.False(SponsorBreakOverlay.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(s.Probe.Focus);
    }

    [Fact]
    public void A_show_accepted_while_a_break_plays_does_not_hand_the_screen_back_early()
    {
        using var s = new Scene(AdsMode.Available);
        var heard = new List<string>();
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, _) => heard.Add("first:" + r));
        Assert.True(SponsorBreakOverlay.IsShowing);
        VideoAdController.ShowVideoAdSkippable(null, (r, _, _) => heard.Add("second:" + r));

        // The second show is answered at once while the first break still plays. Its answer must
        // not lift the blanking or the silence, because those belong to the first show until that
        // one is answered.
        Assert.Equal(new[] { "second:Skipped" }, heard);
        Assert.True(AdsStatusInitializer.Blanked);
        Assert.Equal(0f, AudioListener.volume);

        s.Run.StepSeconds(SponsorBreakOverlay.CountdownSeconds + 0.1f);
        // The first show is answered twice: Completed when the countdown ends, which brings the
        // screen back, and Skipped only when the break is closed.
        Assert.Equal("first:Completed", heard[^1]);
        Assert.False(AdsStatusInitializer.Blanked);
        s.ClickClose();
        Assert.Equal("first:Skipped", heard[^1]);
    }

    [Fact]
    public void The_ad_screen_blanks_cameras_and_interface_and_restores_them_at_full_volume_once_subscribed()
    {
        using var s = new Scene(AdsMode.Available);
        // A second initializer must not subscribe too, so the listener count stays at one.
        new GameObject("Second").AddComponent<AdsStatusInitializer>();
        Assert.Equal(1, VideoAdController.BeganVideoAdListeners);
        var cam = new GameObject("Cam").AddComponent<Engine.Rendering.Camera>();
        var doomed = new GameObject("Doomed").AddComponent<Engine.Rendering.Camera>();
        var ui = UICamera.list[0];
        // Set away from 1 so that the last check can tell the two apart: after the ad the volume
        // is 1, not the 0.4 from before it.
        AudioListener.volume = 0.4f;

        VideoAdController.ShowVideoAdUnskippable("unknown", null);
        var adcam = GameObject.Find(AdsStatusInitializer.AdCameraName);
        Assert.NotNull(adcam);
        Assert.True(adcam!.activeSelf);
        Assert.Equal(new[] { adcam.GetComponent<Engine.Rendering.Camera>() }, Engine.Rendering.Camera.allCameras);
        Assert.False(ui.enabled);
        Assert.Empty(UIRoot.list);
        Assert.Empty(UICamera.list);
        // One of the blanked cameras is destroyed during the break, so the restore meets a camera
        // that is gone and must still bring back the others.
        EngineObject.Destroy(doomed.gameObject);
        s.Run.Step(1);

        SponsorBreakOverlay.Current!.Close();
        Assert.True(cam.enabled);
        Assert.True(ui.enabled);
        Assert.NotEmpty(UIRoot.list);
        Assert.False(adcam.activeSelf);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void The_adapter_keeps_its_zone_for_unknown_names_and_uses_up_a_fetched_ad()
    {
        using var s = new Scene(AdsMode.Instant);
        var adapter = (AdNetworkIntegration)VideoAdController.Providers[0];
        adapter.SetCurrentZone("x2Gem");
        string gem = adapter.CurrentZoneID;
        // An unknown name leaves the zone as it was, so the ID of x2Gem must still be the current
        // one.
        adapter.SetCurrentZone("nowhere");
        Assert.Equal(gem, adapter.CurrentZoneID);
        Assert.NotEqual(adapter.ZoneNameToZoneID["x2Coin"], gem);
        // Counts distinct IDs, so two zone names sharing one would bring the number below seven.
        Assert.Equal(7, adapter.ZoneNameToZoneID.Values.Distinct().Count());

        adapter.RefreshAvailability(_ => { });
        Assert.True(adapter.IsReadyUnskippable);
        var got = new List<VideoAdResult>();
        adapter.ShowVideoAdUnskippable((r, _, _) => got.Add(r));
        // The show has used up the fetched ad, so a new refresh is needed before the next one.
        // Both answers came inside the call, as the host was not stepped.
        Assert.False(adapter.IsReadyUnskippable);
        Assert.Equal(new[] { VideoAdResult.Completed, VideoAdResult.Skipped }, got);
        Assert.Throws<NotImplementedException>(() => adapter.SetMaxBandwidthUsagePercentage(50));
    }
}
