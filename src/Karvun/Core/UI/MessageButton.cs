using Karvun.Core.Util;
using Karvun.Engine.Objects;

namespace Karvun.Core.UI;

/// <summary>One button of a message box: its label, the answer it reports and a lock.</summary>
public class MessageButton : Behaviour
{
    /// <summary>The label's text (empty when the button has no label).</summary>
    public string Label = "";
    public Buttons _buttonMode = Buttons.Nothing;
    public EzMessageBox? _messageBox;
    public bool _enabled = true;

    /// <summary>The widget's alpha: 0 while locked.</summary>
    public float Alpha { get; private set; } = 1f;

    public Buttons Result => _buttonMode;

    public void Init(EzMessageBox box, Buttons result, string label)
    {
        Label = label ?? "";
        _messageBox = box;
        _buttonMode = result;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        Alpha = 0f;
        _enabled = false;
    }

    public void Activate()
    {
        Alpha = 1f;
        _enabled = true;
    }

    public void DeactivateForSeconds(float s)
    {
        Deactivate();
        Invoker.InvokeDelayed(() =>
        {
            if (this) Activate();
        }, s);
    }

    public void OnClick()
    {
        if (_enabled && gameObject.activeInHierarchy && _messageBox is not null && _messageBox) _messageBox.OnButtonClick(_buttonMode);
    }
}
