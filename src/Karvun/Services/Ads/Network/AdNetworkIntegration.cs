/*
 * Turns the callbacks of an IAdNetworkSdk into the answers VideoAdController expects from a
 * provider. RefreshAvailability fetches an ad and keeps its id in CurrentResponseID, which both
 * ready flags read; a show takes that id and empties the property. A show that finds no id fetches
 * one and shows it as soon as it arrives.
 */
using Karvun.Engine.Platform;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>
/// The mediation's provider for the ad network: zone names become the network's zone ids, one ad
/// is fetched at a time and kept until shown, and the SDK's events become answers. A fully watched
/// video answers <see cref="VideoAdResult.Completed"/> (rewarded) and then <see cref="VideoAdResult.Skipped"/> (closed).
/// </summary>
public sealed class AdNetworkIntegration : IVideoAdvertise
{
    public const string ProviderName = "AdNetwork";
    public const string ApplicationKey = "uvwxyzzyxwvuuvwxyzzyxwvuuvwxyzzyxwvuuvwxyzzyxwvuuvwxyzzyxwvuuvwxyzzyxw";
    public const string DefaultZoneId = "5f1c0a9e3b7d24c8e6a1f032";

    /// <summary>An ad id with the time it was fetched; kept for users of the library, unused here.</summary>
    public sealed record AdIdData(string adID, DateTime Time)
    {
        /// <summary>
        /// The comparison is strict: at exactly 15 minutes the ad is no longer valid.
        /// </summary>
        public bool IsValid => Clock.Now - Time < TimeSpan.FromMinutes(15);
    }

    private readonly IAdNetworkSdk _sdk;

    /// <summary>
    /// The SDK is read once here, so setting AdNetworkSdk.Current later does not reach this
    /// instance.
    /// </summary>
    public AdNetworkIntegration()
        : this(AdNetworkSdk.Current)
    {
    }

    public AdNetworkIntegration(IAdNetworkSdk sdk)
    {
        _sdk = sdk;
        Log.Warning("Ad network adapter starting");
        // Init must come before Initialize, because it sets the appID passed there.
        Init();
        _sdk.Initialize(appID, text => Adlogger.Log("Ad network ready: " + text), message => Adlogger.LogError("Ad network failed to start: " + message));
    }

    public string appID { get; set; } = "";

    public string CurrentZoneID { get; private set; } = "";

    /// <summary>The response id of a fetched ad not yet shown; empty when there is none.</summary>
    public string CurrentResponseID { get; private set; } = "";

    public Dictionary<string, string> ZoneNameToZoneID { get; } = new();

    public Dictionary<string, AdIdData> AdIds { get; } = new();

    public bool useCashed { get; set; }

    public bool IsReadySkippable => CurrentResponseID.Length > 0;

    public bool IsReadyUnskippable => CurrentResponseID.Length > 0;

    public void Init()
    {
        CurrentZoneID = DefaultZoneId;
        appID = ApplicationKey;
        ZoneNameToZoneID.Clear();
        ZoneNameToZoneID["interstitial"] = "5f1c0a9e3b7d24c8e6a1f101";
        ZoneNameToZoneID["freeCoin"] = "5f1c0a9e3b7d24c8e6a1f102";
        ZoneNameToZoneID["x2Coin"] = "5f1c0a9e3b7d24c8e6a1f103";
        ZoneNameToZoneID["x2Gem"] = "5f1c0a9e3b7d24c8e6a1f104";
        ZoneNameToZoneID["saveMe"] = "5f1c0a9e3b7d24c8e6a1f105";
        ZoneNameToZoneID["buyCar"] = "5f1c0a9e3b7d24c8e6a1f106";
        ZoneNameToZoneID["BuyChar"] = "5f1c0a9e3b7d24c8e6a1f107";
    }

    /// <summary>
    /// An unknown or null name leaves the zone as it was. VideoAdController passes enum names, and
    /// the lookup is case-sensitive, so keys must match their spelling exactly. A kept ad stays;
    /// only the next fetch uses the new zone.
    /// </summary>
    public void SetCurrentZone(string zoneName)
    {
        if (zoneName is not null && ZoneNameToZoneID.TryGetValue(zoneName, out var id)) CurrentZoneID = id;
    }

    public void RefreshAvailability(Action<bool> callback)
    {
        Log.Warning("Ad network: availability refresh");
        if (CurrentResponseID.Length > 0)
        {
            callback?.Invoke(true);
            return;
        }
        RequestNetworkAd(CurrentZoneID, callback, null);
    }

    public void ShowVideoAdUnskippable(Action<VideoAdResult, string, string> callback) => ShowNetworkAd(callback);

    public void ShowVideoAdSkippable(Action<VideoAdResult, string, string> callback) => ShowNetworkAd(callback);

    public string GetName() => ProviderName;

    public void SetMaxBandwidthUsagePercentage(int maxPercentage) => throw new NotImplementedException("The ad network has no bandwidth setting");

    /// <summary>
    /// A given availability callback means the ad is kept for a later show; otherwise it is shown
    /// at once and the outcome goes to the show callback.
    /// </summary>
    private void RequestNetworkAd(string zoneId, Action<bool>? availability, Action<VideoAdResult, string, string>? show)
    {
        _sdk.RequestRewardedVideo(zoneId, responseId =>
        {
            Log.Warning("Ad network: an ad arrived");
            CurrentResponseID = responseId ?? "";
            if (availability is not null)
            {
                availability(true);
                return;
            }
            var id = CurrentResponseID;
            CurrentResponseID = "";
            ShowNetworkAdById(id, show);
        }, message =>
        {
            Log.Warning("Ad network: no ad");
            // VideoAdController does not refresh after Unavailable, so a failed fetch does not set
            // off another one.
            show?.Invoke(VideoAdResult.Unavailable, message ?? "", ProviderName);
            availability?.Invoke(false);
        });
    }

    private void ShowNetworkAd(Action<VideoAdResult, string, string>? callback)
    {
        if (CurrentResponseID.Length == 0)
        {
            RequestNetworkAd(CurrentZoneID, null, callback);
            return;
        }
        var id = CurrentResponseID;
        // The id is emptied before the show because answers can arrive inside the call. In instant
        // mode Completed makes VideoAdController refresh at once, which stores a new id here;
        // emptying afterwards would lose that new ad.
        CurrentResponseID = "";
        ShowNetworkAdById(id, callback);
    }

    private void ShowNetworkAdById(string responseId, Action<VideoAdResult, string, string>? callback)
    {
        // A watched video gives two answers, Completed then Skipped, while one closed early gives
        // Skipped alone. A show error also answers Skipped, without its text.
        _sdk.ShowRewardedVideo(responseId,
            () => { },
            () => callback?.Invoke(VideoAdResult.Completed, "", ProviderName),
            () => callback?.Invoke(VideoAdResult.Skipped, "", ProviderName),
            _ => callback?.Invoke(VideoAdResult.Skipped, "", ProviderName));
    }
}
