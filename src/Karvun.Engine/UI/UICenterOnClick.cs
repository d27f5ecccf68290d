using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>On a child of a <see cref="UICenterOnChild"/>'s content: a click centres the view on it.</summary>
public class UICenterOnClick : Behaviour, IUIEventHandler
{
    protected internal override void Awake() => UIBoxCollider.Ensure(gameObject);

    public void OnClick()
    {
        var c = GetComponentInParent<UICenterOnChild>();
        if (c is not null && c.enabled) c.CenterOn(transform);
    }
}
