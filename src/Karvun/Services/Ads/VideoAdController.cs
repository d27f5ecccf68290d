using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Quillmar.AdProject.Helper;

namespace Quillmar.Advertisment;

/// <summary>
/// The one door to video ads. Started once with a configuration, it keeps the providers the
/// configuration enables, highest priority first; callers name a zone, ask for availability and
/// show. Every refresh asks all providers and answers all waiting callers together (or after the
/// configured time-out with what is known); a show goes to the first ready provider and each of
/// its answers reaches the caller, then the global listeners. Main thread only.
/// </summary>
public static class VideoAdController
{
    public const string HelperObjectName = "VideoAdController-Helper";

    /// <summary>Real seconds a shown ad may stay without any answer before it is ended with <see cref="VideoAdResult.Error"/>.</summary>
    public const float ShowWatchdogSeconds = 90f;

    public const string NotInitializedText = "Not initialized";
    public const string OtherAdText = "An other ad is in progress";
    public const string NoAnswerText = "The ad provider did not answer";

    private static readonly List<Action<bool, string, string>> RefreshAvailabilityCallbackList = new();
    private static readonly List<ShowToken> s_openShows = new();
    private static List<IVideoAdvertise> VideoAdvertisers = new();
    private static AdsConfig? serverConf;
    private static InitSetting? initSetting;
    private static bool Availabilityresult;
    private static VideoAdControllerHelper? helperComponent;
    private static Routine? TimeOutWait;
    private static float TimeoutAvailability = AdsConfig.DefaultTimeout;
    private static string previousZoneName = "";
    private static bool isShowingAd;
    private static int s_refreshGeneration;
    private static int s_initGeneration;

    /// <summary>Raised just before a provider is asked to show an ad.</summary>
    public static event Action? BeganVideoAd;

    /// <summary>Hears every answer of every shown ad.</summary>
    public static event Action<VideoAdResult, string, string>? GlobalResultListener;

    /// <summary>Hears the end of every availability refresh.</summary>
    public static event Action<bool>? GlobalAvailabilityListener;

    /// <summary>The providers known to the mediation, in the order they are matched.</summary>
    internal static List<AdProviderKind> VideoAdvertisersTypes { get; private set; } = DefaultKinds();

    /// <summary>The configuration was received and the providers are set up; stays true.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>A configuration request is under way.</summary>
    public static bool IsInitializing { get; private set; }

    public static bool IsRefreshingAvailability { get; private set; }

    /// <summary>Shows handed to a provider that have not answered yet; the ad screen stays blank while any remain.</summary>
    public static int ShowsAwaitingAnswer => s_openShows.Count;

    /// <summary>Subscribers of <see cref="BeganVideoAd"/> (tests check that the ad screen subscribes once).</summary>
    internal static int BeganVideoAdListeners => BeganVideoAd?.GetInvocationList().Length ?? 0;

    /// <summary>The providers in use, highest priority first.</summary>
    public static IReadOnlyList<IVideoAdvertise> Providers => VideoAdvertisers;

    /// <summary>The configuration in force, or null before start.</summary>
    public static AdsConfig? Config => serverConf;

    public static string CurrentZoneName => previousZoneName;

    public static bool IsReadySkippable => Initialized && !IsRefreshingAvailability && VideoAdvertisers.Any(p => Safe(() => p.IsReadySkippable));

    public static bool IsReadyUnskippable => Initialized && !IsRefreshingAvailability && VideoAdvertisers.Any(p => Safe(() => p.IsReadyUnskippable));

    /// <summary>Starts the mediation: fetches the configuration from <see cref="InitSetting.confURL"/>.</summary>
    public static void Init(InitSetting? setting, Action<bool>? OnInit)
    {
        if (Initialized || setting is null || IsInitializing || !setting.IsValid) return;
        initSetting = setting;
        IsInitializing = true;
        EnsureHelper();
        int gen = ++s_initGeneration;
        AdUtilities.GetConfigFromServer(setting.confURL, setting.market, setting.version, conf =>
        {
            if (gen == s_initGeneration) Complete(conf, OnInit);
        });
    }

    /// <summary>Starts the mediation from a configuration at hand (no server configured).</summary>
    public static void InitWithConfig(AdsConfig config, Action<bool>? OnInit)
    {
        if (Initialized || IsInitializing || config is null) return;
        IsInitializing = true;
        EnsureHelper();
        Complete(config, OnInit);
    }

