using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Services.Device;

namespace Karvun.Services.Analytics;

/// <summary>
/// The one way game events would reach an analytics service. None is attached: the operations
/// prepare their event names and parameters (kept as <see cref="LastEvent"/>) and send nothing.
/// </summary>
public sealed class AnalyticsIntegration : Behaviour
{
    private static AnalyticsIntegration? s_instance;

    /// <summary>The live facade; none once it is destroyed (or its world has ended).</summary>
    public static AnalyticsIntegration? Instance => s_instance ? s_instance : null;

    /// <summary>The last event an operation prepared: its name (empty when it has none) and parameters.</summary>
    public (string Name, Dictionary<string, object> Parameters)? LastEvent { get; private set; }

    private bool _subscribed;

    protected override void Awake()
    {
        s_instance = this;
        // Subscribed once per component and dropped with it, so scene loads never pile up handlers.
        if (_subscribed) return;
        _subscribed = true;
        LevelChange.OnLevelChanging += BeforeLoadingLevel;
        SceneManager.sceneLoaded += SceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        if (!_subscribed) return;
        _subscribed = false;
        LevelChange.OnLevelChanging = (LevelChange.OnLevelChanging - BeforeLoadingLevel) ?? (static () => { });
        SceneManager.sceneLoaded -= SceneLoaded;
    }

    private void BeforeLoadingLevel()
    {
        if (SceneManager.ActiveSceneName == "TestLevel") return;
    }

    private void SceneLoaded(string sceneName)
    {
        _ = sceneName;
    }

    public void ReportCareerProgress(StoryLevelStatus status)
    {
        if (status is not (StoryLevelStatus.Passed or StoryLevelStatus.Failed)) return;
        int level = GameManager.Instance.CareerModeLevelIndex + 1;
        string name = (status == StoryLevelStatus.Passed ? "New_Career_CompletedLevel_" : "New_Career_FailedLevel_") + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Prepare(name, ("completed", status == StoryLevelStatus.Passed));
    }

    public void ReportTutorialStarted() => Prepare("", ("started", true));

    public void ReportTutorialCompleted(bool completed) => Prepare("", ("completed", completed));

    public void ReportTutorialStepCompleted(string step) => Prepare("", ("step", step));

    public void ReportQualitySuggest(QualityDefineHelper.Quality quality) => Prepare("", ("quality", quality.ToString()));

    public static void SendAddMonetization(string AdvertiseName, decimal price, string CurrencyCode) =>
        Log.Warning("Add monetization analytics not works currently for Analytics");

    public void LogCustomEvent(string EventName, Dictionary<string, object> fields) { }

    public void LogScreenStartEvent(string screenName) { }

    public void LogScreenEndEvent(string screenName) { }

    public void LogInGameBuy(string ItemName, string ItemType, float price, string currency, string username) { }

    public void SetupAnalytics() { }

    public void EndSession() { }

    public void ModeSessionJobsOnLevelLoad(string LoadedLevelName) { }

    public static bool IsDecimalRelated(char x) => x is (>= '0' and <= '9') or '.';

    private void Prepare(string name, params (string Key, object Value)[] parameters) =>
        LastEvent = (name, parameters.ToDictionary(p => p.Key, p => p.Value));
}

/// <summary>The ad configuration's view of the player; nothing reads or writes it yet.</summary>
public sealed class AdsConfigViewBag
{
    public long UserVip;
}
