/*
 * Carries one answer of a message box and reports it when clicked. The box calls Init to set the
 * label, the answer and the owner, which also makes the button visible; OnClick then passes the
 * answer to the owner's OnButtonClick. A lock set by Deactivate blocks clicks and hides the widget
 * until Activate.
 */
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>One button of a message box: its label, the answer it reports and a lock.</summary>
public class MessageButton : Behaviour
{
    public UILabel? Label;
    public Buttons _buttonMode = Buttons.Nothing;
    public EzMessageBox? _messageBox;
    public bool _enabled = true;
    private string _text = "";
    private float _alpha = 1f;

    public Buttons Result => _buttonMode;

    /// <summary>The label's text (kept even when the button has no label).</summary>
    public string LabelText
    {
        get => Label is not null && Label ? Label.text : _text;
        set
        {
            // Stored even without a label, so the text can be read back later.
            _text = value ?? "";
            if (Label is not null && Label) Label.text = _text;
        }
    }

    /// <summary>The button's alpha: 0 while locked.</summary>
    public float Alpha => GetComponent<UIWidget>() is { } w ? w.alpha : _alpha;

    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } b) EventDelegate.Add(b.onClick, OnClick);
    }

    public void Init(EzMessageBox box, Buttons result, string label)
    {
        LabelText = label ?? "";
        _messageBox = box;
        _buttonMode = result;
        // The box hides its buttons before it sets up a mode, so only those given an answer show
        // again. The lock is left as it was.
        gameObject.SetActive(true);
    }

    public void Deactivate() => SetUsable(false);

    public void Activate() => SetUsable(true);

    public void DeactivateForSeconds(float s)
    {
        Deactivate();
        Invoker.InvokeDelayed(() =>
        {
            // The button may be destroyed before the time is up; it then tests false and is left
            // alone.
            if (this) Activate();
        }, s);
    }

    public void OnClick()
    {
        // A press counts only while the button is unlocked, visible and owned by a box that still
        // exists.
        if (_enabled && gameObject.activeInHierarchy && _messageBox is not null && _messageBox) _messageBox.OnButtonClick(_buttonMode);
    }

    private void SetUsable(bool on)
    {
        _enabled = on;
        _alpha = on ? 1f : 0f;
        if (GetComponent<UIButton>() is { } b) b.isEnabled = on;
        if (GetComponent<UIWidget>() is { } w) w.alpha = _alpha;
    }
}
