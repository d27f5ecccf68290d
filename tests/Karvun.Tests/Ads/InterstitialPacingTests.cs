/*
 * Pins down when ShowInterstitialOnActivate may show an ad: enough time must have passed both
 * since launch and since the last ad, whose time is kept as ticks text in the stored settings. The
 * constructor freezes the clock at Now and starts the ad controller with one fake provider. Host
 * steps therefore move the time since launch, while the text given to Stored sets how long ago the
 * last ad was.
 */
using System.Globalization;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Services.Ads;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class InterstitialPacingTests : AdsFixture
{
    private static readonly DateTime Now = new(2026, 3, 20, 12, 0, 0, DateTimeKind.Local);
    private readonly FakeAdProvider _net = new("net");

    public InterstitialPacingTests()
    {
        Clock.Source = () => Now;
        FakeAds.Start(_net);
    }

    private void Stored(string text) => StoredSettings.SetString(ShowInterstitialOnActivate.LastAdShownTimeKey, text);

    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An ad 151 s ago passes, one exactly 150 s ago is still too recent, and one 600 s in the
    /// future blocks as well. In the first case the last ad is long past, but 100 s since launch is
    /// too short.
    /// </summary>
    [Theory]
    [InlineData(100f, -100000.0, false)]
    [InlineData(151f, -151.0, true)]
    [InlineData(151f, -150.0, false)]
    [InlineData(151f, 600.0, false)]
    public void An_interstitial_waits_for_both_the_launch_and_the_last_ad(float sinceLaunch, double lastAdOffset, bool allowed)
    {
        Stored(Ticks(Now.AddSeconds(lastAdOffset)));
        Host.StepSeconds(sinceLaunch);

        Assert.Equal(allowed, ShowInterstitialOnActivate.CanShowInterstitial());
    }

    /// <summary>
    /// The third text fits a long but lies beyond the last DateTime tick, 3155378975999999999, so
    /// like the negative one it parses and still gives no date.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("3200000000000000000")]
    public void An_unreadable_last_ad_time_counts_as_the_earliest_date(string stored)
    {
        Stored(stored);
        Assert.Equal(DateTime.MinValue, ShowInterstitialOnActivate.LastAdShownTime);
        Assert.True(Logged("unreadable"));
        Host.StepSeconds(151f);
        Assert.True(ShowInterstitialOnActivate.CanShowInterstitial());
    }

    [Fact]
    public void Enabling_switches_to_the_interstitial_zone_and_shows_one_only_when_paced()
    {
        _net.SetCurrentZone("x2Coin");
        var go = new GameObject("Interstitial");
        go.AddComponent<ShowInterstitialOnActivate>();
        Assert.Equal("interstitial", _net.Zone);
        Assert.Empty(_net.Shows);

        // Enabling is what triggers the attempt, so the object is switched off, the launch wait is
        // passed, and it is switched on again.
        go.SetActive(false);
        Host.StepSeconds(151f);
        go.SetActive(true);
        Assert.Single(_net.Shows);
    }

    [Theory]
    [InlineData(VideoAdResult.Completed, true)]
    [InlineData(VideoAdResult.Skipped, true)]
    [InlineData(VideoAdResult.Unavailable, false)]
    [InlineData(VideoAdResult.Error, false)]
    public void Any_watched_or_skipped_ad_while_enabled_moves_the_last_ad_time(VideoAdResult result, bool moved)
    {
        // Zero ticks is DateTime.MinValue, so a time that was not moved can be told from Now.
        Stored("0");
        var go = new GameObject("Interstitial");
        go.AddComponent<ShowInterstitialOnActivate>();
        // The show is asked for here and not by the component, so the time moves through its
        // listening to the controller's results.
        VideoAdController.ShowVideoAdUnskippable("unknown", null);
        _net.Answer(result);

        Assert.Equal(moved ? Now : DateTime.MinValue, ShowInterstitialOnActivate.LastAdShownTime);

        // Once disabled it listens no more.
        Stored("0");
        go.SetActive(false);
        _net.Ready = true;
        VideoAdController.ShowVideoAdUnskippable("unknown", null);
        _net.Answer(VideoAdResult.Completed);
        Assert.Equal(DateTime.MinValue, ShowInterstitialOnActivate.LastAdShownTime);
    }
}
