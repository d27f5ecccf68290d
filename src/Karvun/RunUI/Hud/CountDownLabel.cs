/*
 * Shows a whole-number countdown on a label that stays hidden between counts. StartCountDown
 * switches the object on and runs Count as a routine, which writes each number, restarts the
 * label's tweens and waits a second before the next. The routine handle is the shared state:
 * Counting reads it, and a new start or Cancel stops the routine through it.
 */
using System.Collections;
using System.Globalization;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Hud;

/// <summary>Shows n, n-1 ... 1 for a second each, then runs its finish action.</summary>
public class CountDownLabel : Behaviour
{
    public UILabel? Label;
    private Routine? _routine;

    /// <summary>True while a count is running.</summary>
    public bool Counting => _routine is not null && _routine.IsRunning;

    protected override void Awake()
    {
        Label ??= GetComponent<UILabel>();
        if (Label is not null) Label.alpha = 0f;
        gameObject.SetActive(false);
    }

    public void StartCountDown(int n, bool realTime, Action? onFinish)
    {
        gameObject.SetActive(true);
        if (Label is not null) Label.alpha = 1f;
        // A restart drops the earlier count together with its finish action.
        if (_routine is not null) StopRoutine(_routine);
        _routine = StartRoutine(Count(n, realTime, onFinish));
    }

    /// <summary>Stops a running count without its finish action.</summary>
    public void Cancel()
    {
        if (_routine is not null) StopRoutine(_routine);
        _routine = null;
        Hide();
    }

    /// <summary>
    /// With n = 3 it shows 3, 2, 1 and finishes after three waits; with n of zero or less the loop
    /// is skipped and the finish action runs without a wait.
    /// </summary>
    private IEnumerator Count(int n, bool realTime, Action? onFinish)
    {
        for (int i = n; i > 0; i--)
        {
            if (Label is not null)
            {
                Label.text = i.ToString(CultureInfo.InvariantCulture);
                foreach (var t in Label.GetComponents<UITweener>())
                {
                    t.tweenFactor = 0f;
                    t.PlayForward();
                }
            }
            yield return realTime ? new WaitRealSeconds(1f) : new WaitSeconds(1f);
        }
        // Cleared before the finish action, so Counting is already false inside it.
        _routine = null;
        onFinish?.Invoke();
        Hide();
    }

    private void Hide()
    {
        if (Label is not null) Label.alpha = 0f;
        gameObject.SetActive(false);
    }
}
