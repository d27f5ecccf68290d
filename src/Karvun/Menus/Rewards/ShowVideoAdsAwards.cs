/*
 * Pays coins for a completed rewarded video and keeps the button in step with the wait, the ad
 * supply and the connection. StartCheck runs CheckVideo, which compares the time since the stored
 * payout with DelayInHour: past the wait it asks for a video, otherwise CountingTime shows the
 * time left and then checks again. ShowVideoAds plays the video, and ShowingVideoAds counts it,
 * pays, saves the time and starts the next check. Update probes the connection about once a
 * second. DelayInHour and PassedTime are static, so instances share them.
 */
using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Services.Ads;
using Karvun.Services.Notifications;
using Quillmar.Advertisment;
using Time = Karvun.Engine.Timing.Time;

namespace Karvun.Menus.Rewards;

/// <summary>
/// The free-coin video button: a rewarded video pays <see cref="AwardCount"/> coins. Videos come in
/// bursts of six, each at least 28.8 s after the one before, then a six-hour pause, on the
/// device's clock. The button says whether a video is ready, how long to wait, or why there is none.
/// </summary>
public sealed class ShowVideoAdsAwards : Behaviour, IEzSaver
{
    public const string EntryName = "FreeAwardVideo.data";
    public const string CounterKey = "AdCounter";
    public const int BurstLength = 6;
    public const float ShortDelayInHour = 0.008f;
    public const float PauseInHour = 6f;

    public UILabel? statusLable;
    public UILabel? TimeLabel;
    public UISprite? sprite;
    public safeInt AwardCount = 1000;
    public UITweener? PlaySpriteTween;
    public UIButton? Button;

    public static float DelayInHour = ShortDelayInHour;
    public static TimeSpan PassedTime;

    private bool _hideIfDisable;
    private FreeAward? data;
    /// <summary>
    /// Videos paid in the current burst. It can differ from the stored count, which stays at 6
    /// during the long pause while this is 0.
    /// </summary>
    private int playAdCount;
    private bool _videoAvailable;
    private bool _gameFocused = true;
    private Color _spriteFirstColor = Color.white;
    private bool connected;
    private float checkConnectionTimer;
    /// <summary>
    /// OnEnable first runs before Start, which makes its own check once the connection is known;
    /// only later enables check from OnEnable.
    /// </summary>
    private bool _started;

    public bool HideIfDisable
    {
        get => _hideIfDisable;
        set
        {
            _hideIfDisable = value;
            StartCheck();
        }
    }

    public bool VideoAvailable => _videoAvailable;

    public static void ResetStatics()
    {
        DelayInHour = ShortDelayInHour;
        PassedTime = TimeSpan.Zero;
    }

    protected override void Awake()
    {
        Button ??= GetComponent<UIButton>();
        if (sprite is not null) _spriteFirstColor = sprite.color;
        SetDelayInHour();
    }

    protected override void OnEnable()
    {
        if (_started) StartCheck();
    }

    protected override void Start()
    {
        _started = true;
        FreeCoinInternetCheck.Check(ok =>
        {
            if (!this) return;
            connected = ok;
            if (ok) StartCheck();
            else NoInternet();
        });
    }

    protected override void OnApplicationFocus(bool hasFocus) => _gameFocused = hasFocus;

    protected override void Update()
    {
        checkConnectionTimer += Time.unscaledDeltaTime;
        if (checkConnectionTimer <= 1f) return;
        checkConnectionTimer = 0f;
        FreeCoinInternetCheck.Check(ok =>
        {
            if (!this) return;
            if (ok)
            {
                // Only a change from offline to online starts a check; without this return a new
                // CheckVideo would start with every successful probe.
                if (connected) return;
                connected = true;
                StartCheck();
            }
            else
            {
                NoInternet();
                connected = false;
            }
        });
    }

    private void NoInternet()
    {
        _videoAvailable = false;
        if (statusLable is not null) statusLable.text = Localization.Get("NO_INTERNET_CONNECTION");
        DisableButton();
    }

    /// <summary>The burst's wait: 28.8 s between videos, six hours after the sixth.</summary>
    public void SetDelayInHour()
    {
        playAdCount = StoredSettings.GetInt(CounterKey, 0);
        // After the sixth payout the stored count is 6, so the wait is six hours, and a restart
        // during the pause reads 6 again. The next payout raises playAdCount from 0 to 1 and
        // stores it, which brings the short wait back.
        if (playAdCount < BurstLength)
        {
            DelayInHour = ShortDelayInHour;
        }
        else
        {
            DelayInHour = PauseInHour;
            // The stored count stays until the next payout writes 1.
            playAdCount = 0;
        }
    }

    private static TimeSpan Delay => TimeSpan.FromHours(DelayInHour);

    private void StartCheck()
    {
        // An inactive button skips the check; OnEnable makes it when the object is shown again.
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(CheckVideo());
    }

    private void RefreshTime()
    {
        // The file is read once. SaveTime changes this same object, so later checks see the new
        // payout time without reading again.
        data ??= this.ReadFromFile<FreeAward>(EntryName);
        PassedTime = Clock.Now - data.lastGottenTime;
    }

