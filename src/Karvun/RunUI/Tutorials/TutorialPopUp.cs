using Karvun.Core.State;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// The HUD's tutorial speech box, on the left or the right of the screen, with an OK control that
/// fades in 2 s (real time) after the box shows. It holds the run paused under its own name, so
/// closing it never resumes a run that the pause menu or another box still holds.
/// </summary>
public class TutorialPopUp : PopUp
{
    /// <summary>Real seconds before the OK control becomes visible and clickable.</summary>
    public const float OkDelay = 2f;

    public GameObject? LeftMsgBox, RightMsgBox;
    public GameObject? OkObjectLeft, OkObjectRight;
    public UILabel? MessageLabelLeft, MessageLabelRight;
    public Action? OnOkButton;

    private int _showCount;

    /// <summary>The text on screen now, or null while the pop-up is hidden.</summary>
    public string? ShownText => gameObject.activeSelf ? _shownText : null;

    /// <summary>True when the shown box is the right one.</summary>
    public bool ShownOnRight { get; private set; }

    /// <summary>The OK control of the shown box, when it has one.</summary>
    public GameObject? ShownOk { get; private set; }

    private string? _shownText;

    public void Show(string text, bool ShowInRightPos, bool showOk, Action? OnOkButtonClicked)
    {
        ShownOnRight = ShowInRightPos;
        var box = ShowInRightPos ? RightMsgBox : LeftMsgBox;
        var other = ShowInRightPos ? LeftMsgBox : RightMsgBox;
        var label = ShowInRightPos ? MessageLabelRight : MessageLabelLeft;
        var ok = ShowInRightPos ? OkObjectRight : OkObjectLeft;
        var otherOk = ShowInRightPos ? OkObjectLeft : OkObjectRight;
        if (other is not null && other) other.SetActive(false);
        if (otherOk is not null && otherOk) otherOk.SetActive(false);
        if (box is not null && box) box.SetActive(true);
        if (label is not null && label) label.text = text;
        _shownText = text;
        ShownOk = showOk ? ok : null;
        if (ok is not null && ok) ok.SetActive(showOk);
        OnOkButton = OnOkButtonClicked;
        Show();
        // After the box is up: waking, the button sets its own colour.
        if (showOk && ok is not null && ok) FadeInOk(ok);
    }

    // The OK control shows only once the text had time to be read; until then it takes no click.
    private void FadeInOk(GameObject ok)
    {
        int show = ++_showCount;
        SetOkVisible(ok, false);
        Invoker.InvokeDelayed(() =>
        {
            if (show == _showCount && ok) SetOkVisible(ok, true);
        }, OkDelay);
    }

    private static void SetOkVisible(GameObject ok, bool visible)
    {
        // The button's state colour comes first: it sets the widget's colour, alpha included.
        var button = ok.GetComponent<UIButton>();
        if (button is not null) button.isEnabled = visible;
        var widget = ok.GetComponent<UIWidget>();
        if (widget is not null) widget.alpha = visible ? 1f : 0f;
    }

    /// <summary>True once the shown OK control can be clicked.</summary>
    public bool OkReady => ShownOk is not null && ShownOk && ShownOk.GetComponent<UIWidget>() is { } w && w.alpha >= 1f &&
        (ShownOk.GetComponent<UIButton>() is not { } b || b.isEnabled);

    /// <summary>Bound to both OK controls.</summary>
    public void OnButton()
    {
        var action = OnOkButton;
        OnOkButton = null;
        action?.Invoke();
        if (gameObject.activeSelf) Close();
    }

    /// <summary>Holds the run paused until this pop-up closes.</summary>
    public void PauseRun() => GameManager.Instance.Pause(this);

    protected override void ResumeGame() => GameManager.Instance.Resume(this);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (gameObject.activeSelf) SetPauseButton(false);
    }

    protected override void OnDisable()
    {
        _shownText = null;
        SetPauseButton(true);
    }

    private static void SetPauseButton(bool shown)
    {
        var gm = GameManager.Instance;
        var input = HUDPanel.Instance?.HudInput;
        if (input is null || !input) return;
        // The run's end hides the pause button for good; closing a pop-up then must not bring it back.
        if (shown && (gm.GameEnded || !gm.GameStarted)) return;
        input.PauseButtonSetState(shown);
    }
}
