using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Scrolls the content under a clipping panel (on the same object) by dragging: the object moves
/// and the panel's clip offset moves back, so the window stays while the content slides. On release
/// the content glides on with its momentum, slowing down, and springs back inside the clip region
/// when it went past an edge. Items forward their drags with <see cref="UIDragScrollView"/>.
/// </summary>
public class UIScrollView : Behaviour, IUIUpdatable
{
    public enum Movement
    {
        Horizontal,
        Vertical,
        Unrestricted,
    }

    public enum DragEffect
    {
        None,
        Momentum,
        MomentumAndSpring,
    }

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;

    /// <summary>Keep the content inside the clip region (spring back after a drag).</summary>
    public bool restrictWithinPanel = true;

    /// <summary>Momentum decay per second.</summary>
    public float dampenStrength = 6f;

    /// <summary>Units moved per notch of the wheel.</summary>
    public float scrollWheelFactor = 60f;

    /// <summary>Centred on drag end when set (a <see cref="UICenterOnChild"/> sets itself here).</summary>
    public UICenterOnChild? centerOnChild;

    public Action? onDragStarted;
    public Action? onDragFinished;
    public Action? onStoppedMoving;

    private UIPanel? _panel;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _velocity;
    private bool _moving;

    public UIPanel? panel => _panel ??= GetComponent<UIPanel>();

    /// <summary>The content's speed in units per second after a release.</summary>
    public Vector2 currentMomentum => _velocity;

    public bool isDragging => _dragging;

    protected internal override void Awake() => _panel = GetComponent<UIPanel>();

    protected internal override void OnEnable()
    {
        UISystem.Register(this);
        // Content may have been rebuilt while the view was away: lay it out afresh in the window.
        UISystem.RequestRestrict(this);
    }

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        _pressed = _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>The content's rectangle in the panel's space: left, bottom, right, top.</summary>
    public Vector4 bounds
    {
        get
        {
            float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
            Span<Vector3> c = stackalloc Vector3[4];
            bool any = false;
            foreach (var w in gameObject.GetComponentsInChildren<UIWidget>())
            {
                if (w.gameObject == gameObject) continue;
                any = true;
                w.GetWorldCorners(c);
                foreach (var p in c)
                {
                    var q = transform.InverseTransformPoint(p);
                    l = Math.Min(l, q.X);
                    r = Math.Max(r, q.X);
                    b = Math.Min(b, q.Y);
                    t = Math.Max(t, q.Y);
                }
            }
            return any ? new Vector4(l, b, r, t) : Vector4.Zero;
        }
    }

    /// <summary>Called by items when pressed and released.</summary>
    public void Press(bool pressed)
    {
        if (!enabled) return;
        if (pressed)
        {
            _pressed = true;
            _dragging = false;
            _velocity = Vector2.Zero;
            if (GetComponent<SpringPanel>() is { } sp) sp.enabled = false;
            return;
        }
        _pressed = false;
        bool wasDragging = _dragging;
        _dragging = false;
        if (dragEffect == DragEffect.None) _velocity = Vector2.Zero;
        if (restrictWithinPanel && (dragEffect != DragEffect.MomentumAndSpring || _velocity.Length() < 30f))
        {
            _velocity = Vector2.Zero;
            if (centerOnChild is null || !centerOnChild) RestrictWithinBounds(false);
        }
        if (wasDragging)
        {
            onDragFinished?.Invoke();
            if (centerOnChild is not null && centerOnChild && centerOnChild.enabled) centerOnChild.Recenter();
        }
    }

    /// <summary>Called by items for every drag step (units).</summary>
    public void Drag(Vector2 delta)
    {
        if (!enabled || !_pressed) return;
        if (!_dragging)
        {
            _dragging = true;
            onDragStarted?.Invoke();
        }
        var d = Axis(delta);
        if (restrictWithinPanel)
        {
            var off = ConstrainOffset();
            if (off.X != 0 && MathF.Sign(off.X) != MathF.Sign(d.X)) d.X *= 0.5f;
            if (off.Y != 0 && MathF.Sign(off.Y) != MathF.Sign(d.Y)) d.Y *= 0.5f;
        }
        MoveRelative(new Vector3(d, 0));
        float dt = Math.Max(1f / 240f, Timing.Time.unscaledDeltaTime);
        _velocity = dragEffect == DragEffect.None ? Vector2.Zero : Vector2.Lerp(_velocity, d / dt, 0.6f);
        _moving = true;
    }

