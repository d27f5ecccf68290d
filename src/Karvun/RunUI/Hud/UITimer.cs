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
        if (TimeLabel is not null) TimeLabel.text = ((int)t).ToString(CultureInfo.InvariantCulture);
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

    public void ShowIncreaseTime(int seconds) => ShowIncrease("+" + seconds.ToString(CultureInfo.InvariantCulture));

    public void ShowIncreaseTime(float seconds) => ShowIncrease("+" + seconds.ToString("0.0", CultureInfo.InvariantCulture));

    private void ShowIncrease(string text)
    {
        if (IncreaseTimeLabel is null) return;
        IncreaseTimeLabel.text = text;
        foreach (var t in IncreaseTimeLabel.GetComponents<UITweener>())
        {
            t.tweenFactor = 0f;
            t.PlayForward();
        }
    }
}
