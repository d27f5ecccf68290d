/*
 * Plays one whole reward flow: a run ends with coins, the player presses the doubling button, a
 * promotion video and its end card follow, and a click on the card pays the coins again. The
 * constructor points the service address at a loopback server and swaps the video player, the
 * store opener and the input for recording fakes. The test then alternates pointer presses, fake
 * player events and Settle, which waits for open requests. Much of this is static or process-wide
 * state, so the order of setup and the restoring in Dispose matter.
 */
using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.Services.Ads;
using Karvun.Tests.Hud;
using Quillmar.Advertisment.CrossPromotion;
using Xunit;

namespace Karvun.Tests.Ads.CrossPromotion;

/// <summary>The result's video doubling played as a promotion video, with the service on a loopback server.</summary>
public sealed class PromotionAcceptanceTests : IDisposable
{
    private readonly FakeAdServer _server;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// override and Dispose can put it back.
    /// </summary>
    private readonly string? _savedService = Environment.GetEnvironmentVariable(CrossPromotionSettings.ServiceVariable);
    private readonly HudFixture _run;
    private readonly ScriptedInput _keys = new();
    private readonly List<FakeVideoPlayer> _players = new();
    private readonly List<string> _opened = new();

    public PromotionAcceptanceTests()
    {
        // The availability question is the POST; tracker calls fall to the plain "ok". Reply runs
        // per request, by which time _server is assigned and its port is known.
        _server = new FakeAdServer(r => r.Method == "POST" ? FakeAdServer.Ok(Reply()) : FakeAdServer.Ok("ok"));
        Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, _server.Url(""));
        _run = new HudFixture();
        AdsSettings.Mode = AdsMode.Available;
        // Each player the promotion creates is kept in order of creation, so _players[0] is the
        // main video.
        CrossPromotionVideo.PlayerFactory = _ =>
        {
            var p = new FakeVideoPlayer();
            _players.Add(p);
            return p;
        };
        CrossPromotionVideo.OpenStore = u =>
        {
            _opened.Add(u);
            return true;
        };
        Input.Source = _keys;
        // No interstitial may take the promotion first: the last ad was just now.
        ShowInterstitialOnActivate.LastAdShownTime = Engine.Platform.Clock.Now;
        new GameObject("AdsStatusInitializer").AddComponent<AdsStatusInitializer>();
    }

    public void Dispose()
    {
        Input.Source = null;
        _run.Dispose();
        _server.Dispose();
        Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, _savedService);
    }

    /// <summary>
    /// Member names go out as the JSON keys exactly as spelled, so renaming one changes what the
    /// client receives.
    /// </summary>
    private string Reply() => Newtonsoft.Json.JsonConvert.SerializeObject(new
    {
        status = "success",
        data = new
        {
            isAvailabe = true,
            videoURL = _server.Url("promo.mp4"),
            bannerURL = _server.Url("card.mp4"),
            startPlayingTrackersURL = new[] { _server.Url("t/start") },
            completeViewTrackersURL = new[] { _server.Url("t/complete") },
            clickTrackersURL = new[] { _server.Url("t/click") },
        },
    });

    /// <summary>
    /// Matches the whole path, so give it without the leading slash: "t/start" counts requests for
    /// /t/start.
    /// </summary>
    private int Hits(string path) => _server.Requests.Count(r => r.Path == "/" + path);

    /// <summary>Frames until the promotion has nothing on the wire (loopback replies come on the real clock).</summary>
    private void Settle()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The first step lets a pending action open its requests; without it the count could still
        // be zero and the wait would end too early. The step after the loop lets the game act on
        // the replies.
        _run.Step(1);
        // Waiting frames move no clock, so the mediation's own time limits do not run out meanwhile.
        while (RequestSender.InFlight > 0)
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("requests still open");
            Engine.Hosting.GameHost.Current!.Frame(0f);
            Thread.Yield();
        }
        _run.Step(1);
    }

    /// <summary>A press and release at a point of the immediate-mode pass (top-left origin).</summary>
    private void Click(Vector2 topLeft)
    {
        // The pointer is measured from the bottom, so y is flipped: on a screen 720 high, a point
        // 100 from the top becomes 620.
        var at = new Vector2(topLeft.X, Engine.Platform.Screen.height - topLeft.Y);
        _keys.Pointer(at, true);
        // Press and release fall in separate steps, so the game sees the button down before it
        // goes up.
        _run.Step(1);
        _keys.Pointer(at, false);
        _run.Step(1);
    }

    [Fact]
    public void The_doubling_plays_the_promotion_and_a_click_on_its_end_card_pays_opens_the_store_and_gives_the_screen_back()
    {
        int before = UserResource.Instance.CoinCount;
        _run.StartRun();
        // With no extra percentage, the run's 20 coins are paid as exactly 20, which keeps the
        // sums below simple.
        _run.Driver.MoreCoinPercent = 0f;
        _run.Gm.InGameCoin = 20;
        _run.Gm.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        _run.StepSeconds(12f);
        Settle();
        var panel = _run.Parts.Endless;
        Assert.True(panel.AdsRootObject!.activeInHierarchy);
        Assert.Equal(before + 20, UserResource.Instance.CoinCount);

        // This point comes from the camera already measured from the bottom, so it skips Click and
        // its flip.
        _keys.Pointer(UICamera.WorldToScreen(panel.AdsRootObject.transform.position), true);
        _run.Step(1);
        _keys.Pointer(UICamera.WorldToScreen(panel.AdsRootObject.transform.position), false);
        Settle();

        Assert.True(CrossPromotionVideo.IsPlaying);
        Assert.False(SponsorBreakOverlay.IsShowing);
        Assert.True(AdsStatusInitializer.Blanked);
        var main = _players[0];
        Assert.Equal(_server.Url("promo.mp4"), main.url);
        // An unskippable video: a press where the close button would be does nothing.
        Click(AdAnchorClose());
        Assert.True(CrossPromotionVideo.IsPlaying);

        main.Start();
        Settle();
        // The end of the video brings up the card but pays nothing yet; the balance still holds
        // only the first 20.
        main.EndAt(6.5);
        Settle();
        Assert.True(CrossPromotionVideo.ShowingBanner);
        Assert.Equal(before + 20, UserResource.Instance.CoinCount);

        Click(AdDisplay.ClickRect.center);
        Settle();

        Assert.Equal(new[] { CrossPromotionVideo.StoreLink }, _opened);
        Assert.False(CrossPromotionVideo.IsPlaying);
        // The run's 20 and the doubling's 20 make 40, so a second payout would show here as 60.
        Assert.Equal(before + 40, UserResource.Instance.CoinCount);
        Assert.True(panel.Doubled);
        // One hit each also proves that no tracker was sent twice.
        Assert.Equal((1, 1, 1), (Hits("t/start"), Hits("t/complete"), Hits("t/click")));
        Assert.False(CrossPromotionVideo.IsPlaying);
        Assert.False(AdsStatusInitializer.Blanked);
        Assert.False(CrossPromotionVideo.Display!.enabled);
        Assert.NotEmpty(UIRoot.list);
        // The promotion must hand back normal time and input, or the game would stay frozen or
        // deaf after the video.
        Assert.Equal((1f, false), (Time.timeScale, Input.Swallowed));
    }

    private static Vector2 AdAnchorClose() => AdDisplay.CloseRect.center;
}
