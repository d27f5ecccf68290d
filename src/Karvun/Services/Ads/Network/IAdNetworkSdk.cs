using Karvun.Engine.Objects;

namespace Quillmar.Advertisment;

/// <summary>
/// The ad network's SDK as the adapters use it. Every answer arrives on the main thread, at
/// once or in a later frame.
/// </summary>
public interface IAdNetworkSdk
{
    void Initialize(string appKey, Action<string> onSuccess, Action<string> onError);

    /// <summary>Fetches a rewarded video: answers its response id, or a request error's message.</summary>
    void RequestRewardedVideo(string zoneId, Action<string> onResponse, Action<string> onRequestError);

    /// <summary>Shows a fetched rewarded video and reports opened, rewarded, closed or a show error.</summary>
    void ShowRewardedVideo(string responseId, Action onOpened, Action onRewarded, Action onClosed, Action<string> onShowError);

    /// <summary>Fetches a native banner: answers a response id (empty when there is none), or an error's message.</summary>
    void RequestNativeBanner(string zoneId, Action<string> onResponse, Action<string> onError);

    /// <summary>Shows a fetched native banner inside <paramref name="host"/>.</summary>
    void ShowNativeBanner(string responseId, Behaviour host, Action<AdNetworkBanner> onOpened, Action<string> onError);

    void RequestInterstitial(string zoneId, Action<string> onResponse, Action<string> onError);

    void ShowInterstitial(string responseId, Action onOpened, Action onClosed, Action<string> onError);
}
