using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A button faded out takes no clicks; its own enabled state (its hit area) is left to its owner.</summary>
public class HideWhenTransparent : Behaviour
{
    private UIWidget? _widget;
    private UIButton? _button;

    protected override void Awake()
    {
        _widget = GetComponent<UIWidget>();
        _button = GetComponent<UIButton>();
    }

    protected override void LateUpdate()
    {
        if (_widget is null || _button is null) return;
        bool shown = _widget.alpha > 0.5f;
        if (_button.enabled != shown) _button.enabled = shown;
    }
}
