using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The HUD's lane alarms: one pulsing icon per lane flags where an incoming car comes down. A lane
/// change hands the pulse over in phase, so the warning does not restart.
/// </summary>
public class HUDNotification : Behaviour
{
    /// <summary>One lane's alarm icon.</summary>
    public sealed class Alarm
    {
        public UISprite? AlarmUI;
        public TweenScale? AlarmTweener;
        public float RelatedLinePosition;
    }

    public Alarm[] Alarms = [];
    public UITweener? MirrorTweener;

    private int _lastShowedAlarm = -1;
    private float _lastTweenFactor;
    private HUDPanel? _panel;

    public int LastShowedAlarm => _lastShowedAlarm;

    protected override void Awake() => SetAlarm(-1, "", 0f, Color.white);

    protected override void OnEnable()
    {
        _panel = GetComponentInParent<HUDPanel>(true) ?? HUDPanel.Instance;
        if (_panel is null) return;
        _panel.AlarmShown += ShowAlarm;
        _panel.AlarmHidden += HideAlarm;
        _panel.AlarmPrepared += PrepareIcon;
        var prepared = _panel.PreparedAlarms;
        for (int i = 0; i < prepared.Count; i++) PrepareIcon(prepared[i]);
    }

    protected override void OnDisable()
    {
        if (_panel is null) return;
        _panel.AlarmShown -= ShowAlarm;
        _panel.AlarmHidden -= HideAlarm;
        _panel.AlarmPrepared -= PrepareIcon;
    }

    /// <summary>Looks the icon an event will show up in each alarm's atlas now, not at the event's first alarm.</summary>
    public void PrepareIcon(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return;
        foreach (var a in Alarms)
        {
            if (a.AlarmUI is { } icon) IconName(icon, spriteName);
        }
    }

    public void ShowAlarm(float lineX, string spriteName, float duration, Color colour)
    {
        SetAlarm(LineXToAlarmIndex(lineX), spriteName, duration, colour);
        MirrorTweener?.PlayForward();
    }

    public void HideAlarm()
    {
        SetAlarm(-1, "", 0f, new Color(1f, 1f, 1f, 1f));
        MirrorTweener?.PlayReverse();
    }

    /// <summary>The first alarm whose lane is exactly <paramref name="lineX"/>, or −1.</summary>
    public int LineXToAlarmIndex(float lineX)
    {
        for (int i = 0; i < Alarms.Length; i++)
        {
            if (Alarms[i].RelatedLinePosition == lineX) return i;
        }
        return -1;
    }

    // Events name their icon without the atlas's "_Icon" ending. The same few events come again and
    // again: each name is looked up once per atlas, as the events name it ahead.
    private static string IconName(UISprite icon, string name)
    {
        var atlas = icon.activeAtlas;
        if (s_iconNames.TryGetValue((atlas, name), out var found)) return found;
        string withEnding = name + "_Icon";
        found = atlas.GetSprite(name) is null && atlas.GetSprite(withEnding) is not null ? withEnding : name;
        s_iconNames[(atlas, name)] = found;
        return found;
    }

    private static readonly Dictionary<(UIAtlas, string), string> s_iconNames = new(16);

    public void SetAlarm(int index, string spriteName, float duration, Color colour)
    {
        for (int i = 0; i < Alarms.Length; i++)
        {
            var icon = Alarms[i].AlarmUI;
            if (icon is null) continue;
            icon.color = colour;
            if (i != index) icon.alpha = 0f;
        }
        if (index < 0)
        {
            foreach (var a in Alarms)
            {
                if (a.AlarmUI is null) continue;
                a.AlarmUI.alpha = 0f;
                a.AlarmUI.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
                if (a.AlarmTweener is null) continue;
                a.AlarmTweener.tweenFactor = 0f;
                a.AlarmTweener.enabled = false;
                a.AlarmTweener.from = a.AlarmUI.transform.localScale;
            }
            _lastShowedAlarm = -1;
            _lastTweenFactor = 0f;
            return;
        }
        if (index >= Alarms.Length) return;
        if (_lastShowedAlarm >= 0 && Alarms[_lastShowedAlarm].AlarmTweener is { } shown) _lastTweenFactor = shown.tweenFactor;
        if (index != _lastShowedAlarm)
        {
            var alarm = Alarms[index];
            if (alarm.AlarmTweener is { } pulse)
            {
                if (alarm.AlarmUI is not null) pulse.from = alarm.AlarmUI.transform.localScale;
                pulse.tweenFactor = _lastTweenFactor;
                pulse.duration = duration > 0f ? duration : pulse.duration;
                pulse.PlayForward();
            }
            if (alarm.AlarmUI is not null)
            {
                alarm.AlarmUI.alpha = 1f;
                if (!string.IsNullOrEmpty(spriteName)) alarm.AlarmUI.spriteName = IconName(alarm.AlarmUI, spriteName);
            }
        }
        else if (Alarms[index].AlarmUI is { } same) same.alpha = 1f;
        _lastShowedAlarm = index;
    }
}
