namespace Quillmar.Advertisment;

/// <summary>A video-ad provider of the mediation.</summary>
public interface IVideoAdvertise
{
    /// <summary>The provider's application key (empty for providers that have none).</summary>
    string appID { get; set; }

    /// <summary>Fills the provider's own settings; called from its constructor.</summary>
    void Init();

    /// <summary>The zone name of the next request.</summary>
    void SetCurrentZone(string zoneName);

    /// <summary>Finds out whether an ad can be shown now; answers once.</summary>
    void RefreshAvailability(Action<bool> callback);

    bool IsReadySkippable { get; }

    bool IsReadyUnskippable { get; }

    void ShowVideoAdUnskippable(Action<VideoAdResult, string, string> callback);

    void ShowVideoAdSkippable(Action<VideoAdResult, string, string> callback);

    /// <summary>The provider name, answered without any set-up.</summary>
    string GetName();

    void SetMaxBandwidthUsagePercentage(int maxPercentage);
}
