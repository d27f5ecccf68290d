/*
 * Holds two independent pieces of a pause menu. The duty item builds a line from a fruit, an
 * amount and a duty kind and writes it to the label on its own object. The child panel switches
 * itself on and plays its opening tweeners in GetFocus, plays the closing ones in LostFocus, and
 * goes inactive once those have had time to finish; Focused keeps repeated calls from replaying
 * them.
 */
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>The duty kinds of a story step.</summary>
public enum DutyType
{
    Load = 0,
    Empty = 1,
}

/// <summary>One duty line of a pause menu: "-" and the duty's text.</summary>
public class PauseMenuDutyItem : Behaviour
{
    private UILabel? _label;

    public string Text => _label is not null ? _label.text : "";

    protected override void Awake() => _label = GetComponent<UILabel>();

    public void Init(FruitType fruit, int amount, DutyType type)
    {
        string fruitName = HudTexts.Get(fruit.ToString().ToUpperInvariant());
        string what = type == DutyType.Load ? Format("LOAD_SOMETHING", "Load {0}", "{0} بار بزنید", fruitName) : Format("DISCHARGE_SOMETHING", "Deliver {0}", "{0} تحویل دهید", fruitName);
        string count = Format("COUNTING_OBJECTS", "{0} boxes", "{0} جعبه", amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Init(what + " " + count);
    }

    public void Init(string text)
    {
        // Init can be called before Awake has run, so the label is looked up here if it is still
        // missing.
        _label ??= GetComponent<UILabel>();
        if (_label is not null) _label.text = "-" + text;
    }

    private static string Format(string key, string en, string fa, string arg)
    {
        var pattern = HudTexts.Get(key);
        // Getting the key back means there is no text for it, so the built-in wording is used:
        // LOAD_SOMETHING becomes "Load {0}" when Farsi is off.
        if (pattern == key) pattern = HudTexts.Farsi ? fa : en;
        return Core.Util.Utilities.SafeFormat(pattern, arg);
    }
}

/// <summary>A sub-panel of a pause menu that animates in when it gets the focus and out when it loses it.</summary>
public class PauseMenuChild : Behaviour
{
    public UITweener[] LostFocusForward = [], LostFocusRevers = [], GetFocusForward = [], GetFocusRevers = [];
    public bool Focused;

    public void GetFocus()
    {
        if (Focused) return;
        gameObject.SetActive(true);
        foreach (var t in GetFocusForward) t?.PlayForward();
        foreach (var t in GetFocusRevers) t?.PlayReverse();
        Focused = true;
        Invoke(nameof(OnGetFocusAnimationEnd), MaxGetFoucusTweenerTime());
    }

    public void LostFocus()
    {
        if (!Focused) return;
        foreach (var t in LostFocusForward) t?.PlayForward();
        foreach (var t in LostFocusRevers) t?.PlayReverse();
        Focused = false;
        Invoke(nameof(OnLostFocusAnimationEnd), MaxLostFoucusTweenerTime());
    }

    public void TurnOff()
    {
        Focused = false;
        // Jumps to where LostFocus would have ended, forward tweeners at 1 and reversed ones at 0,
        // with no animation.
        foreach (var t in LostFocusForward) if (t is not null) t.tweenFactor = 1f;
        foreach (var t in LostFocusRevers) if (t is not null) t.tweenFactor = 0f;
        gameObject.SetActive(false);
    }

    public float MaxGetFoucusTweenerTime() => Longest(GetFocusForward, GetFocusRevers);

    public float MaxLostFoucusTweenerTime() => Longest(LostFocusForward, LostFocusRevers);

    public void OnGetFocusAnimationEnd()
    {
    }

    public void OnLostFocusAnimationEnd() => gameObject.SetActive(false);

    /// <summary>
    /// The slowest tweener sets the time: 0.3 s with a 0.1 s delay outlasts 0.35 s without one,
    /// giving 0.4. Null entries are skipped and empty lists give 0.
    /// </summary>
    private static float Longest(UITweener[] a, UITweener[] b)
    {
        float max = 0f;
        foreach (var t in a) if (t is not null) max = MathF.Max(max, t.duration + t.delay);
        foreach (var t in b) if (t is not null) max = MathF.Max(max, t.duration + t.delay);
        return max;
    }
}
