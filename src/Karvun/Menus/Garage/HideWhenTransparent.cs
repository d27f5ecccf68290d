using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A button faded out takes no clicks: its hit area follows its visibility.</summary>
public class HideWhenTransparent : Behaviour
{
    private UIWidget? _widget;
    private UIBoxCollider? _collider;

    protected override void Awake()
    {
        _widget = GetComponent<UIWidget>();
        _collider = GetComponent<UIBoxCollider>();
    }

    protected override void LateUpdate()
    {
        if (_widget is not null && _collider is not null) _collider.enabled = _widget.alpha > 0.5f;
    }
}
