using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Garage;

/// <summary>A widget shared by several panels: it is as visible as the most visible of them.</summary>
public class FollowPanelsAlpha : Behaviour
{
    public UIWidget[] Panels = [];

    private UIWidget? _widget;

    protected override void Awake() => _widget = GetComponent<UIWidget>();

    protected override void LateUpdate()
    {
        if (_widget is null) return;
        float a = 0f;
        foreach (var p in Panels)
        {
            if (p is not null && p && p.gameObject.activeInHierarchy) a = Math.Max(a, p.alpha);
        }
        _widget.alpha = a;
    }
}
