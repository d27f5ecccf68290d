namespace Quillmar.Advertisment;

/// <summary>A banner provider of the banner path.</summary>
public interface IBannerAdvertise
{
    string appID { get; set; }

    /// <summary>A native banner is fetched and not yet shown.</summary>
    bool IsReadyBanner { get; }

    /// <summary>An interstitial banner is fetched and not yet shown.</summary>
    bool IsReadyInterstiatial { get; }

    void Init();

    void IsNativeBannerAvailable(BannerType bannerType, Action<bool>? callback);

    void IsIntersitialBannerAvailable();

    void ShowInterstitialBanner(Action<BannerAdResult>? onShowResult);

    void ShowBanner(BannerType bannerType, Action<AdNetworkBanner?, string>? onShowResult);

    string GetName();
}
