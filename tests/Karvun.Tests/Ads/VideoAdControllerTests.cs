/*
 * Tests the mediation in VideoAdController against fake providers: how it builds them from the
 * configuration, merges their availability answers, passes results to callers and listeners, and
 * copes with silence and exceptions. Callbacks write into the one list _heard, so the asserts
 * check order as well as content. Held refreshes are answered by hand with AnswerRefresh and shows
 * with Answer, while Host steps drive the time-outs. A show first runs an availability refresh and
 * reaches a provider only after a yes, which is why refresh counts and time-outs matter in tests
 * about shows.
 */
using Karvun.Engine.Platform;
using Karvun.Services.Ads;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class VideoAdControllerTests : AdsFixture
{
    private readonly List<string> _heard = new();

    /// <summary>
    /// Keeps only the yes or no of an answer, under the caller's name, so that one:True stands for
    /// a yes given to caller one.
    /// </summary>
    private Action<bool, string, string> Caller(string name) => (a, _, _) => _heard.Add($"{name}:{a}");

    [Theory]
    [InlineData(true, false, "True")]
    [InlineData(false, false, "False")]
    [InlineData(false, true, "True")]
    public void A_refresh_asks_every_provider_and_answers_all_waiting_callers_together_with_the_or_of_their_answers(bool first, bool second, string expected)
    {
        var a = new FakeAdProvider("a") { HoldRefresh = true };
        var b = new FakeAdProvider("b") { HoldRefresh = true };
        FakeAds.Start(a, b);
        VideoAdController.GlobalAvailabilityListener += s => _heard.Add($"global:{s}");

        VideoAdController.RefreshAvailability(Caller("one"));
        VideoAdController.RefreshAvailability(Caller("two"));
        Assert.True(VideoAdController.IsRefreshingAvailability);
        // Two callers but one question to each provider: the second caller joins the refresh that
        // is already running.
        Assert.Equal((1, 1), (a.RefreshCount, b.RefreshCount));
        a.AnswerRefresh(first);
        // One answer is not enough, not even the yes of the first case; the callers wait until the
        // last provider has spoken.
        Assert.Empty(_heard);
        b.AnswerRefresh(second);

        Assert.Equal(new[] { $"one:{expected}", $"two:{expected}", $"global:{expected}" }, _heard);
        Assert.False(VideoAdController.IsRefreshingAvailability);
    }

    [Fact]
    public void A_provider_that_never_answers_ends_the_refresh_at_the_time_out_and_its_late_answer_touches_no_later_refresh()
    {
        var slow = new FakeAdProvider("slow") { HoldRefresh = true };
        var quick = new FakeAdProvider("quick");
        FakeAds.Start(4f, slow, quick);

        VideoAdController.RefreshAvailability(Caller("first"));
        // The time-out is 4 s: nothing is heard at 3.9 s, and at 4.1 s the refresh ends with what
        // quick has said, a yes, although slow is still silent.
        Host.StepSeconds(3.9f);
        Assert.Empty(_heard);
        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "first:True" }, _heard);
        Assert.True(Logged("AvailabilityTimeOut"));

        // The next refresh waits on the slow provider again; the old question's answer must not end it.
        quick.DefaultFill = false;
        VideoAdController.RefreshAvailability(Caller("second"));
        // This answers the question left over from the first refresh, so its yes is dropped. The
        // next call answers the second refresh, and since quick now says no as well, the result is
        // False.
        slow.AnswerRefresh(true);
        Assert.Single(_heard);
        Assert.True(VideoAdController.IsRefreshingAvailability);
        slow.AnswerRefresh(false);
        Assert.Equal("second:False", _heard[^1]);
    }

    [Fact]
    public void Without_providers_every_refresh_waits_for_the_time_out_and_every_show_is_unavailable()
    {
        // One provider is disabled and the other entry names a kind that does not exist. The list
        // therefore stays empty, and yet initialising reports success.
        var conf = AdUtilities.ReadConfig("{\"ads\":[{\"name\":\"AdNetwork\",\"enable\":false},{\"name\":\"Nobody\",\"enable\":true}],\"timeout\":2}")!;
        VideoAdController.InitWithConfig(conf, ok => _heard.Add("init:" + ok));
        Assert.Equal("init:True", Assert.Single(_heard));
        Assert.Empty(VideoAdController.Providers);

        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"show:{r}:{d}"));
        // The show waits for its availability check, which nobody can answer. It ends at the 2 s
        // time-out: still one entry at 1.9 s, and Unavailable with an empty text at 2.1 s.
        Host.StepSeconds(1.9f);
        Assert.Single(_heard);
        Host.StepSeconds(0.2f);
        Assert.Equal("show:Unavailable:", _heard[^1]);
    }

    [Fact]
    public void Before_start_every_use_answers_at_once_as_not_initialised()
    {
        VideoAdController.RefreshAvailability(Caller("refresh"));
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"rewarded:{r}:{d}"));
        VideoAdController.ShowVideoAdSkippable(null, (r, d, p) => _heard.Add($"skippable:{r}:{d}:{p}"));
        // Neither this call nor ReInit has a callback to answer. Both must simply pass, and the
        // zone name must stay empty.
        VideoAdController.SetCurrentZone(VideoAdZone.x2Coin);
        VideoAdController.ReInit("https://ads.invalid/");

        Assert.Equal(new[] { "refresh:False", "rewarded:Error:Not initialized", "skippable:Error:Not initialized:" }, _heard);
        Assert.False(VideoAdController.IsReadyUnskippable);
        Assert.Equal("", VideoAdController.CurrentZoneName);
    }

    [Fact]
    public void Providers_are_kept_when_enabled_and_named_and_ordered_by_priority_with_ties_in_reply_order()
    {
        var kinds = new[] { "Alpha", "Beta", "Gamma", "Delta" }.Select(n => new FakeAdProvider(n)).ToArray();
        VideoAdController.SetProviderKinds(kinds.Select(k => new AdProviderKind(k.Name, () => k)).ToArray());
        var conf = AdUtilities.ReadConfig("""
            {"ads":[
              {"name":"gamma","priority":1,"enable":true},
              {"name":"ALPHA","priority":5,"enable":"1"},
              {"name":"beta","priority":1,"enable":true},
              {"name":"delta","priority":9,"enable":false},
              {"priority":99,"enable":true},
              {"name":"","priority":99,"enable":true}
            ]}
            """)!;
        VideoAdController.InitWithConfig(conf, null);

        // Alpha leads with priority 5. Gamma and Beta tie at 1 and keep the order of the reply,
        // although Beta comes first among the kinds. Delta is disabled and the last two entries
        // have no usable name, so their higher priorities count for nothing. Names match without
        // regard to case, and the text 1 counts as enabled.
        Assert.Equal(new[] { "Alpha", "Gamma", "Beta" }, VideoAdController.Providers.Select(p => p.GetName()));
    }

    [Fact]
    public void A_provider_whose_construction_fails_leaves_the_ones_made_before_it()
    {
        var first = new FakeAdProvider("first");
        VideoAdController.SetProviderKinds(
            new AdProviderKind("first", () => first),
            new AdProviderKind("broken", () => throw new InvalidOperationException("no sdk")),
            new AdProviderKind("last", () => new FakeAdProvider("last")));
        var conf = new AdsConfig();
        foreach (var n in new[] { "first", "broken", "last" }) conf.ads.Add(new AdsServiceData { name = n, enable = true });
        VideoAdController.InitWithConfig(conf, null);

        Assert.True(VideoAdController.Initialized);
        // The exception ends the building at broken: first is kept, last is left out although
        // nothing is wrong with it, and the controller still counts as initialised.
        Assert.Same(first, Assert.Single(VideoAdController.Providers));
        Assert.True(Logged("exception occured in sort ad prov no sdk"));
    }

    /// <summary>
    /// The time-out is held between 1 and 30, so 0.2 becomes 1 and 500 becomes 30; p is held
    /// between 0 and 1. Numbers written as text are read too, but an unreadable or missing time-out
    /// falls back to 10, and a pName that is not text becomes empty.
    /// </summary>
    [Theory]
    [InlineData("{\"timeout\":0.2}", 1f, 0f, "")]
    [InlineData("{\"timeout\":500,\"p\":3,\"pName\":\"x2Coin\"}", 30f, 1f, "x2Coin")]
    [InlineData("{\"timeout\":\"7.5\",\"p\":-1}", 7.5f, 0f, "")]
    [InlineData("{\"timeout\":\"soon\",\"p\":\"0.25\",\"pName\":5}", 10f, 0.25f, "")]
    [InlineData("{}", 10f, 0f, "")]
    public void Configuration_values_are_kept_in_range(string json, float timeout, float p, string pName)
    {
        var conf = AdUtilities.ReadConfig(json)!;
        Assert.Equal((timeout, p, pName), (conf.timeout, conf.p, conf.pName));
    }

    /// <summary>
    /// The array is valid JSON but not an object, and the third text breaks off in the middle. Each
    /// case must give null and not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ads\":")]
    [InlineData("<html>busy</html>")]
    public void A_reply_that_is_no_json_object_is_no_configuration(string text) => Assert.Null(AdUtilities.ReadConfig(text));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_zone_swap_replaces_the_named_zone_by_another_when_drawn(float p, bool swapped)
    {
        var a = new FakeAdProvider("a");
        VideoAdController.SetProviderKinds(new AdProviderKind("a", () => a));
        var conf = new AdsConfig { p = p, pName = "saveMe" };
        // p is the chance that the zone named in pName is swapped for another: 1 swaps it in all
        // twenty rounds, 0 in none.
        conf.ads.Add(new AdsServiceData { name = "a", enable = true });
        VideoAdController.InitWithConfig(conf, null);
        EngineRandom.InitState(3);

        for (int i = 0; i < 20; i++)
        {
            // Another zone is set in between because asking for the same zone twice does nothing;
            // this way each saveMe is a real change and is drawn anew.
            VideoAdController.SetCurrentZone(VideoAdZone.interstitial);
            VideoAdController.SetCurrentZone(VideoAdZone.saveMe);
            Assert.Equal(swapped, VideoAdController.CurrentZoneName != "saveMe");
            // The provider must be told the zone that was really chosen, not the one that was
            // asked for.
            Assert.Equal(VideoAdController.CurrentZoneName, a.Zone);
        }
    }

    [Fact]
    public void The_same_zone_twice_starts_no_second_refresh()
    {
        var a = new FakeAdProvider("a");
        FakeAds.Start(a);
        VideoAdController.SetCurrentZone(VideoAdZone.x2Gem);
        VideoAdController.SetCurrentZone(VideoAdZone.x2Gem);

        Assert.Equal(new[] { "x2Gem" }, a.Zones);
        // A zone change fetches an ad by itself, so there is one refresh although nobody called
        // RefreshAvailability.
        Assert.Equal(1, a.RefreshCount);
    }

    [Fact]
    public void A_watched_video_answers_completed_then_skipped_each_to_the_caller_before_the_listeners_and_fetches_the_next()
    {
        var a = new FakeAdProvider("net");
        FakeAds.Start(a);
        VideoAdController.BeganVideoAd += () => _heard.Add("began");
        VideoAdController.GlobalResultListener += (r, d, p) => _heard.Add($"global:{r}:{p}");
        // The throwing listener stands between two others, so the late entries show that the round
        // goes on after an exception, which ends up in the log.
        VideoAdController.GlobalResultListener += (_, _, _) => throw new InvalidOperationException("a broken listener");
        VideoAdController.GlobalResultListener += (r, _, _) => _heard.Add($"late:{r}");

        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"caller:{r}"));
        Assert.Equal(new[] { "began" }, _heard);
        int refreshes = a.RefreshCount;
        a.Answer(VideoAdResult.Completed);
        a.Answer(VideoAdResult.Skipped);

        Assert.Equal(new[] { "began", "caller:Completed", "global:Completed:net", "late:Completed", "caller:Skipped", "global:Skipped:net", "late:Skipped" }, _heard);
        // Both answers of the one show, Completed and Skipped, set off a fetch of their own, hence
        // two more.
        Assert.Equal(refreshes + 2, a.RefreshCount);
        Assert.True(Logged("a broken listener"));
    }

    [Theory]
    [InlineData(VideoAdResult.Unavailable, 0)]
    [InlineData(VideoAdResult.Error, 1)]
    [InlineData(VideoAdResult.Skipped, 1)]
    public void Every_answer_but_unavailable_fetches_the_next_ad(VideoAdResult result, int newRefreshes)
    {
        var a = new FakeAdProvider("net");
        FakeAds.Start(a);
        VideoAdController.ShowVideoAdSkippable(null, (r, _, p) => _heard.Add($"{r}:{p}"));
        // Counted after the show has made its own availability check, so the difference is only
        // what the answer sets off.
        int before = a.RefreshCount;
        a.Answer(result);

        Assert.Equal($"{result}:net", Assert.Single(_heard));
        Assert.Equal(before + newRefreshes, a.RefreshCount);
    }

    [Fact]
    public void A_second_show_during_the_first_ones_check_is_turned_away_and_one_during_its_play_is_accepted()
    {
        var a = new FakeAdProvider("net") { HoldRefresh = true };
        FakeAds.Start(a);
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"first:{r}"));
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"second:{r}:{d}"));
        // The first show still waits for its held refresh, and in that phase another show is
        // refused at once.
        Assert.Equal(new[] { "second:Unavailable:An other ad is in progress" }, _heard);

        a.AnswerRefresh(true);
        Assert.Single(a.Shows);
        // With the first ad playing, its check is over, so a further show gets through to the
        // provider and both are left waiting for their answers.
        a.HoldRefresh = false;
        a.Ready = true;
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"third:{r}"));
        Assert.Equal(2, a.Shows.Count);
        Assert.Equal(2, VideoAdController.ShowsAwaitingAnswer);
    }

    [Fact]
    public void An_availability_answer_of_no_reaches_the_caller_as_unavailable_and_an_interstitial_without_callback_reaches_nobody()
    {
        var a = new FakeAdProvider("net") { DefaultFill = false };
        FakeAds.Start(a);
        VideoAdController.GlobalResultListener += (r, _, _) => _heard.Add("global:" + r);
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"caller:{r}"));
        VideoAdController.ShowVideoAdSkippable(null, null);

        // A show refused by its availability check is reported to its own caller alone. The global
        // listener hears nothing, and with a null callback the refusal goes nowhere.
        Assert.Equal(new[] { "caller:Unavailable" }, _heard);
        Assert.Empty(a.Shows);
    }

    [Fact]
    public void A_show_that_never_answers_gets_error_once_and_the_providers_late_answers_are_dropped()
    {
        var a = new FakeAdProvider("net");
        FakeAds.Start(a);
        // Added so that the blanking can be checked too: the screen goes dark when the show begins
        // and must come back with the watchdog's Error, not only with an answer from the provider.
        new Karvun.Engine.Objects.GameObject("Ads").AddComponent<AdsStatusInitializer>();
        VideoAdController.GlobalResultListener += (r, _, _) => _heard.Add("global:" + r);
        VideoAdController.ShowVideoAdUnskippable("unknown", (r, d) => _heard.Add($"caller:{r}:{d}"));
        Assert.True(AdsStatusInitializer.Blanked);
        Host.StepSeconds(VideoAdController.ShowWatchdogSeconds - 1f);
        Assert.Empty(_heard);
        Host.StepSeconds(1.1f);
        Assert.Equal(new[] { $"caller:Error:{VideoAdController.NoAnswerText}", "global:Error" }, _heard);
        Assert.Equal(0, VideoAdController.ShowsAwaitingAnswer);
        Assert.False(AdsStatusInitializer.Blanked);

        // The show has been given up, so this Completed is dropped, and another full watchdog span
        // brings no second Error: the count stays at two.
        a.Answer(VideoAdResult.Completed);
        Host.StepSeconds(VideoAdController.ShowWatchdogSeconds + 1f);
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void Synchronous_providers_and_callers_that_ask_again_inside_their_answers_are_served_in_order()
    {
        var a = new FakeAdProvider("sync");
        a.AutoShow.AddRange(new[] { VideoAdResult.Completed, VideoAdResult.Skipped });
        FakeAds.Start(a);
        int shows = 0;
        void Watch(VideoAdResult r, string d)
        {
            _heard.Add($"{shows}:{r}");
            // A Completed starts the next show from inside its own answer. The prefix is written
            // before the increment, so the entries run 0, 1, 2; the third Completed makes shows 3
            // and asks for no more.
            if (r == VideoAdResult.Completed && ++shows < 3) VideoAdController.ShowVideoAdUnskippable("unknown", Watch);
        }
        VideoAdController.RefreshAvailability((ok, _, _) =>
        {
            _heard.Add("refresh:" + ok);
            // Asked while the first refresh is still handing out its answer, so it must start a
            // refresh of its own and not get lost in the one that is ending.
            VideoAdController.RefreshAvailability(Caller("again"));
        });
        VideoAdController.ShowVideoAdUnskippable("unknown", Watch);

        // Each further show runs to its end inside the Completed of the one before. The three
        // Skipped therefore come as the calls unwind, when shows is already 3.
        Assert.Equal(new[] { "refresh:True", "again:True", "0:Completed", "1:Completed", "2:Completed", "3:Skipped", "3:Skipped", "3:Skipped" }, _heard);
        Assert.False(VideoAdController.IsRefreshingAvailability);
        Assert.Equal(0, VideoAdController.ShowsAwaitingAnswer);
    }

    [Fact]
    public void A_broken_caller_does_not_keep_the_others_from_their_answer()
    {
        FakeAds.Start(new FakeAdProvider("a") { HoldRefresh = true });
        var a = (FakeAdProvider)VideoAdController.Providers[0];
        // The failing caller is first in the queue, so the next one is answered only if the
        // exception does not end the round.
        VideoAdController.RefreshAvailability((_, _, _) => throw new InvalidOperationException("caller fault"));
        VideoAdController.RefreshAvailability(Caller("next"));
        a.AnswerRefresh(true);

        Assert.Equal(new[] { "next:True" }, _heard);
        Assert.True(Logged("caller fault"));
    }
}
