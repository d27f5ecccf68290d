/*
 * Checks the banner controller and its ad network provider: which configurations create a
 * provider, how a fetched banner is used up, and how interstitials and failed fetches are
 * reported. Tests start the controller with a small configuration and collect callback answers in
 * lists. No frames are run here, so the answers must arrive within the calls themselves.
 */
using Karvun.Services.Ads;
using Quillmar.Advertisment;
using Xunit;

namespace Karvun.Tests.Ads;

public sealed class BannerTests : AdsFixture
{
    /// <summary>
    /// Entries are disabled on purpose: a banner provider is made from its name alone.
    /// </summary>
    private static AdsConfig Conf(params string[] names)
    {
        var c = new AdsConfig();
        foreach (var n in names) c.ads.Add(new AdsServiceData { name = n, enable = false });
        return c;
    }

    [Fact]
    public void Without_a_configuration_or_a_provider_nothing_is_available()
    {
        var init = new List<bool>();
        BannerAdController.Init(null, init.Add);
        BannerAdController.Init(Conf("Elsewhere"), init.Add);
        var got = new List<bool>();
        BannerAdController.IsAvailable(BannerType.Ranking, got.Add);
        bool shown = false;
        BannerAdController.ShowNativeBanner(BannerType.Ranking, (_, _) => shown = true);

        // A null configuration answers false. One that names only an unknown provider still counts
        // as started and answers true, but leaves no provider to ask.
        Assert.Equal(new[] { false, true }, init);
        Assert.Equal(new[] { false }, got);
        Assert.False(shown);
        Assert.True(Logged("Is Available called null "));
    }

    [Fact]
    public void A_named_provider_even_disabled_answers_once_and_a_fetched_banner_is_shown_once()
    {
        // The lower-case name shows that providers are matched without regard to case.
        BannerAdController.Init(Conf("adnetwork"), null);
        var banner = (AdNetworkBannerIntegration)Assert.Single(BannerAdController.Providers);
        var got = new List<bool>();
        BannerAdController.IsAvailable(BannerType.AfterGame, got.Add);
        Assert.Equal(new[] { true }, got);
        Assert.True(banner.IsReadyBanner);

        var shown = new List<string?>();
        banner.ShowBanner(BannerType.AfterGame, (b, p) => shown.Add(b?.zoneId + "/" + p));
        Assert.Equal(banner.InterstitialZoneId + "/" + AdNetworkIntegration.ProviderName, Assert.Single(shown));
        Assert.False(banner.IsReadyBanner);
        // The first show used up the banner, so this one hands over a null banner and the text
        // begins with "/".
        banner.ShowBanner(BannerType.AfterGame, (b, p) => shown.Add(b?.zoneId + "/" + p));
        Assert.Equal("/" + AdNetworkIntegration.ProviderName, shown[^1]);
    }

    [Fact]
    public void Interstitial_banners_are_fetched_for_the_next_call_and_a_failed_fetch_is_only_logged()
    {
        BannerAdController.Init(Conf("AdNetwork"), null);
        var results = new List<BannerAdResult>();
        AdsSettings.Mode = AdsMode.Instant;
        // Nothing is ready yet, so this call only fetches and reports nothing; the next call shows
        // what it fetched and hears Opened, then Closed.
        BannerAdController.ShowInterstitialBanner(results.Add);
        Assert.Empty(results);
        BannerAdController.ShowInterstitialBanner(results.Add);
        Assert.Equal(new[] { BannerAdResult.Opened, BannerAdResult.Closed }, results);

        AdsSettings.Mode = AdsMode.Unavailable;
        var banner = (AdNetworkBannerIntegration)BannerAdController.Providers[0];
        // Asking for availability starts a fetch when none is ready. In this mode it fails, and
        // the log is the only place where that shows.
        banner.IsIntersitialBannerAvailable();
        Assert.True(Logged("Interstitial banner request failed: " + SponsorBreakSdk.NoFillMessage));
        Assert.False(banner.IsReadyInterstiatial);
    }

    [Fact]
    public void A_banner_type_outside_the_five_has_no_zone()
    {
        var banner = new AdNetworkBannerIntegration();
        Assert.Equal("", banner.GetBannerZoneId((BannerType)9));
        Assert.True(Logged("Unsupported banner type 9"));
    }
}
