/*
 * Shows a level button that stays locked until a cooldown ends. Init with hours and an entry name
 * shows and locks it, then starts Check, which polls the period each second and unlocks once it is
 * ready; Init without arguments hides it. While the component is enabled, a click on the button
 * restarts the period.
 */
using System.Collections;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Navigation;

/// <summary>The special car's run: playable once per cooldown, counting down while locked.</summary>
public class SpecialLevelButton : Behaviour
{
    public UIButton? Button;
    public UISprite? LockSprite;
    public UILabel? TimeLabel;

    /// <summary>The widget that holds the button, shown only for a special car.</summary>
    public UIWidget? Root;

    private TimePeriod? _timePeriod;
    private Routine? _check;
    private EventDelegate? _resetPeriodDelegate;

    public bool Locked { get; private set; }

    public void Init(float hours, string entryName)
    {
        enabled = true;
        Show(true);
        _timePeriod = new TimePeriod(hours, entryName);
        if (_check is not null) StopRoutine(_check);
        // The lock is set before Check starts, since Check may unlock at once when the period is
        // ready; the other order could leave a ready button locked.
        SetLock(true);
        _check = gameObject.activeInHierarchy ? StartRoutine(Check()) : null;
    }

    public void Init()
    {
        enabled = false;
        // SetLock(false) enables the button, so Show(false) must come after it to turn the hidden
        // button off again.
        SetLock(false);
        Show(false);
    }

    // Only a special car's garage shows the button.
    private void Show(bool visible)
    {
        if (Root is not null) Root.alpha = visible ? 1f : 0f;
        if (Button is not null && !visible) Button.isEnabled = false;
    }

    public void SetLock(bool state)
    {
        Locked = state;
        if (LockSprite is not null) LockSprite.enabled = state;
        if (TimeLabel is not null) TimeLabel.enabled = state;
        if (Button is not null) Button.isEnabled = !state;
    }

    private IEnumerator Check()
    {
        while (true)
        {
            // A missing period counts as ready, so the button unlocks instead of waiting.
            if (_timePeriod is null || _timePeriod.IsReady)
            {
                SetLock(false);
                yield break;
            }
            if (TimeLabel is not null) TimeLabel.text = _timePeriod.RemainedTimeToString();
            yield return new WaitSeconds(1f);
        }
    }

    public void ResetPeriod() => _timePeriod?.ResetTime();

    protected override void OnEnable()
    {
        if (Button is null) return;
        _resetPeriodDelegate = EventDelegate.Add(Button.onClick, ResetPeriod);
    }

    protected override void OnDisable()
    {
        if (Button is not null && _resetPeriodDelegate is not null) Button.onClick.Remove(_resetPeriodDelegate);
        _resetPeriodDelegate = null;
    }
}
