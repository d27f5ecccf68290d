/*
 * Opens a gem gift once the server's time is more than INTERVAL hours past LastGotten. Start reads
 * the stored record and asks ServerTime; OnRefreshAnswer then either enables the button or starts
 * a countdown, whose end sends the same question again. A tap on the open button asks the server
 * once more, and OnClaimAnswer pays only if that answer still allows it, then moves LastGotten and
 * counts again. Subclasses supply the interval, the stored date, its reading and saving, and the
 * reminder.
 */
using Karvun.Core.App;
using Karvun.Core.Save;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.Rewards;

/// <summary>
/// A gift button that the server's clock makes claimable once every interval. The device clock
/// only runs the countdown; its end asks the server again.
/// </summary>
public abstract class ServerTimedAward : Behaviour, IEzSaver
{
    public UILabel? timeLabel;
    public UIButton? button;
    public safeInt gemCount = 2;
    public UITweener? clamingTween;

    /// <summary>Shows why the gift is closed when the server's clock cannot be had.</summary>
    public UILabel? StatusLabel;

    /// <summary>A claim with no answer is given up after this many real seconds.</summary>
    public float ClaimTimeOut = 15f;

    protected bool isActive;
    protected bool claiming;
    /// <summary>
    /// Held while a refresh is pending: invoked before a new request and on destroy, and cleared
    /// once an answer arrives.
    /// </summary>
    private Action? timeRequest;
    private DateTime startingCountTime;
    /// <summary>
    /// Time left when counting began, not now; UpdateTime subtracts the device time elapsed since
    /// startingCountTime.
    /// </summary>
    private TimeSpan remainingTime;
    private double _claimStarted;
    private bool _counting;
    private float _nextTick;

    public bool IsActive => isActive;
    public bool Claiming => claiming;

    protected abstract int INTERVAL { get; }
    protected abstract string Name { get; }
    protected abstract DateTime LastGotten { get; set; }
    protected abstract void ReadData();
    public abstract void SaveData();

    protected override void Start()
    {
        ReadData();
        Disable();
        StopCounting();
        RefreshServerTime();
    }

    protected override void OnDestroy()
    {
        timeRequest?.Invoke();
        timeRequest = null;
    }

    public void RefreshServerTime()
    {
        timeRequest?.Invoke();
        timeRequest = ServerTime.Ask(OnRefreshAnswer);
    }

    private void OnRefreshAnswer(int code, DateTime? time)
    {
        if (!this) return;
        timeRequest = null;
        if (code != 200 || time is not { } now)
        {
            Log.Info(Name + " TimeRequest : failed");
            ShowClosed();
            return;
        }
        if (StatusLabel is not null) StatusLabel.gameObject.SetActive(false);
        // With no date stored, the first interval starts now instead of the gift opening at once.
        if (LastGotten == default)
        {
            LastGotten = now;
            SaveData();
            Disable();
            StartCounting(TimeSpan.FromHours(INTERVAL));
            return;
        }
        var span = now - LastGotten;
        // The comparison is strict. With a 6-hour interval, a gift taken at 08:00 and a server
        // time of 12:30, span is 4.5 hours and the countdown gets the other 1.5.
        if (span.TotalHours > INTERVAL)
        {
            StopCounting();
            Enable();
        }
        else
        {
            Disable();
            StartCounting(TimeSpan.FromHours(INTERVAL) - span);
        }
    }

    private void ShowClosed()
    {
        if (StatusLabel is null) return;
        StatusLabel.gameObject.SetActive(true);
        StatusLabel.text = Localization.Get("NEEDS_SERVER_TIME");
    }

    public void StartCounting(TimeSpan remaining)
    {
        StopCounting();
        remainingTime = remaining;
        startingCountTime = Clock.Now;
        timeLabel?.gameObject.SetActive(true);
        // Set before UpdateTime, which clears it again if the time has already run out.
        _counting = true;
        _nextTick = 60f;
        UpdateTime();
        ScheduleReminder(remaining);
    }

    /// <summary>The local notice that tells the player the gift is ready again, replacing a pending one.</summary>
    protected abstract void ScheduleReminder(TimeSpan remaining);

    public void StopCounting()
    {
        if (!this) return;
        _counting = false;
        timeLabel?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (claiming && Clock.WallSeconds - _claimStarted > ClaimTimeOut)
        {
            // No answer came: the tap is given back rather than locking the button for good.
            claiming = false;
            if (timeLabel is not null) timeLabel.gameObject.SetActive(false);
        }
        if (!_counting) return;
        _nextTick -= Engine.Timing.Time.unscaledDeltaTime;
        // The label shows no seconds, so one redraw a minute is enough; unscaled time keeps it
        // going when the game's time scale is zero.
        if (_nextTick > 0f) return;
        _nextTick = 60f;
        UpdateTime();
    }

    public void UpdateTime()
    {
        var elapsed = Clock.Now - startingCountTime;
        if (elapsed > remainingTime)
        {
            if (timeLabel is not null) timeLabel.text = "00:00";
            _counting = false;
            RefreshServerTime();
            return;
        }
        var left = remainingTime - elapsed;
        // TotalHours does not wrap after a day as Hours would. Minutes are held at 1 or more, so
        // 40 seconds left shows as one minute, not zero.
        if (timeLabel is not null) timeLabel.text = Utilities.TimeToString((int)left.TotalHours, Math.Max(1, left.Minutes));
    }

    public void Enable()
    {
        isActive = true;
        if (button is not null) button.isEnabled = true;
        if (clamingTween is not null)
        {
            clamingTween.enabled = true;
            clamingTween.ResetToBeginning();
            clamingTween.PlayForward();
        }
    }

    public void Disable()
    {
        isActive = false;
        if (button is not null) button.isEnabled = false;
        if (clamingTween is not null)
        {
            // Returns the tween to its start before switching it off, so the button does not
            // freeze partway through the animation.
            clamingTween.Sample(0f, false);
            clamingTween.enabled = false;
        }
    }

    public void OnClaimButton()
    {
        if (!isActive || claiming) return;
        if (timeLabel is not null)
        {
            timeLabel.gameObject.SetActive(true);
            timeLabel.text = Localization.Get("CLAIMING");
        }
        claiming = true;
        _claimStarted = Clock.WallSeconds;
        ServerTime.Ask(OnClaimAnswer);
    }

    private void OnClaimAnswer(int code, DateTime? time)
    {
        // The claim request is not kept in timeRequest, so OnDestroy does not stop it; an answer
        // for a destroyed button is dropped here.
        if (!this) return;
        claiming = false;
        if (code != 200 || time is not { } now) return;
        var span = now - LastGotten;
        if (span.TotalHours > INTERVAL)
        {
            GiveAward();
            // Moving the date together with the payout makes a second answer, such as a late one
            // after a timeout and a new tap, find a short span and only restart the countdown.
            LastGotten = now;
            SaveData();
            FileHelper.WriteToDisk();
            Disable();
            StartCounting(TimeSpan.FromHours(INTERVAL));
        }
        else
        {
            Disable();
            StartCounting(TimeSpan.FromHours(INTERVAL) - span);
        }
    }

    public void GiveAward()
    {
        Core.Data.ItemMaster.GiveGem(gemCount);
        ShopMenu.Instance?.UpdateResourceWithEffect(Core.Types.ResourceType.Gem, transform.position, null);
    }
}
