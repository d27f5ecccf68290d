using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// An on/off control. A click flips it; toggles sharing a non-zero <see cref="group"/> act as radio
/// buttons (turning one on turns the others off, and a click does not turn the active one off
/// unless <see cref="optionCanBeNone"/>). <see cref="activeSprite"/> is shown while on;
/// <see cref="onChange"/> runs on every change after the start (with <see cref="current"/> set);
/// the starting state is shown without it.
/// </summary>
public class UIToggle : Behaviour, IUIEventHandler
{
    private static readonly List<UIToggle> s_all = new();

    public static UIToggle? current { get; private set; }

    public int group;

    /// <summary>The state applied when the toggle starts.</summary>
    public bool startsActive;

    public bool optionCanBeNone;

    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public UIWidget? activeSprite;

    public List<EventDelegate> onChange = new();

    private bool _value;
    private bool _applied;

    public bool value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The toggle that is on in a group, or null.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        foreach (var t in s_all)
            if (t && t.group == group && t._value) return t;
        return null;
    }

    protected internal override void Awake()
    {
        UIBoxCollider.Ensure(gameObject);
        if (!s_all.Contains(this)) s_all.Add(this);
    }

    protected internal override void OnDestroy() => s_all.Remove(this);

    protected internal override void Start()
    {
        if (_applied) return;
        _applied = true;
        _value = !startsActive;
        Set(startsActive, false);
    }

    public void OnClick()
    {
        if (!enabled) return;
        if (group != 0 && _value && !optionCanBeNone) return;
        value = !_value;
    }

    /// <summary>Sets the state; <paramref name="notify"/> runs the change handlers.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (!_applied)
        {
            _applied = true;
            startsActive = state;
        }
        if (_value == state)
        {
            ShowState();
            return;
        }
        if (state && group != 0)
        {
            foreach (var t in s_all.ToArray())
                if (t != this && t && t.group == group && t._value) t.Set(false, notify);
        }
        _value = state;
        ShowState();
        if (!notify) return;
        var previous = current;
        current = this;
        try
        {
            EventDelegate.Execute(onChange);
        }
        finally
        {
            current = previous;
        }
    }

    private void ShowState()
    {
        if (activeSprite is not null && activeSprite) activeSprite.alpha = _value ? 1f : 0f;
    }

    internal static void ResetGroups() => s_all.Clear();
}
