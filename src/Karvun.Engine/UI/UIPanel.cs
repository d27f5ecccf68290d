using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Groups the widgets below it (down to the next panel) for drawing and events: panels draw in
/// <see cref="depth"/> order, widgets inside a panel by their own depth. A disabled panel draws
/// nothing and takes no events. With clipping, the widgets are cut to the clip region
/// (<see cref="baseClipRegion"/> moved by <see cref="clipOffset"/>, in the panel's local space),
/// and pointers outside it do not reach them.
/// </summary>
public sealed class UIPanel : Behaviour
{
    public enum Clipping
    {
        None,
        SoftClip,
        ConstrainButDontClip,
    }

    private int _depth;
    private float _alpha = 1f;

    public int depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Multiplies the alpha of every widget of the panel and of the panels below it.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public Clipping clipping = Clipping.None;

    /// <summary>Centre x, centre y, width and height of the clip region in local units.</summary>
    public Vector4 baseClipRegion = new(0, 0, 300, 200);

    /// <summary>Moved by scroll views so the region stays put while the panel's transform moves.</summary>
    public Vector2 clipOffset;

    /// <summary>Width of the faded border inside the clip edges, in units.</summary>
    public Vector2 clipSoftness = new(4, 4);

    public bool hasClipping => clipping == Clipping.SoftClip;

    /// <summary>The clip region actually used: centre moved by the offset, then the size (x, y, width, height).</summary>
    public Vector4 finalClipRegion => new(baseClipRegion.X + clipOffset.X, baseClipRegion.Y + clipOffset.Y, baseClipRegion.Z, baseClipRegion.W);

    /// <summary>The clip region's size, or the root's size without clipping.</summary>
    public Vector2 GetViewSize()
    {
        if (clipping != Clipping.None) return new Vector2(baseClipRegion.Z, baseClipRegion.W);
        var root = UIRoot.Find(transform);
        return root is null ? new Vector2(1280, 720) : new Vector2(root.width, root.height);
    }

    /// <summary>Corners of the clip region (or of the screen without clipping) in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var r = new Vector3[4];
            GetWorldCorners(r);
            return r;
        }
    }

    /// <summary>Writes the clip region's world corners into four slots, without allocating.</summary>
    public void GetWorldCorners(Span<Vector3> r)
    {
        if (clipping == Clipping.None)
        {
            var root = UIRoot.Find(transform);
            float w = root?.width ?? 1280f, h = root?.height ?? 720f;
            var t = root?.transform;
            r[0] = t?.TransformPoint(new Vector3(-w / 2, -h / 2, 0)) ?? new Vector3(-w / 2, -h / 2, 0);
            r[1] = t?.TransformPoint(new Vector3(-w / 2, h / 2, 0)) ?? new Vector3(-w / 2, h / 2, 0);
            r[2] = t?.TransformPoint(new Vector3(w / 2, h / 2, 0)) ?? new Vector3(w / 2, h / 2, 0);
            r[3] = t?.TransformPoint(new Vector3(w / 2, -h / 2, 0)) ?? new Vector3(w / 2, -h / 2, 0);
            return;
        }
        var c = finalClipRegion;
        float x0 = c.X - c.Z / 2, x1 = c.X + c.Z / 2, y0 = c.Y - c.W / 2, y1 = c.Y + c.W / 2;
        r[0] = transform.TransformPoint(new Vector3(x0, y0, 0));
        r[1] = transform.TransformPoint(new Vector3(x0, y1, 0));
        r[2] = transform.TransformPoint(new Vector3(x1, y1, 0));
        r[3] = transform.TransformPoint(new Vector3(x1, y0, 0));
    }

    /// <summary>The panel a transform belongs to: the nearest one on it or above it.</summary>
    public static UIPanel? Find(Transform t) => t.gameObject.GetComponentInParent<UIPanel>(true);

    /// <summary>True when the widget's centre is inside the clip region (always true without clipping).</summary>
    public bool IsVisible(UIWidget w)
    {
        if (clipping == Clipping.None) return true;
        var local = transform.InverseTransformPoint(w.worldCenter);
        var c = finalClipRegion;
        return Math.Abs(local.X - c.X) <= c.Z / 2 && Math.Abs(local.Y - c.Y) <= c.W / 2;
    }
}
