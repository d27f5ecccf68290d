namespace Karvun.Services.Ads;

/// <summary>How a rewarded-video request ended.</summary>
public enum VideoAdResult
{
    Completed = 0,
    Skipped = 1,
    Failed = 2,
    Unavailable = 3,
    NotInitialized = 4,
}

/// <summary>
/// The game's door to rewarded videos. Until an ad provider is started it is not initialised:
/// nothing is available and every request answers <see cref="VideoAdResult.Unavailable"/> at once.
/// </summary>
public static class VideoAdController
{
    /// <summary>True once a provider has been started.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The zone the next request is for.</summary>
    public static string CurrentZone { get; private set; } = "";

    /// <summary>Stands in for a provider (tests, the ad issue): answers availability and plays videos.</summary>
    public static Func<string, bool>? AvailabilityProvider;

    public static Action<string, Action<VideoAdResult, string>>? VideoPlayer;

    public static void SetCurrentZone(string zone) => CurrentZone = zone ?? "";

    /// <summary>Asks whether a video can be shown in the current zone; the answer comes through the callback.</summary>
    public static void RefreshAvailability(Action<bool> onResult)
    {
        bool available = Initialized && AvailabilityProvider is not null && AvailabilityProvider(CurrentZone);
        onResult(available);
    }

    /// <summary>Plays an unskippable rewarded video; the callback gets the result and a message.</summary>
    public static void ShowVideoAdUnskippable(string tag, Action<VideoAdResult, string> onResult)
    {
        if (!Initialized || VideoPlayer is null)
        {
            onResult(VideoAdResult.Unavailable, "not initialised");
            return;
        }
        VideoPlayer(tag, onResult);
    }

    /// <summary>Marks the facade started with a provider.</summary>
    public static void Initialize(Func<string, bool> availability, Action<string, Action<VideoAdResult, string>> player)
    {
        AvailabilityProvider = availability;
        VideoPlayer = player;
        Initialized = true;
    }

    public static void ResetStatics()
    {
        Initialized = false;
        CurrentZone = "";
        AvailabilityProvider = null;
        VideoPlayer = null;
    }
}
