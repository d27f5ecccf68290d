/*
 * Turns total experience into a level number, a bar and a progress text. Show does that conversion
 * for a given total, and both Init and the Fill routine draw through it. An animated UpdateUI
 * starts Fill from the last recorded total, so the bar passes through each level on the way. Fill
 * counts on unscaled time and therefore also runs while the game is paused.
 */
using System.Collections;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>The experience counter: the level, the bar inside the level and "xp/needed", filled when a reward lands.</summary>
public class UIXpManager : UIResourceManager
{
    public UIProgressBar? Slider;
    public UILabel? NextLevelXpLabel;

    /// <summary>The bar's value, 0 to 1, and the "xp/needed" text.</summary>
    public float SliderValue { get; private set; }

    public string NextLevelXpText { get; private set; } = "";
    public float FillingSpeed = 0.5f;
    public float Delay = 0.5f;
    public UITweener? TweenForFilling;
    public PlaySFX? FillingAudio;
    private Routine? _fill;
    /// <summary>
    /// Total experience at the last update. It is kept apart from LastValue, which holds the level
    /// in this class and not the resource amount.
    /// </summary>
    private int _xpLastValue;

    /// <summary>
    /// Fixes the type that the base compares wallet changes with, so the counter needs no setup for
    /// it.
    /// </summary>
    public UIXpManager() => ResourceType = ResourceType.Xp;

    public override void Init()
    {
        int xp = ItemMaster.GetItemCount(ResourceType.Xp);
        Show(xp);
        _xpLastValue = xp;
        LastValue = (int)ExperienceCalculator.GetCurrentLevel(xp);
    }

    public override void UpdateUI(bool withAnimation, Action? onFinish)
    {
        if (!withAnimation)
        {
            Init();
            onFinish?.Invoke();
            return;
        }
        int xp = ItemMaster.GetItemCount(ResourceType.Xp);
        int from = _xpLastValue;
        _xpLastValue = xp;
        LastValue = (int)ExperienceCalculator.GetCurrentLevel(xp);
        if (xp > from)
        {
            // Two fills at once would both draw the bar, so the older one is stopped.
            if (_fill is not null) StopRoutine(_fill);
            _fill = StartRoutine(Fill(from, xp, onFinish));
        }
        else
        {
            onFinish?.Invoke();
        }
    }

    private void Show(float xp)
    {
        float level = ExperienceCalculator.GetCurrentLevel(xp);
        float max = ExperienceCalculator.GetMaxXpOfLevel(level);
        float inLevel = ExperienceCalculator.GetCurrentXp(xp);
        // With 30 points gained in a level that needs 120, the bar stands at 0.25 and the text
        // reads "30/120". A level with no maximum shows an empty bar instead of dividing by zero.
        SliderValue = max > 0f ? inLevel / max : 0f;
        if (Slider is not null && Slider) Slider.value = SliderValue;
        NextLevelXpText = ((int)inLevel).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + ((int)max).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (NextLevelXpLabel is not null && NextLevelXpLabel) NextLevelXpLabel.text = NextLevelXpText;
        CountText = ((int)level).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator Fill(int from, int to, Action? onFinish)
    {
        // FillingSpeed is a duration in seconds: 200 points at 0.5 fill at 400 points per second.
        // The lower bound keeps a zero from dividing.
        float rate = (to - from) / MathF.Max(FillingSpeed, 0.0001f);
        for (float left = Delay; left > 0f; left -= Time.unscaledDeltaTime) yield return null;
        FillingAudio?.PlayOnShot();
        TweenForFilling?.PlayForwardGroup();
        float value = from;
        // A gain of a single point skips this loop and goes straight to the final Show.
        while (value < to - 1)
        {
            value = Mathf.MoveTowards(value, to, rate * Time.unscaledDeltaTime);
            // Whole points only, so the level, bar and text are worked out from totals a player
            // can really have.
            Show(MathF.Floor(value));
            yield return null;
        }
        yield return null;
        yield return null;
        // The loop stops within one point of the target; the bar must end exactly on it.
        Show(to);
        if (TweenForFilling is not null)
        {
            TweenForFilling.tweenFactor = 0f;
            TweenForFilling.enabled = false;
        }
        FillingAudio?.Stop();
        // Runs last, once the bar shows the final total and the tween and sound have been stopped.
        onFinish?.Invoke();
    }
}
