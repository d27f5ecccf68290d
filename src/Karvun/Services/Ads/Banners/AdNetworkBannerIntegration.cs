/*
 * Requests and shows native and interstitial banners through an IAdNetworkSdk, with a response id
 * serving as a ticket for one showing. An availability call stores the id the network answers
 * with; the matching show call takes it, clears it and passes it on, so another showing needs
 * another request. The two kinds keep separate ids. The helper object that hosts native banners is
 * static and shared between instances.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>The ad network's banners: native banners in a kept host, and full-screen interstitial banners.</summary>
public sealed class AdNetworkBannerIntegration : IBannerAdvertise
{
    public const string ApplicationKey = "zzyyxxwwvvuuzzyyxxwwvvuuzzyyxxwwvvuuzzyyxxwwvvuuzzyyxxwwvvuuzzyyxxwwvv";

    private static BannerControllerHelper? bannerHelper;
    private readonly IAdNetworkSdk _sdk;

    public AdNetworkBannerIntegration()
        : this(AdNetworkSdk.Current)
    {
    }

    public AdNetworkBannerIntegration(IAdNetworkSdk sdk)
    {
        _sdk = sdk;
        // Has to run before Initialize, which is given the appID that Init fills in.
        Init();
        _sdk.Initialize(appID, text => Adlogger.Log("Banner network ready: " + text), message => Adlogger.Log("Banner network failed to start: " + message));
        // A destroyed engine object is not a null reference, so the second test is needed to
        // notice a lost helper and build a new one.
        if (bannerHelper is null || !bannerHelper)
        {
            var go = new GameObject(nameof(BannerControllerHelper));
            // The static reference outlives a scene, so the object has to survive scene loads too.
            GameObject.DontDestroyOnLoad(go);
            bannerHelper = go.AddComponent<BannerControllerHelper>();
        }
    }

    public string appID { get; set; } = "";
    public string InterstitialZoneId { get; private set; } = "";
    public string BannerZoneId { get; private set; } = "";
    public string selectTableZoneId { get; set; } = "";
    public string rankingZoneId { get; set; } = "";
    public string resignBannerId { get; set; } = "";
    public string clanBannerId { get; set; } = "";
    public string mainMenuBannerId { get; set; } = "";
    public string BannerId { get; set; } = "";
    public string? CurrentBannerResponseID { get; private set; }
    public string? CurrentIntersitialResponseID { get; private set; }

    public bool IsReadyBanner => !string.IsNullOrEmpty(CurrentBannerResponseID);

    public bool IsReadyInterstiatial => !string.IsNullOrEmpty(CurrentIntersitialResponseID);

    public static void ResetStatics() => bannerHelper = null;

    public void Init()
    {
        appID = ApplicationKey;
        InterstitialZoneId = "7a2e4c6b8d0f13579bdf2468";
        BannerZoneId = "7a2e4c6b8d0f13579bdf2469";
    }

    /// <summary>
    /// AfterGame uses the interstitial zone, while the other known types use settable properties.
    /// An unknown type is logged and answered with an empty text instead of an exception.
    /// </summary>
    public string GetBannerZoneId(BannerType bannerType)
    {
        switch (bannerType)
        {
            case BannerType.SelectTabe: return selectTableZoneId;
            case BannerType.Ranking: return rankingZoneId;
            case BannerType.Resign: return resignBannerId;
            case BannerType.Clan: return clanBannerId;
            case BannerType.AfterGame: return InterstitialZoneId;
            default:
                Log.Error("Unsupported banner type " + bannerType);
                return "";
        }
    }

    /// <summary>
    /// The answer arrives through the callback; an empty response id counts as unavailable.
    /// </summary>
    public void IsNativeBannerAvailable(BannerType bannerType, Action<bool>? callback)
    {
        _sdk.RequestNativeBanner(GetBannerZoneId(bannerType), responseId =>
        {
            if (!string.IsNullOrEmpty(responseId))
            {
                callback?.Invoke(true);
                CurrentBannerResponseID = responseId;
            }
            else
            {
                callback?.Invoke(false);
                CurrentBannerResponseID = null;
            }
        }, _ => callback?.Invoke(false));
    }

    /// <summary>
    /// Takes no callback: the outcome is read later from IsReadyInterstiatial. A failed request is
    /// logged and leaves an earlier id in place.
    /// </summary>
    public void IsIntersitialBannerAvailable()
    {
        _sdk.RequestInterstitial(InterstitialZoneId,
            responseId => CurrentIntersitialResponseID = string.IsNullOrEmpty(responseId) ? null : responseId,
            message => Adlogger.LogError("Interstitial banner request failed: " + message));
    }

    /// <summary>
    /// The callback can run more than once for one showing, for example with Opened and later with
    /// Closed.
    /// </summary>
    public void ShowInterstitialBanner(Action<BannerAdResult>? onShowResult)
    {
        var id = CurrentIntersitialResponseID ?? "";
        CurrentIntersitialResponseID = null;
        _sdk.ShowInterstitial(id,
            () => onShowResult?.Invoke(BannerAdResult.Opened),
            () => onShowResult?.Invoke(BannerAdResult.Closed),
            _ => onShowResult?.Invoke(BannerAdResult.Error));
    }

    public void ShowBanner(BannerType bannerType, Action<AdNetworkBanner?, string>? onShowResult)
    {
        // Without a stored id the caller is answered at once with a null banner, and the network
        // is not contacted.
        if (!IsReadyBanner)
        {
            onShowResult?.Invoke(null, GetName());
            return;
        }
        var id = CurrentBannerResponseID!;
        // Cleared before the call, so a second showing cannot reuse the same id, even if this one
        // fails.
        CurrentBannerResponseID = null;
        _sdk.ShowNativeBanner(id, bannerHelper!, banner =>
        {
            Adlogger.Log("onOpenAd " + banner.zoneId);
            onShowResult?.Invoke(banner, GetName());
        }, message =>
        {
            Adlogger.LogError("onError " + message);
            onShowResult?.Invoke(null, GetName());
        });
    }

    public string GetName() => AdNetworkIntegration.ProviderName;
}
