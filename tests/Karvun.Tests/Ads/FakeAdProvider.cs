using Quillmar.Advertisment;

namespace Karvun.Tests.Ads;

/// <summary>
/// A scriptable video provider: availability is answered at once from <see cref="Fill"/>, or held
/// until the test answers it; shows are held in <see cref="Shows"/> unless <see cref="AutoShow"/> answers them.
/// </summary>
internal sealed class FakeAdProvider : IVideoAdvertise
{
    public FakeAdProvider(string name) => Name = name;

    public string Name { get; }

    /// <summary>Zone name → fill; a zone not listed uses <see cref="DefaultFill"/>.</summary>
    public Dictionary<string, bool> Fill { get; } = new();

    public bool DefaultFill { get; set; } = true;

    /// <summary>Hold availability answers in <see cref="Refreshes"/> instead of answering at once.</summary>
    public bool HoldRefresh { get; set; }

    /// <summary>Answers for a show, given at once (empty: the show is held).</summary>
    public List<VideoAdResult> AutoShow { get; } = new();

    public List<Action<bool>> Refreshes { get; } = new();
    public List<Action<VideoAdResult, string, string>> Shows { get; } = new();
    public List<string> Zones { get; } = new();
    public int RefreshCount { get; private set; }
    public bool Ready { get; set; }

    public string appID { get; set; } = "";

    public bool IsReadySkippable => Ready;

    public bool IsReadyUnskippable => Ready;

    public string Zone => Zones.Count > 0 ? Zones[^1] : "";

    public void Init()
    {
    }

    public void SetCurrentZone(string zoneName) => Zones.Add(zoneName);

    public void RefreshAvailability(Action<bool> callback)
    {
        RefreshCount++;
        if (HoldRefresh)
        {
            Refreshes.Add(callback);
            return;
        }
        Answer(callback, Fill.TryGetValue(Zone, out var f) ? f : DefaultFill);
    }

    /// <summary>Answers the oldest held availability question.</summary>
    public void AnswerRefresh(bool available)
    {
        var cb = Refreshes[0];
        Refreshes.RemoveAt(0);
        Answer(cb, available);
    }

    public void ShowVideoAdUnskippable(Action<VideoAdResult, string, string> callback) => Show(callback);

    public void ShowVideoAdSkippable(Action<VideoAdResult, string, string> callback) => Show(callback);

    public string GetName() => Name;

    public void SetMaxBandwidthUsagePercentage(int maxPercentage) => throw new NotImplementedException();

    /// <summary>Answers the held show (the latest).</summary>
    public void Answer(VideoAdResult result, string description = "") => Shows[^1](result, description, Name);

    private void Answer(Action<bool> cb, bool available)
    {
        Ready = available;
        cb(available);
    }

    private void Show(Action<VideoAdResult, string, string> callback)
    {
        Ready = false;
        Shows.Add(callback);
        foreach (var r in AutoShow) callback(r, "", Name);
    }
}

/// <summary>Starts the mediation on fake providers, enabled in the given order of priority.</summary>
internal static class FakeAds
{
    public static void Start(params FakeAdProvider[] providers) => Start(10f, providers);

    public static void Start(float timeout, params FakeAdProvider[] providers)
    {
        VideoAdController.SetProviderKinds(providers.Select(p => new AdProviderKind(p.Name, () => p)).ToArray());
        var conf = new AdsConfig { timeout = timeout };
        for (int i = 0; i < providers.Length; i++) conf.ads.Add(new AdsServiceData { name = providers[i].Name, priority = providers.Length - i, enable = true });
        VideoAdController.InitWithConfig(conf, null);
    }
}
