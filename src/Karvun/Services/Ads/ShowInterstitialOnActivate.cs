using System.Globalization;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Quillmar.Advertisment;

namespace Karvun.Services.Ads;

/// <summary>
/// Each enabling is one chance for a skippable interstitial, paced: none in the first
/// <see cref="InterstitialDelayInSeconds"/> after launch, nor within as long of the last watched
/// or skipped ad of any kind, whose local time is kept in the setting "LastAdShownTime".
/// </summary>
public sealed class ShowInterstitialOnActivate : Behaviour
{
    public const int InterstitialDelayInSeconds = 150;
    public const string LastAdShownTimeKey = "LastAdShownTime";

    private bool _subscribed;

    /// <summary>The local time of the last watched or skipped ad; the earliest date when unknown.</summary>
    public static DateTime LastAdShownTime
    {
        get
        {
            var text = StoredSettings.GetString(LastAdShownTimeKey, "0");
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                return new DateTime(ticks, DateTimeKind.Local);
            Log.Warning($"Stored {LastAdShownTimeKey} '{text}' is unreadable; the earliest date is used");
            return DateTime.MinValue;
        }
        set => StoredSettings.SetString(LastAdShownTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public static bool CanShowInterstitial() =>
        Time.realtimeSinceStartup > InterstitialDelayInSeconds &&
        (Clock.Now - LastAdShownTime).TotalSeconds > InterstitialDelayInSeconds;

    public void AdAction(VideoAdResult result, string description, string adProvider)
    {
        if (result is not (VideoAdResult.Completed or VideoAdResult.Skipped)) return;
        Log.Info("Ad completed; the last-ad time is updated");
        LastAdShownTime = Clock.Now;
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            VideoAdController.GlobalResultListener += AdAction;
        }
        VideoAdController.SetCurrentZone(VideoAdZone.interstitial);
        VideoAdController.RefreshAvailability(null);
        if (CanShowInterstitial())
        {
            Log.Info("Showing an interstitial");
            VideoAdController.ShowVideoAdSkippable(null, null);
        }
        else
        {
            Log.Info("Interstitial conditions not met; skipped");
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        VideoAdController.GlobalResultListener -= AdAction;
    }
}