    /// <summary>Moves the content by the wheel.</summary>
    public void Scroll(float delta)
    {
        if (!enabled || delta == 0) return;
        var d = movement == Movement.Horizontal ? new Vector2(-delta * scrollWheelFactor, 0) : new Vector2(0, -delta * scrollWheelFactor);
        MoveRelative(new Vector3(d, 0));
        if (restrictWithinPanel) RestrictWithinBounds(false);
    }

    private Vector2 Axis(Vector2 v) => movement switch
    {
        Movement.Horizontal => new Vector2(v.X, 0),
        Movement.Vertical => new Vector2(0, v.Y),
        _ => v,
    };

    /// <summary>Moves the content by a local offset, keeping the clip region where it is on screen.</summary>
    public void MoveRelative(Vector3 relative)
    {
        transform.localPosition += relative;
        if (panel is { } p) p.clipOffset -= new Vector2(relative.X, relative.Y);
    }

    /// <summary>How far the content must move (panel space) to sit inside the clip region; content smaller than it goes to the top or left.</summary>
    public Vector2 ConstrainOffset()
    {
        var p = panel;
        if (p is null) return Vector2.Zero;
        var c = p.finalClipRegion;
        var b = bounds;
        float cl = c.X - c.Z / 2, cr = c.X + c.Z / 2, cb = c.Y - c.W / 2, ct = c.Y + c.W / 2;
        var off = Vector2.Zero;
        if (movement != Movement.Vertical)
        {
            if (b.Z - b.X <= c.Z) off.X = cl - b.X;
            else if (b.X > cl) off.X = cl - b.X;
            else if (b.Z < cr) off.X = cr - b.Z;
        }
        if (movement != Movement.Horizontal)
        {
            if (b.W - b.Y <= c.W) off.Y = ct - b.W;
            else if (b.W < ct) off.Y = ct - b.W;
            else if (b.Y > cb) off.Y = cb - b.Y;
        }
        return off;
    }

    /// <summary>Brings the content back inside the clip region, at once or with a spring; returns whether it had to move.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var off = ConstrainOffset();
        if (off.Length() < 0.5f) return false;
        if (instant) MoveRelative(new Vector3(off, 0));
        else SpringPanel.Begin(gameObject, transform.localPosition + new Vector3(off, 0), 13f);
        return true;
    }

    /// <summary>Shows the start of the content (top or left) at once, stopping any motion.</summary>
    public void ResetPosition()
    {
        _velocity = Vector2.Zero;
        if (GetComponent<SpringPanel>() is { } sp) sp.enabled = false;
        var p = panel;
        if (p is null) return;
        var c = p.finalClipRegion;
        var b = bounds;
        var off = Vector2.Zero;
        if (movement != Movement.Vertical) off.X = c.X - c.Z / 2 - b.X;
        if (movement != Movement.Horizontal) off.Y = c.Y + c.W / 2 - b.W;
        MoveRelative(new Vector3(off, 0));
    }

    void IUIUpdatable.UITick(float realDelta)
    {
        if (_pressed || _velocity == Vector2.Zero)
        {
            if (!_pressed && _moving && (GetComponent<SpringPanel>() is not { enabled: true }))
            {
                _moving = false;
                onStoppedMoving?.Invoke();
            }
            return;
        }
        MoveRelative(new Vector3(_velocity * realDelta, 0));
        _velocity *= MathF.Exp(-dampenStrength * realDelta);
        bool outOfBounds = restrictWithinPanel && ConstrainOffset().Length() >= 0.5f;
        if (_velocity.Length() < 10f || (outOfBounds && dragEffect == DragEffect.MomentumAndSpring))
        {
            _velocity = Vector2.Zero;
            if (centerOnChild is not null && centerOnChild && centerOnChild.enabled) centerOnChild.Recenter();
            else if (restrictWithinPanel) RestrictWithinBounds(false);
        }
    }
}
