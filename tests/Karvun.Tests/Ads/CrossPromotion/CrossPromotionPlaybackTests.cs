/*
 * Checks the cross-promotion video from the service's answer through video and end card to the
 * result, trackers and store link. The player is static, so the constructor plugs in fake video
 * players, a store opener that only records, and the address of a fake server. Show starts the
 * player, asks for an ad and waits for the requests to finish; tests then move playback on with
 * EndAt or Fail and press the buttons through Display. The last tests go through the mediation
 * controller and the built-in configuration instead.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;
using Karvun.Services.Ads;
using Quillmar.Advertisment;
using Quillmar.Advertisment.CrossPromotion;
using Xunit;
using static Quillmar.Advertisment.CrossPromotion.CrossPromotionVideo;

namespace Karvun.Tests.Ads.CrossPromotion;

public sealed class CrossPromotionPlaybackTests : AdsFixture
{
    private readonly FakeAdServer _server;
    private readonly List<FakeVideoPlayer> _players = new();
    private readonly List<ShowVideoResult> _results = new();
    private readonly List<string> _opened = new();
    private string _reply;

    public CrossPromotionPlaybackTests()
    {
        // POSTs ask for an ad and get _reply; other methods are tracker calls. The reply is read
        // when a request comes in, so it can be set on the next line, once the server has an
        // address to put in it.
        _server = new FakeAdServer(r => r.Method == "POST" ? FakeAdServer.Ok(_reply!) : FakeAdServer.Ok("ok"));
        _reply = Reply(true);
        // Keeps each player in the order it is made; Main and Banner below depend on that order.
        PlayerFactory = _ =>
        {
            var p = new FakeVideoPlayer();
            _players.Add(p);
            return p;
        };
        OpenStore = u =>
        {
            _opened.Add(u);
            return true;
        };
        ServiceAddress = _server.Url("");
    }

    /// <summary>
    /// The first player made shows the video and the second the end card. Both serve later shows
    /// too, so their counts run across shows.
    /// </summary>
    private FakeVideoPlayer Main => _players[0];

    private FakeVideoPlayer Banner => _players[1];

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A video containing "://" is used as a full address, anything else as a path on the fake
    /// server. The tracker lists carry an empty entry and a plain-http one that must be dropped,
    /// and onClickURL differs from the store link so that a click opening it would be noticed.
    /// </summary>
    private string Reply(bool available, string status = "success", string video = "video.mp4") =>
        Newtonsoft.Json.JsonConvert.SerializeObject(new
        {
            status,
            message = "m",
            data = new
            {
                isAvailabe = available,
                videoURL = video.Contains("://", StringComparison.Ordinal) ? video : _server.Url(video),
                bannerURL = _server.Url("banner.mp4"),
                onClickURL = "https://elsewhere.example/",
                startPlayingTrackersURL = new[] { _server.Url("t/start"), "" },
                completeViewTrackersURL = new[] { _server.Url("t/complete"), "http://example.com/plain" },
                clickTrackersURL = new[] { _server.Url("t/click") },
            },
        });

    private int Hits(string path) => _server.Requests.Count(r => r.Path == "/" + path);

    /// <summary>Pumps frames until nothing of the promotion is on the wire.</summary>
    private void Settle()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Replies travel over real sockets, so the limit is wall time. A frame runs before
        // InFlight is first read, which gives requests queued for that frame a chance to start.
        do
        {
            if (sw.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("requests still open");
            Host.Frame(0f);
            Thread.Yield();
        }
        while (RequestSender.InFlight > 0);
        Host.Frame(0f);
    }

    /// <summary>
    /// When this returns, the service has answered and the show is either playing or has reported
    /// its result.
    /// </summary>
    private void Show(bool skippable)
    {
        Initialize();
        ShowVideoAd(r => _results.Add(r), skippable);
        Settle();
    }

    [Fact]
    public void An_unskippable_video_plays_its_end_card_fires_each_tracker_once_and_a_click_completes_with_the_store_link()
    {
        Show(false);
        Assert.True(IsPlaying);
        Assert.Equal(_server.Url("video.mp4"), Main.url);
        // Without skipping, neither button works during the video; both come on with the end card.
        Assert.False(Display!.CloseButtonState);
        Assert.False(Display.ClickButtonState);
        Assert.True(BackgroundCamera!.enabled);

        Main.Start();
        // 6.2 s is above the five-second minimum, so the end card follows.
        Main.EndAt(6.2);
        Settle();

        Assert.True(ShowingBanner);
        Assert.True(Banner.isLooping);
        Assert.Equal(_server.Url("banner.mp4"), Banner.url);
        Assert.True(Display.CloseButtonState && Display.ClickButtonState);

        Display.OnClick!();
        Settle();

        Assert.Equal(new[] { ShowVideoResult.Completed }, _results);
        Assert.Equal(new[] { CrossPromotionVideo.StoreLink }, _opened);
        // Together with the one POST for the ad, these three hits are the four requests counted
        // below.
        Assert.Equal((1, 1, 1), (Hits("t/start"), Hits("t/complete"), Hits("t/click")));
        // The plain-http tracker of the reply is never called (nor is the empty entry).
        Assert.Equal(4, _server.Requests.Count);
        Assert.False(IsPlaying);
        Assert.Null(StoredResponse);
        Assert.False(BackgroundCamera.enabled);
        Assert.False(Display.enabled);
    }

    [Fact]
    public void A_skippable_video_can_be_closed_during_the_video_and_an_end_card_close_is_a_skip_after_the_completion_tracker()
    {
        Show(true);
        Assert.True(Display!.CloseButtonState);
        Main.Start();
        // Closed while the video still runs: the start tracker has fired, but the completion
        // tracker must not.
        Display.onClose!();
        Settle();
        Assert.Equal(new[] { ShowVideoResult.Skipped }, _results);
        Assert.Equal((1, 0), (Hits("t/start"), Hits("t/complete")));

        // The stored reply was forgotten, so the next show asks the service again.
        Show(false);
        Assert.Equal(2, _server.Requests.Count(r => r.Method == "POST"));
        // The video has now run to its end, so completion is tracked even though closing the end
        // card still reports Skipped.
        Main.EndAt(30);
        Display.onClose!();
        Settle();
        Assert.Equal(new[] { ShowVideoResult.Skipped, ShowVideoResult.Skipped }, _results);
        Assert.Equal((1, 0), (Hits("t/complete"), Hits("t/click")));
        Assert.Empty(_opened);
    }

    /// <summary>
    /// The limit itself is included: exactly 5.0 s counts as too short, while other tests pass with
    /// 6 s.
    /// </summary>
    [Theory]
    [InlineData(5.0)]
    [InlineData(1.0)]
    public void A_video_of_five_seconds_or_less_ends_in_an_error_without_end_card_or_completion_tracker(double length)
    {
        Show(false);
        Main.Start();
        Main.EndAt(length);
        Settle();
        Assert.Equal(new[] { ShowVideoResult.Error }, _results);
        Assert.Equal(0, Banner.Plays);
        Assert.Equal(0, Hits("t/complete"));
    }

    [Fact]
    public void A_failing_video_or_end_card_ends_in_an_error()
    {
        Show(false);
        Main.Fail();
        // Showing again at once works because the failure ended the first show. This time the
        // video passes the length check and the end card fails instead.
        Show(false);
        Main.EndAt(6);
        Banner.Fail();
        Assert.Equal(new[] { ShowVideoResult.Error, ShowVideoResult.Error }, _results);
    }

    [Fact]
    public void A_second_show_while_one_runs_gets_an_error_and_the_first_goes_on()
    {
        Show(false);
        var second = new List<ShowVideoResult>();
        // The refusal goes only to the second callback; the first show keeps its own and hears
        // Skipped at the end.
        ShowVideoAd(second.Add, true);
        Assert.Equal(new[] { ShowVideoResult.Error }, second);
        Assert.True(IsPlaying);
        Main.EndAt(7);
        Display!.onClose!();
        Assert.Equal(new[] { ShowVideoResult.Skipped }, _results);
    }

    /// <summary>
    /// The names select a reply in the handler switch of the test below; "unavailable" falls
    /// through to its default case.
    /// </summary>
    public static TheoryData<string, ShowVideoResult> Answers => new()
    {
        { "unavailable", ShowVideoResult.Unavailable },
        { "status", ShowVideoResult.Error },
        { "garbage", ShowVideoResult.Error },
        { "500", ShowVideoResult.NoInternet },
        { "plain-http-video", ShowVideoResult.Unavailable },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void What_the_service_answers_decides_a_show_that_plays_nothing_and_leaves_the_cameras_alone(string answer, ShowVideoResult expected)
    {
        var cam = new GameObject("Scene camera").AddComponent<Engine.Rendering.Camera>();
        var off = new GameObject("Switched-off camera").AddComponent<Engine.Rendering.Camera>();
        off.enabled = false;
        // The plain-http case reports success and an available ad, but its video address is not
        // acceptable, so the result is Unavailable and not Error. Only a failing HTTP status
        // counts as NoInternet.
        _server.Handler = r => answer switch
        {
            "500" => FakeAdServer.Status(500),
            "garbage" => FakeAdServer.Ok("<html>"),
            "status" => FakeAdServer.Ok(Reply(true, "error")),
            "plain-http-video" => FakeAdServer.Ok(Reply(true, video: "http://example.com/v.mp4")),
            _ => FakeAdServer.Ok(Reply(false)),
        };
        Show(false);
        Assert.Equal(new[] { expected }, _results);
        // The players exist even when nothing is shown, so a play count of zero can be checked.
        Assert.Equal(0, Main.Plays);
        Assert.True(cam.enabled);
        Assert.False(off.enabled);
    }

    [Fact]
    public void The_screen_is_taken_during_a_show_and_given_back_as_it_was()
    {
        var cam = new GameObject("Scene camera").AddComponent<Engine.Rendering.Camera>();
        var off = new GameObject("Switched-off camera").AddComponent<Engine.Rendering.Camera>();
        // One camera is off beforehand, to prove that the end of a show turns on only what the
        // show turned off.
        off.enabled = false;
        Show(false);
        Assert.False(cam.enabled);
        Assert.True(BackgroundCamera!.enabled);
        Assert.Equal(100, BackgroundCamera.depth);
        Main.EndAt(9);
        Display!.onClose!();
        Assert.True(cam.enabled);
        Assert.False(off.enabled);
        Assert.False(BackgroundCamera.enabled);
    }

    [Fact]
    public void Two_refreshes_before_the_answer_post_twice_and_the_first_answer_serves_both()
    {
        // This server holds its replies, so both refreshes are sent before either can be answered.
        var gate = new FakeAdServer(_ => FakeAdServer.Hang());
        try
        {
            ServiceAddress = gate.Url("");
            Initialize();
            var got = new List<(int Who, AvailabilityResult R)>();
            RefreshAvailability(r => got.Add((1, r)));
            RefreshAvailability(r => got.Add((2, r)));
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // Waits until both posts have arrived, for at most ten seconds of wall time; releasing
            // earlier could let the first answer come before the second post.
            while (gate.Requests.Count < 2 && sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                Host.Frame(0f);
                Thread.Yield();
            }
            Assert.Equal(2, gate.Requests.Count);
            // Both held replies are "late", which is no reply of the service: the first answer
            // serves both callers and the second one finds nobody waiting.
            gate.Release();
            Settle();
            Assert.Equal(new[] { (1, AvailabilityResult.Error), (2, AvailabilityResult.Error) }, got);
            Assert.Equal(0, RequestSender.InFlight);
        }
        finally
        {
            gate.Dispose();
        }
    }

    [Fact]
    public void Tracker_lists_of_a_reply_are_cut_to_their_cap()
    {
        // 100 links go in and MaxTrackers come out, while a list missing from the reply stays null
        // instead of becoming empty.
        var many = new VideoAvailabilityData
        {
            isAvailabe = true,
            videoURL = "https://promo.example/v.mp4",
            clickTrackersURL = Enumerable.Range(0, 100).Select(i => "https://t.example/" + i).ToList(),
        }.Sanitised();
        Assert.Equal(VideoAvailabilityData.MaxTrackers, many.clickTrackersURL!.Count);
        Assert.Null(many.startPlayingTrackersURL);
    }

    [Fact]
    public void Not_initialised_the_player_answers_errors()
    {
        // Initialize is left out on purpose. The errors come within the calls, with no frame run
        // and no request sent.
        var got = new List<AvailabilityResult>();
        RefreshAvailability(got.Add);
        ShowVideoAd(r => _results.Add(r), false);
        Assert.Equal(new[] { AvailabilityResult.Error }, got);
        Assert.Equal(new[] { ShowVideoResult.Error }, _results);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void The_mediation_makes_the_provider_from_its_name_and_hears_its_results_by_name()
    {
        // The provider is added by name to the built-in entries and, with priority 5, is expected
        // first in the controller's list.
        var conf = AdsStatusInitializer.BuiltInConfig();
        conf.ads.Add(new AdsServiceData { name = CrossPromotionsIntegration.ProviderName, priority = 5, enable = true });
        VideoAdController.InitWithConfig(conf, null);
        var provider = Assert.IsType<CrossPromotionsIntegration>(VideoAdController.Providers[0]);
        Assert.Equal("CrossPromotion", provider.GetName());
        Assert.True(IsInitialized);

        bool? ready = null;
        // The reply fetched here makes the provider ready before the show is asked for.
        provider.RefreshAvailability(b => ready = b);
        Settle();
        Assert.True(ready);
        Assert.True(provider.IsReadyUnskippable);

        var heard = new List<(VideoAdResult, string, string)>();
        provider.ShowVideoAdUnskippable((r, d, p) => heard.Add((r, d, p)));
        Settle();
        Main.EndAt(8);
        Display!.OnClick!();
        Assert.Equal(new[] { (VideoAdResult.Completed, "", "CrossPromotion") }, heard);
    }

    [Fact]
    public void An_end_card_looked_at_past_the_mediations_time_limit_stays_until_the_player_answers_it()
    {
        var conf = AdsStatusInitializer.BuiltInConfig();
        conf.ads.Add(new AdsServiceData { name = CrossPromotionsIntegration.ProviderName, priority = 5, enable = true });
        VideoAdController.InitWithConfig(conf, null);
        // This component blanks the game during a show; the Blanked checks below need it in the
        // scene.
        new GameObject("Ads").AddComponent<AdsStatusInitializer>();
        var heard = new List<VideoAdResult>();
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, _) => heard.Add(r));
        Settle();
        Settle();
        Assert.True(IsPlaying);
        Main.Start();
        Main.EndAt(7);
        Settle();
        Assert.True(ShowingBanner);

        // Twice the time limit passes on the end card. The viewer may still be looking at it, so
        // the show must stay open, blanked and counted as waiting, with no result reported.
        Host.StepSeconds(VideoAdController.ShowWatchdogSeconds * 2f);
        Assert.Empty(heard);
        Assert.True(ShowingBanner && Display!.enabled);
        Assert.True(AdsStatusInitializer.Blanked);
        Assert.Equal(1, VideoAdController.ShowsAwaitingAnswer);

        // Only the viewer's click ends the show: the result is passed on once, and blanking and
        // the waiting count are cleared.
        Display.OnClick!();
        Settle();
        Assert.Equal(new[] { VideoAdResult.Completed }, heard);
        Assert.False(AdsStatusInitializer.Blanked);
        Assert.Equal(0, VideoAdController.ShowsAwaitingAnswer);
        // The time limit is over with the show: nothing more is heard later.
        Host.StepSeconds(VideoAdController.ShowWatchdogSeconds + 1f);
        Assert.Single(heard);
    }

    [Fact]
    public void The_built_in_configuration_leaves_the_provider_out_unless_a_service_is_set()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block.
        var saved = Environment.GetEnvironmentVariable(CrossPromotionSettings.ServiceVariable);
        try
        {
            // Setting null removes the variable, which stands for no service being set.
            Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, null);
            Assert.DoesNotContain(AdsStatusInitializer.BuiltInConfig().ads, a => a.name == CrossPromotionsIntegration.ProviderName);
            // A plain-http address is treated as if no service were set, even though the variable
            // has a value.
            Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, "http://promo.example/");
            Assert.DoesNotContain(AdsStatusInitializer.BuiltInConfig().ads, a => a.name == CrossPromotionsIntegration.ProviderName);
            Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, "https://promo.example");
            Assert.Contains(AdsStatusInitializer.BuiltInConfig().ads, a => a.name == CrossPromotionsIntegration.ProviderName && a.enable);
            // The missing slash at the end is added, so that paths can be appended to the address
            // directly.
            Assert.Equal("https://promo.example/", CrossPromotionSettings.ServiceAddress());
        }
        finally
        {
            Environment.SetEnvironmentVariable(CrossPromotionSettings.ServiceVariable, saved);
        }
    }
}
