/*
 * Holds one process-wide list of banner providers and passes banner requests on to it. Init builds
 * the list from the configuration through SortAdProviders, and until that has run the list is
 * empty, so the show methods do nothing and IsAvailable answers false. Both show methods walk the
 * list in order and stop at the first provider that already has a banner, asking the ones they
 * pass to look for one. ResetStatics drops the list and restores the default provider kinds.
 */
using Karvun.Engine.Platform;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>
/// The banner path of the ad library: native banners and interstitial banners from the providers
/// the configuration names (enabled or not, in the provider kinds' order). The game itself shows no banners.
/// </summary>
public static class BannerAdController
{
    private static List<IBannerAdvertise> BannerAdvertises = new();

    public static AdsConfig? currentConfig { get; private set; }

    public static bool Initialized { get; private set; }

    internal static List<(string Name, Func<IBannerAdvertise> Create)> BannerAdvertisersTypes { get; private set; } = DefaultKinds();

    public static IReadOnlyList<IBannerAdvertise> Providers => BannerAdvertises;

    /// <summary>
    /// A null configuration changes nothing, and OnInit then gets the value Initialized already
    /// had. An exception while building providers is logged, not thrown, so OnInit still runs.
    /// </summary>
    public static void Init(AdsConfig? conf, Action<bool>? OnInit)
    {
        if (conf is not null)
        {
            try
            {
                currentConfig = conf;
                SortAdProviders(conf);
                Initialized = true;
                Adlogger.Log("Initialized");
            }
            catch (Exception ex)
            {
                Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
            }
        }
        OnInit?.Invoke(Initialized);
    }

    public static void IsAvailable(BannerType bannerType, Action<bool>? callback)
    {
        if (BannerAdvertises.Count == 0)
        {
            Log.Info("Is Available called null ");
            callback?.Invoke(false);
            return;
        }
        foreach (var p in BannerAdvertises)
        {
            Log.Info("Is Available loop name " + p.GetName());
            // The same callback goes to each provider, so with several providers the caller must
            // accept more than one answer.
            p.IsNativeBannerAvailable(bannerType, callback);
        }
    }

    public static void ShowNativeBanner(BannerType bannerType, Action<AdNetworkBanner?, string>? callback)
    {
        foreach (var p in BannerAdvertises)
        {
            // Readiness is read before the availability request, so this call judges the banner
            // fetched earlier and the request serves a later call. When no provider is ready, the
            // callback is not invoked.
            bool ready = p.IsReadyBanner;
            p.IsNativeBannerAvailable(bannerType, null);
            if (!ready) continue;
            p.ShowBanner(bannerType, callback);
            return;
        }
    }

    public static void ShowInterstitialBanner(Action<BannerAdResult>? callback)
    {
        foreach (var p in BannerAdvertises)
        {
            bool ready = p.IsReadyInterstiatial;
            p.IsIntersitialBannerAvailable();
            if (!ready) continue;
            p.ShowInterstitialBanner(callback);
            return;
        }
    }

    public static void ResetStatics()
    {
        BannerAdvertises = new List<IBannerAdvertise>();
        currentConfig = null;
        Initialized = false;
        BannerAdvertisersTypes = DefaultKinds();
    }

    internal static void SetProviderKinds(params (string Name, Func<IBannerAdvertise> Create)[] kinds) => BannerAdvertisersTypes = kinds.ToList();

    private static List<(string, Func<IBannerAdvertise>)> DefaultKinds() => new()
    {
        (AdNetworkIntegration.ProviderName, static () => new AdNetworkBannerIntegration()),
    };

    private static void SortAdProviders(AdsConfig conf)
    {
        // One slot per configuration entry puts the providers in configuration order. With entries
        // A, B and kinds B, A, the result is A, B; entries without a matching kind leave a null
        // slot that is filtered out below.
        var slots = new IBannerAdvertise?[conf.ads.Count];
        foreach (var (name, create) in BannerAdvertisersTypes)
        {
            Log.Info("banner ad type " + name);
            int i = conf.ads.FindIndex(e => string.Equals(e.name, name, StringComparison.OrdinalIgnoreCase));
            if (i >= 0) slots[i] = create();
        }
        BannerAdvertises = slots.Where(s => s is not null).Select(s => s!).ToList();
    }
}