    /// <summary>Points the kept setting at another address and tries again.</summary>
    public static void ReInit(string url)
    {
        if (initSetting is null) return;
        initSetting.confURL = url ?? "";
        IsInitializing = false;
        RetyForInit();
    }

    public static void SetCurrentZone(VideoAdZone zoneName)
    {
        if (!Initialized)
        {
            Adlogger.Log("Not initialized. SetCurrentZone()");
            RetyForInit();
            return;
        }
        var zone = zoneName;
        var conf = serverConf!;
        if (!string.IsNullOrEmpty(conf.pName) && conf.p > 0f && zone.ToString() == conf.pName && EngineRandom.value <= conf.p)
        {
            var swapped = zone;
            while (swapped == zone) swapped = (VideoAdZone)EngineRandom.Range(0, 7);
            zone = swapped;
        }
        var name = zone.ToString();
        if (name == previousZoneName) return;
        foreach (var p in VideoAdvertisers.ToArray()) Guarded(() => p.SetCurrentZone(name));
        previousZoneName = name;
        RefreshAvailability(null);
    }

    /// <summary>Queues <paramref name="callback"/> and starts a refresh unless one runs; every queued caller gets the same answer.</summary>
    public static void RefreshAvailability(Action<bool, string, string>? callback = null)
    {
        Adlogger.Log(Initialized ? "VideoAdvertisers.Length " + VideoAdvertisers.Count : "VideoAdvertisers empty");
        if (!Initialized)
        {
            isShowingAd = false;
            Adlogger.Log("Not initialized. RefreshAvailability()");
            RetyForInit();
            if (callback is not null) Guarded(() => callback(false, "", ""));
            return;
        }
        if (callback is not null) RefreshAvailabilityCallbackList.Add(callback);
        Adlogger.Log("IsRefreshingAvailability " + (IsRefreshingAvailability ? "True" : "False"));
        if (IsRefreshingAvailability)
        {
            Adlogger.Log(" returning IsRefreshingAvailability True");
            return;
        }
        IsRefreshingAvailability = true;
        Availabilityresult = false;
        int gen = ++s_refreshGeneration;
        TimeOutWait = EnsureHelper().StartRoutine(TimeOut(gen, TimeoutAvailability));
        var providers = VideoAdvertisers.ToArray();
        int answers = 0;
        foreach (var p in providers)
        {
            Adlogger.Log("RefreshAvailability loop name  " + SafeName(p));
            bool answered = false;
            void OnAnswer(bool available)
            {
                if (answered) return;
                answered = true;
                // An answer of a refresh that already ended (time-out) belongs to nobody now.
                if (gen != s_refreshGeneration || !IsRefreshingAvailability)
                {
                    Adlogger.Log("Late availability answer dropped");
                    return;
                }
                Adlogger.Log("Availability " + (available ? "True" : "False"));
                Availabilityresult |= available;
                if (++answers == providers.Length) CallAvailabilityCallbacks(Availabilityresult);
            }
            try
            {
                p.RefreshAvailability(OnAnswer);
            }
            catch (Exception ex)
            {
                Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
                OnAnswer(false);
            }
        }
    }

    /// <summary>Shows a rewarded video; the reward is due on <see cref="VideoAdResult.Completed"/>.</summary>
    public static void ShowVideoAdUnskippable(string? watchMethod, Action<VideoAdResult, string>? callback)
    {
        _ = watchMethod;
        Action<VideoAdResult, string, string>? answer = callback is null ? null : (r, d, _) => callback(r, d);
        Show(false, answer, "Not initialized. ShowVideoAdUnskippable()");
    }

    /// <summary>Shows a skippable video (the interstitial).</summary>
    public static void ShowVideoAdSkippable(string? watchMethod, Action<VideoAdResult, string, string>? callback)
    {
        _ = watchMethod;
        Show(true, callback, "Not initialized. ShowVideoAdSkippable()");
    }

