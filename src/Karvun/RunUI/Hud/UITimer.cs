using System.Globalization;
using Karvun.Core.State;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>A countdown readout that turns red with a warning under 10 s, with a time-bonus pop-up.</summary>
public class UITimer : Behaviour
{
    public UILabel? TimeLabel;
    public UILabel? IncreaseTimeLabel;
    public UITweener? TimeEndingTweener;
    public Action<bool>? TimeEndingAudioSource;

    public bool WarningOn => _timerEndingEffectPlaying;
    private bool _timerEndingEffectPlaying;

    public void SetActive(bool active) => gameObject.SetActive(active);

    // The clock's texts are all made with the first clock, as the HUD is built: not as each value
    // first shows while driving, nor when an endless run's clock first wakes.
    static UITimer()
    {
        for (int i = 0; i < s_seconds.Length; i++) s_seconds[i] = i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < s_bonuses.Length; i++) s_bonuses[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < s_tenthBonuses.Length; i++) s_tenthBonuses[i] = FractionText(i / 10f);
    }

    public void UpdateTimer(float t)
    {
        if (t <= 0f || GameManager.Instance.GameEnded) StopTimeEndingEffect();
        else if (t < 10f && !_timerEndingEffectPlaying)
        {
            if (TimeLabel is not null) TimeLabel.color = new Color(1f, 0f, 0f, 1f);
            if (TimeEndingTweener is not null) TimeEndingTweener.enabled = true;
            TimeEndingAudioSource?.Invoke(true);
            _timerEndingEffectPlaying = true;
        }
        else if (t >= 10f && _timerEndingEffectPlaying) StopTimeEndingEffect();
        if (TimeLabel is not null) TimeLabel.text = SecondsText((int)t);
    }

    // The clock shows whole seconds, counted down again at every step: each value's text is made once.
    private static readonly string?[] s_seconds = new string?[1000];

    internal static string SecondsText(int seconds)
    {
        if ((uint)seconds >= (uint)s_seconds.Length) return seconds.ToString(CultureInfo.InvariantCulture);
        return s_seconds[seconds] ??= seconds.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateTimer()
    {
        if (TimeLabel is not null) TimeLabel.text = "∞";
    }

    public void StopTimeEndingEffect()
    {
        if (TimeLabel is not null) TimeLabel.color = new Color(1f, 1f, 1f, 1f);
        if (TimeEndingTweener is not null) TimeEndingTweener.enabled = false;
        if (_timerEndingEffectPlaying) TimeEndingAudioSource?.Invoke(false);
        _timerEndingEffectPlaying = false;
    }

    public void Reset() => StopTimeEndingEffect();

    public void ShowIncreaseTime(int seconds) => ShowIncrease(BonusText(seconds));

    public void ShowIncreaseTime(float seconds)
    {
        // A level pays the same bonus for every overtake, and the levels pay a few amounts: the
        // tenths are made with the first clock, any other amount's text once, at its first show.
        int tenths = (int)MathF.Round(seconds * 10f);
        if (seconds > 0f && tenths < s_tenthBonuses.Length && tenths / 10f == seconds)
        {
            ShowIncrease(s_tenthBonuses[tenths]!);
            return;
        }
        if (!s_fractionBonuses.TryGetValue(seconds, out var text))
        {
            text = FractionText(seconds);
            if (s_fractionBonuses.Count < 64) s_fractionBonuses[seconds] = text;
        }
        ShowIncrease(text);
    }

    private static string FractionText(float seconds) => "+" + seconds.ToString("0.0", CultureInfo.InvariantCulture);

    private static readonly Dictionary<float, string> s_fractionBonuses = new(64);
    private static readonly string?[] s_bonuses = new string?[100];
    private static readonly string?[] s_tenthBonuses = new string?[100];

    private static string BonusText(int seconds)
    {
        if ((uint)seconds >= (uint)s_bonuses.Length) return "+" + seconds.ToString(CultureInfo.InvariantCulture);
        return s_bonuses[seconds] ??= "+" + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowIncrease(string text)
    {
        if (IncreaseTimeLabel is null) return;
        IncreaseTimeLabel.text = text;
        IncreaseTimeLabel.gameObject.GetComponents(_tweens);
        foreach (var t in _tweens)
        {
            t.tweenFactor = 0f;
            t.PlayForward();
        }
        _tweens.Clear();
    }

    // Filled and emptied within each pop-up.
    private readonly List<UITweener> _tweens = new(4);
}
