/*
 * Answers ad requests and shows on the desktop through callbacks. A request either reports no fill
 * or gets an id from NewId, which stores it in _fetched; a show takes that id out again, so each
 * show needs its own earlier request. Video and interstitial shows then run their callbacks at
 * once or hand the closing ones to SponsorBreakOverlay.
 */
using System.Globalization;
using Karvun.Engine.Objects;
using Karvun.Services.Ads;

namespace Quillmar.Advertisment;

/// <summary>
/// The desktop's ad network: our own sponsor break. What it does follows <see cref="AdsSettings.Mode"/>:
/// a full-window overlay, no fill, or an instant fully watched answer. Only ids it handed out can be shown.
/// </summary>
public sealed class SponsorBreakSdk : IAdNetworkSdk
{
    public const string NoFillMessage = "No sponsor break to show";
    public const string BusyMessage = "A sponsor break is already showing";
    public const string UnknownMessage = "This sponsor break is not at hand";

    private readonly HashSet<string> _fetched = new(StringComparer.Ordinal);
    private int _serial;

    public void Initialize(string appKey, Action<string> onSuccess, Action<string> onError)
    {
        if (string.IsNullOrEmpty(appKey)) onError("No application key");
        else onSuccess("Sponsor break ready");
    }

    public void RequestRewardedVideo(string zoneId, Action<string> onResponse, Action<string> onRequestError)
    {
        if (AdsSettings.Mode == AdsMode.Unavailable)
        {
            onRequestError(NoFillMessage);
            return;
        }
        onResponse(NewId("video", zoneId));
    }

    public void ShowRewardedVideo(string responseId, Action onOpened, Action onRewarded, Action onClosed, Action<string> onShowError)
    {
        // Remove checks and spends the id in one step, ahead of the busy check, so a show refused
        // as busy needs a new request. A null id is looked up as an empty string, which cannot
        // match because NewId puts colons in every id.
        if (!_fetched.Remove(responseId ?? ""))
        {
            onShowError(UnknownMessage);
            return;
        }
        if (AdsSettings.Mode == AdsMode.Instant)
        {
            // These run before the method returns, so the caller must have its own state settled
            // before it calls.
            onOpened();
            onRewarded();
            onClosed();
            return;
        }
        if (SponsorBreakOverlay.IsShowing)
        {
            onShowError(BusyMessage);
            return;
        }
        SponsorBreakOverlay.Open(onRewarded, onClosed);
        onOpened();
    }

    public void RequestNativeBanner(string zoneId, Action<string> onResponse, Action<string> onError)
    {
        if (AdsSettings.Mode == AdsMode.Unavailable) onError(NoFillMessage);
        else onResponse(NewId("banner", zoneId));
    }

    public void ShowNativeBanner(string responseId, Behaviour host, Action<AdNetworkBanner> onOpened, Action<string> onError)
    {
        _ = host;
        // For "banner:z1:4" the split gives banner, z1 and 4, so index 1 is the zone.
        if (!_fetched.Remove(responseId ?? "")) onError(UnknownMessage);
        else onOpened(new AdNetworkBanner(responseId!.Split(':')[1]));
    }

    public void RequestInterstitial(string zoneId, Action<string> onResponse, Action<string> onError)
    {
        if (AdsSettings.Mode == AdsMode.Unavailable) onError(NoFillMessage);
        else onResponse(NewId("interstitial", zoneId));
    }

    public void ShowInterstitial(string responseId, Action onOpened, Action onClosed, Action<string> onError)
    {
        if (!_fetched.Remove(responseId ?? ""))
        {
            onError(UnknownMessage);
            return;
        }
        if (AdsSettings.Mode == AdsMode.Instant)
        {
            onOpened();
            onClosed();
            return;
        }
        if (SponsorBreakOverlay.IsShowing)
        {
            onError(BusyMessage);
            return;
        }
        SponsorBreakOverlay.Open(null, onClosed);
        onOpened();
    }

    private string NewId(string kind, string zoneId)
    {
        // The serial keeps two requests for one zone apart: video:z1:1, then video:z1:2.
        var id = kind + ":" + zoneId + ":" + (++_serial).ToString(CultureInfo.InvariantCulture);
        _fetched.Add(id);
        return id;
    }
}