    /// <summary>Back to launch state (tests, a new host): nothing started, nobody subscribed.</summary>
    public static void ResetStatics()
    {
        RefreshAvailabilityCallbackList.Clear();
        s_openShows.Clear();
        VideoAdvertisers = new List<IVideoAdvertise>();
        serverConf = null;
        initSetting = null;
        Availabilityresult = false;
        helperComponent = null;
        TimeOutWait = null;
        TimeoutAvailability = AdsConfig.DefaultTimeout;
        previousZoneName = "";
        isShowingAd = false;
        s_refreshGeneration++;
        s_initGeneration++;
        Initialized = false;
        IsInitializing = false;
        IsRefreshingAvailability = false;
        BeganVideoAd = null;
        GlobalResultListener = null;
        GlobalAvailabilityListener = null;
        VideoAdvertisersTypes = DefaultKinds();
    }

    /// <summary>Replaces the known providers (tests, other users of the library).</summary>
    internal static void SetProviderKinds(params AdProviderKind[] kinds) => VideoAdvertisersTypes = kinds.ToList();

    private static List<AdProviderKind> DefaultKinds() => new()
    {
        new AdProviderKind(AdNetworkIntegration.ProviderName, static () => new AdNetworkIntegration()),
        new AdProviderKind(CrossPromotionsIntegration.ProviderName, static () => new CrossPromotionsIntegration()),
    };

    private static void Complete(AdsConfig? conf, Action<bool>? OnInit)
    {
        if (conf is not null)
        {
            try
            {
                TimeoutAvailability = Math.Clamp(float.IsFinite(conf.timeout) ? conf.timeout : AdsConfig.DefaultTimeout, AdsConfig.MinTimeout, AdsConfig.MaxTimeout);
                SortAdProviders(conf);
                serverConf = conf;
                Initialized = true;
                Adlogger.Log("Initialized");
            }
            catch (Exception ex)
            {
                Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
            }
        }
        IsInitializing = false;
        if (OnInit is not null) Guarded(() => OnInit(Initialized));
    }

    private static void RetyForInit()
    {
        if (initSetting is { RetryInit: true, IsValid: true }) Init(initSetting, null);
    }

    private static void SortAdProviders(AdsConfig conf)
    {
        var kept = conf.ads.Where(a => a is { enable: true } && !string.IsNullOrEmpty(a.name)).OrderByDescending(a => a.priority).ToList();
        conf.ads = kept;
        var slots = new IVideoAdvertise?[kept.Count];
        try
        {
            foreach (var kind in VideoAdvertisersTypes)
            {
                var name = kind.Name.ToLowerInvariant();
                int i = kept.FindIndex(e => e.name.ToLowerInvariant() == name);
                if (i >= 0) slots[i] = kind.Create();
            }
        }
        catch (Exception ex)
        {
            Log.Error("exception occured in sort ad prov " + ex.Message);
        }
        VideoAdvertisers = slots.Where(s => s is not null).Select(s => s!).ToList();
    }

    private static IEnumerator TimeOut(int gen, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (gen != s_refreshGeneration || !IsRefreshingAvailability) yield break;
        TimeOutWait = null;
        Adlogger.LogWarning("AvailabilityTimeOut");
        CallAvailabilityCallbacks(Availabilityresult);
    }

    private static void CallAvailabilityCallbacks(bool state)
    {
        if (TimeOutWait is not null && helperComponent) helperComponent!.StopRoutine(TimeOutWait);
        TimeOutWait = null;
        IsRefreshingAvailability = false;
        var queued = RefreshAvailabilityCallbackList.ToArray();
        RefreshAvailabilityCallbackList.Clear();
        foreach (var cb in queued) Guarded(() => cb(state, "", ""));
        if (GlobalAvailabilityListener is { } listeners)
        {
            foreach (var d in listeners.GetInvocationList()) Guarded(() => ((Action<bool>)d)(state));
        }
    }

    private static void Show(bool skippable, Action<VideoAdResult, string, string>? answer, string notInitializedLine)
    {
        if (!Initialized)
        {
            isShowingAd = false;
            Adlogger.Log(notInitializedLine);
            RetyForInit();
            Answer(answer, VideoAdResult.Error, NotInitializedText, "");
            return;
        }
        if (isShowingAd)
        {
            Answer(answer, VideoAdResult.Unavailable, OtherAdText, "");
            return;
        }
        isShowingAd = true;
        RefreshAvailability((state, _, _) =>
        {
            isShowingAd = false;
            if (!state) Answer(answer, VideoAdResult.Unavailable, "", "");
            else ShowWithoutCheck(skippable, answer);
        });
    }