    private IEnumerator CheckVideo()
    {
        if (Button is not null) Button.isEnabled = true;
        // Undoes the hiding done by DisableButton; a check that ends without a video hides the
        // button again if HideIfDisable is set.
        SetAlpha(1f);
        RefreshTime();
        if (PassedTime > Delay)
        {
            if (TimeLabel is not null) TimeLabel.text = "";
            VideoAdController.SetCurrentZone(VideoAdZone.freeCoin);
            while (!VideoAdController.Initialized) yield return null;
            VideoAdController.RefreshAvailability((available, _, _) =>
            {
                if (!this) return;
                _videoAvailable = available;
                if (available)
                {
                    if (statusLable is not null) statusLable.text = Localization.Get("FREE_COIN");
                    if (sprite is not null) sprite.color = _spriteFirstColor;
                    if (Button is not null) Button.isEnabled = true;
                    if (PlaySpriteTween is not null) PlaySpriteTween.enabled = true;
                    return;
                }
                DisableButton();
                // A second probe only picks the message: no video on offer, or no connection.
                FreeCoinInternetCheck.Check(ok =>
                {
                    if (!this) return;
                    Log.Info(ok ? "Video is not available" : "No Internet Connection.");
                    if (statusLable is not null) statusLable.text = Localization.Get(ok ? "NO_ADD" : "NO_INTERNET_CONNECTION");
                });
            });
        }
        else
        {
            _videoAvailable = false;
            DisableButton();
            // Also ends a countdown left by an earlier check. Two running at once would both add
            // to PassedTime and make the wait appear to pass twice as fast.
            StopAllRoutines();
            StartRoutine(CountingTime());
        }
    }

    private IEnumerator CountingTime()
    {
        if (statusLable is not null) statusLable.text = Localization.Get("FREE_COIN");
        while (PassedTime <= Delay)
        {
            var left = Delay - PassedTime;
            if (TimeLabel is not null) TimeLabel.text = Utilities.TimeToString((int)left.TotalHours, left.Minutes, left.Seconds);
            // Frame time only drives the display. When the loop ends, StartCheck measures again by
            // the clock and resumes the countdown if some of the wait is left.
            PassedTime += TimeSpan.FromSeconds(Time.unscaledDeltaTime);
            yield return null;
        }
        StartCheck();
    }

    /// <summary>The button's click: a video when one is ready.</summary>
    public void ShowVideoAds()
    {
        Log.Info("ShowVideoAds was called");
        // CheckVideo enables the button before it knows the result, so this flag, not the button's
        // state, decides whether a click plays a video.
        if (!_videoAvailable)
        {
            Log.Info("Video is not available");
            return;
        }
        VideoAdController.SetCurrentZone(VideoAdZone.freeCoin);
        CommonPanel.Instance?.ShowLoadingSprite();
        VideoAdController.ShowVideoAdUnskippable("unknown", (result, _) =>
        {
            CommonPanel.Instance?.HideLoadingSprite();
            // The loading sprite goes whatever the result, but only a completed video pays.
            if (result != VideoAdResult.Completed || !this) return;
            if (gameObject.activeInHierarchy) StartRoutine(ShowingVideoAds());
            else Log.Error("The free-coin payout of " + gameObject.name + " could not start: its object is inactive");
        });
    }

    private IEnumerator ShowingVideoAds()
    {
        // Cleared at once so that another click cannot play a video before the next check finds
        // one.
        _videoAvailable = false;
        playAdCount++;
        StoredSettings.SetInt(CounterKey, playAdCount);
        StoredSettings.Save();
        while (!_gameFocused) yield return null;
        ItemMaster.GiveCoin(AwardCount);
        // Rereads the count saved above, so the sixth payout already switches to the six-hour wait
        // before StartCheck compares against it.
        SetDelayInHour();
        SaveTime();
        ShopMenu.Instance?.UpdateResourceWithEffect(ResourceType.Coin, transform.position, null);
        GetComponentInParent<AdsAwardButton>()?.CheckForVideoAvailable();
        // The count was just reread and runs 1 to 5, then 0 for the sixth video, so the reminder
        // is queued once a burst, after its second payout.
        if (playAdCount == 2)
        {
            Log.Info("NotificationActivate");
            LocalNotificationManager.EnqueueDailyAwardNotification(TimeSpan.FromHours(6));
        }
        // Last: a check that finds the wait running stops this button's routines.
        StartCheck();
    }

    private void SaveTime()
    {
        data ??= new FreeAward();
        data.lastGottenTime = Clock.Now;
        this.WriteToFile(data, EntryName);
        FileHelper.WriteToDisk();
    }

    public void DisableButton()
    {
        if (Button is not null) Button.isEnabled = false;
        if (PlaySpriteTween is not null) PlaySpriteTween.enabled = false;
        // Hidden by alpha rather than by deactivating the object, so its routines and connection
        // probes keep running and can bring it back.
        if (_hideIfDisable) SetAlpha(0f);
    }

    private void SetAlpha(float a)
    {
        if (sprite is not null) sprite.alpha = a;
        if (statusLable is not null) statusLable.alpha = a;
        if (TimeLabel is not null) TimeLabel.alpha = a;
    }

    /// <summary>When the last free-coin video paid; a new record makes a first video ready at once.</summary>
    public sealed class FreeAward
    {
        /// <summary>
        /// Eight hours is longer than the six-hour pause, so a new record passes the check under
        /// either wait.
        /// </summary>
        public DateTime lastGottenTime = Clock.Now.AddHours(-8);
    }
}
