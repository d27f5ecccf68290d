/*
 * Shows a currency amount and animates its changes. UpdateUI compares the wallet with LastValue,
 * the amount last recorded, and picks a notice, a count-up or nothing. Without animation it falls
 * back to the base Init, which rewrites both the record and the text. Unlike the base UpdateUI,
 * this one takes care of onFinish on its branches.
 */
using System.Collections;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Util;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The coin or gem counter: counts up when a reward lands, shows a decrease with a short "−n" notice.</summary>
public class UIFundManager : UIResourceManager
{
    private const float DecreaseShowTime = 2f;

    public UILabel? DecreaseLabel;

    /// <summary>Whether the decrease notice shows.</summary>
    public bool DecreaseShown { get; private set; }

    public string DecreaseText { get; private set; } = "";
    public float CountingSpeed = 0.5f;
    public float Delay = 0.5f;
    public UITweener? TweenForCounting;
    public PlaySFX? CountingAudio;
    private Routine? _countUp;

    public override void UpdateUI(bool withAnimation, Action? onFinish)
    {
        if (!withAnimation)
        {
            Init();
            onFinish?.Invoke();
            return;
        }
        int current = ItemMaster.GetItemCount(ResourceType);
        int last = LastValue;
        // Recorded before any animation runs, so the next call compares with the new amount even
        // while the label is still counting.
        LastValue = current;
        if (current < last)
        {
            // The difference is negative here and carries its own minus sign: going from 100 to 70
            // shows "-30". The counter text jumps to 70 at once.
            StartRoutine(ShowDecrease(current - last));
            CountText = Utilities.Thousands(current);
            onFinish?.Invoke();
        }
        else if (current > last)
        {
            // An earlier count still running would write to the same label, so it is stopped
            // before the new one starts.
            if (_countUp is not null) StopRoutine(_countUp);
            // onFinish is handed to the counting routine here instead of being run at once, as the
            // other branches do.
            _countUp = StartRoutine(Utilities.CountingUp(last, current, Delay, CountingSpeed, t => CountText = t,
                onStart: () =>
                {
                    TweenForCounting?.PlayForwardGroup();
                    CountingAudio?.PlayOnShot();
                },
                onEnd: () =>
                {
                    if (TweenForCounting is not null) TweenForCounting.tweenFactor = 0f;
                    CountingAudio?.Stop();
                },
                onFinish: onFinish));
        }
        else
        {
            // The counter already shows this amount (an earlier flight counted it up): the caller's chain still goes on.
            onFinish?.Invoke();
        }
    }

    private IEnumerator ShowDecrease(int difference)
    {
        DecreaseText = difference.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DecreaseShown = true;
        // Stays empty without a label, so the notice state still runs its course with nothing to
        // play.
        var tweens = Array.Empty<UITweener>();
        if (DecreaseLabel is not null && DecreaseLabel)
        {
            DecreaseLabel.text = DecreaseText;
            tweens = DecreaseLabel.GetComponents<UITweener>();
        }
        foreach (var t in tweens) t.PlayForward();
        yield return new WaitSeconds(DecreaseShowTime);
        foreach (var t in tweens)
        {
            // A tween may have been destroyed during the wait, so each is checked again before it
            // plays back.
            if (t) t.PlayReverse();
        }
        DecreaseShown = false;
    }
}