    private static void ShowWithoutCheck(bool skippable, Action<VideoAdResult, string, string>? answer)
    {
        var provider = VideoAdvertisers.FirstOrDefault(p => Safe(() => skippable ? p.IsReadySkippable : p.IsReadyUnskippable));
        if (provider is null)
        {
            Answer(answer, VideoAdResult.Unavailable, "", "");
            return;
        }
        var show = new ShowToken(SafeName(provider), answer) { Provider = provider };
        s_openShows.Add(show);
        if (BeganVideoAd is { } began)
        {
            foreach (var d in began.GetInvocationList()) Guarded(() => ((Action)d)());
        }
        show.Watchdog = EnsureHelper().StartRoutine(Watchdog(show));
        try
        {
            if (skippable) provider.ShowVideoAdSkippable((r, d, n) => OnShowAnswer(show, r, d, n));
            else provider.ShowVideoAdUnskippable((r, d, n) => OnShowAnswer(show, r, d, n));
        }
        catch (Exception ex)
        {
            Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
            OnShowAnswer(show, VideoAdResult.Error, ex.Message, show.ProviderName);
        }
    }

    private static void OnShowAnswer(ShowToken show, VideoAdResult result, string? description, string? adProvider)
    {
        if (show.Ended)
        {
            Adlogger.LogWarning("Answer of an ended show dropped: " + result);
            return;
        }
        if (s_openShows.Remove(show) && show.Watchdog is not null && helperComponent) helperComponent!.StopRoutine(show.Watchdog);
        show.Watchdog = null;
        if (result != VideoAdResult.Unavailable) RefreshAvailability(null);
        Answer(show.Answer, result, description ?? "", adProvider ?? "");
        if (GlobalResultListener is { } listeners)
        {
            foreach (var d in listeners.GetInvocationList()) Guarded(() => ((Action<VideoAdResult, string, string>)d)(result, description ?? "", adProvider ?? ""));
        }
    }

    private static IEnumerator Watchdog(ShowToken show)
    {
        yield return new WaitRealSeconds(ShowWatchdogSeconds);
        // An end card up is a show waiting for the player, not a silent one: it may stay as long
        // as the player looks at it, and closing it answers.
        while (s_openShows.Contains(show) && Safe(() => show.Provider is IWaitsOnPlayer { WaitingOnPlayer: true })) yield return null;
        if (!s_openShows.Contains(show)) yield break;
        show.Watchdog = null;
        Adlogger.LogWarning(NoAnswerText + ": " + show.ProviderName);
        OnShowAnswer(show, VideoAdResult.Error, NoAnswerText, show.ProviderName);
        // Whatever the provider says later is about a show that is over.
        show.Ended = true;
    }

    private static void Answer(Action<VideoAdResult, string, string>? answer, VideoAdResult r, string d, string p)
    {
        if (answer is not null) Guarded(() => answer(r, d, p));
    }

    private static VideoAdControllerHelper EnsureHelper()
    {
        if (!helperComponent)
        {
            var go = new GameObject(HelperObjectName);
            GameObject.DontDestroyOnLoad(go);
            helperComponent = go.AddComponent<VideoAdControllerHelper>();
        }
        return helperComponent!;
    }

    private static void Guarded(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
        }
    }

    private static bool Safe(Func<bool> f)
    {
        try
        {
            return f();
        }
        catch (Exception ex)
        {
            Adlogger.LogError(ex.Message + "\r\n" + ex.StackTrace);
            return false;
        }
    }

    private static string SafeName(IVideoAdvertise p)
    {
        try
        {
            return p.GetName();
        }
        catch (Exception)
        {
            return "";
        }
    }

    private sealed class ShowToken
    {
        public ShowToken(string providerName, Action<VideoAdResult, string, string>? answer)
        {
            ProviderName = providerName;
            Answer = answer;
        }

        public string ProviderName { get; }
        public Action<VideoAdResult, string, string>? Answer { get; }
        public Routine? Watchdog { get; set; }
        public bool Ended { get; set; }

        /// <summary>The provider showing it, asked whether it waits for the player.</summary>
        public IVideoAdvertise? Provider { get; init; }
    }
}
