using Quillmar.Advertisment.CrossPromotion;

namespace Quillmar.Advertisment;

/// <summary>
/// The mediation's provider for the studio's own promotion videos; zones do not matter to it and
/// every answer comes from <see cref="CrossPromotionVideo"/>.
/// </summary>
public sealed class CrossPromotionsIntegration : IVideoAdvertise, IWaitsOnPlayer
{
    public const string ProviderName = "CrossPromotion";

    public CrossPromotionsIntegration() => CrossPromotionVideo.Initialize();

    public string appID { get; set; } = "";

    /// <summary>The last availability answer.</summary>
    public bool IsAvailable { get; private set; }

    public bool IsReadySkippable => IsAvailable;

    public bool IsReadyUnskippable => IsAvailable;

    /// <summary>The end card is up: the player has yet to click it or close it.</summary>
    public bool WaitingOnPlayer => CrossPromotionVideo.ShowingBanner;

    public void Init()
    {
    }

    public void SetCurrentZone(string zoneName)
    {
    }

    public void RefreshAvailability(Action<bool> callback) =>
        CrossPromotionVideo.RefreshAvailability(r =>
        {
            IsAvailable = r == CrossPromotionVideo.AvailabilityResult.Available;
            callback?.Invoke(IsAvailable);
        });

    public void ShowVideoAdUnskippable(Action<VideoAdResult, string, string> callback) => Show(callback, false);

    public void ShowVideoAdSkippable(Action<VideoAdResult, string, string> callback) => Show(callback, true);

    public string GetName() => ProviderName;

    public void SetMaxBandwidthUsagePercentage(int maxPercentage)
    {
    }

    private static void Show(Action<VideoAdResult, string, string> callback, bool skippable) =>
        CrossPromotionVideo.ShowVideoAd(r => callback?.Invoke((VideoAdResult)(int)r, "", ProviderName), skippable);
}
