using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// On the content of a scroll view (usually its grid): after a drag it springs the child nearest
/// to the centre of the view into the centre and raises <see cref="onCenter"/> with it. Also
/// centres on a given child (<see cref="CenterOn"/>), for example on click with <see cref="UICenterOnClick"/>.
/// </summary>
public class UICenterOnChild : Behaviour
{
    public float springStrength = 8f;

    /// <summary>Raised with the child being centred; each handler runs in its own guard.</summary>
    public event Action<GameObject>? onCenter;

    /// <summary>Raised when the spring has arrived.</summary>
    public Action? onFinished;

    public GameObject? centeredObject { get; private set; }

    private UIScrollView? _view;

    private UIScrollView? View => _view is not null && _view ? _view : _view = GetComponentInParent<UIScrollView>();

    protected internal override void OnEnable()
    {
        if (View is { } v) v.centerOnChild = this;
    }

    protected internal override void OnDisable()
    {
        if (View is { } v && v.centerOnChild == this) v.centerOnChild = null;
    }

    /// <summary>Centres the active child nearest to the view's centre; returns it, or null without children.</summary>
    public GameObject? Recenter()
    {
        var v = View;
        var p = v?.panel;
        if (v is null || p is null) return null;
        var center = ViewCenterWorld(p);
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var d = AxisDistance(v, p, c.position, center);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        if (best is null) return null;
        CenterOn(best);
        return best.gameObject;
    }

    /// <summary>Springs the view so <paramref name="target"/> sits at its centre.</summary>
    public void CenterOn(Transform target)
    {
        var v = View;
        var p = v?.panel;
        if (v is null || p is null) return;
        var pt = p.transform;
        var c = p.finalClipRegion;
        var localTarget = pt.InverseTransformPoint(target.position);
        var offset = new Vector3(c.X - localTarget.X, c.Y - localTarget.Y, 0);
        if (v.movement == UIScrollView.Movement.Horizontal) offset.Y = 0;
        else if (v.movement == UIScrollView.Movement.Vertical) offset.X = 0;
        var sp = SpringPanel.Begin(p.gameObject, pt.localPosition + offset, springStrength);
        sp.onFinished = onFinished;
        centeredObject = target.gameObject;
        var handlers = onCenter;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<GameObject>)h)(target.gameObject);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"onCenter of {name}");
            }
        }
    }

    private static Vector3 ViewCenterWorld(UIPanel p)
    {
        var c = p.finalClipRegion;
        return p.transform.TransformPoint(new Vector3(c.X, c.Y, 0));
    }

    private static float AxisDistance(UIScrollView v, UIPanel p, Vector3 a, Vector3 b)
    {
        var la = p.transform.InverseTransformPoint(a);
        var lb = p.transform.InverseTransformPoint(b);
        return v.movement switch
        {
            UIScrollView.Movement.Horizontal => MathF.Abs(la.X - lb.X),
            UIScrollView.Movement.Vertical => MathF.Abs(la.Y - lb.Y),
            _ => Vector3.Distance(la, lb),
        };
    }
}
