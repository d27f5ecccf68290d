using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Put on an item inside a scroll view: pressing, dragging and wheeling over it scroll the view.</summary>
public class UIDragScrollView : Behaviour, IUIEventHandler
{
    /// <summary>The view to move; found among the parents when not set.</summary>
    public UIScrollView? scrollView;

    private UIScrollView? View => scrollView is not null && scrollView ? scrollView : scrollView = GetComponentInParent<UIScrollView>();

    protected internal override void Awake() => UIBoxCollider.Ensure(gameObject);

    public void OnPress(bool isPressed) => View?.Press(isPressed);

    public void OnDrag(Vector2 delta) => View?.Drag(delta);

    public void OnScroll(float delta) => View?.Scroll(delta);
}
