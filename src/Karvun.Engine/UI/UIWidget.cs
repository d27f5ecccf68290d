using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// A rectangle of the interface: size in units around the transform's position at the
/// <see cref="pivot"/>, a draw depth within its panel, a colour and alpha (alpha multiplies down
/// to child widgets), and optional anchors that place each edge relative to the parent widget,
/// another object or the screen edges. Anchors are applied in the UI pass and before drawing.
/// A bare widget draws nothing: it is a container, a hit area's shape or a tween target.
/// </summary>
public class UIWidget : Behaviour
{
    public enum Pivot
    {
        TopLeft,
        Top,
        TopRight,
        Left,
        Center,
        Right,
        BottomLeft,
        Bottom,
        BottomRight,
    }

    /// <summary>One anchored edge: a fraction of the target's span plus units.</summary>
    public sealed class AnchorPoint
    {
        /// <summary>The object the edge follows; null with <see cref="screen"/> set means the screen.</summary>
        public Transform? target;

        /// <summary>Follow the screen (the root) instead of a target.</summary>
        public bool screen;

        /// <summary>0 is the target's left (bottom) edge, 1 its right (top) edge.</summary>
        public float relative;

        public int absolute;

        public bool isSet => screen || (target is not null && target);

        public void Set(Transform? t, float rel, int abs)
        {
            target = t;
            screen = t is null;
            relative = rel;
            absolute = abs;
        }

        public void Clear()
        {
            target = null;
            screen = false;
        }
    }

    private int _width = 100;
    private int _height = 100;
    private int _depth;
    private Pivot _pivot = Pivot.Center;
    private Color _color = Color.white;
    internal float _finalAlpha = 1f;
    internal int _changeVersion;

    public readonly AnchorPoint leftAnchor = new();
    public readonly AnchorPoint rightAnchor = new();
    public readonly AnchorPoint bottomAnchor = new();
    public readonly AnchorPoint topAnchor = new();

    public int width
    {
        get => _width;
        set
        {
            int v = Math.Max(0, value);
            if (v == _width) return;
            _width = v;
            MarkAsChanged();
        }
    }

    public int height
    {
        get => _height;
        set
        {
            int v = Math.Max(0, value);
            if (v == _height) return;
            _height = v;
            MarkAsChanged();
        }
    }

    public void SetDimensions(int w, int h)
    {
        width = w;
        height = h;
    }

    public int depth
    {
        get => _depth;
        set => _depth = value;
    }

    public Pivot pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            MarkAsChanged();
        }
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha; children multiply theirs by it.</summary>
    public float alpha
    {
        get => _color.a;
        set => _color.a = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Alpha after the parents' widgets and panels, as of the last UI pass.</summary>
    public float finalAlpha => _finalAlpha;

    /// <summary>The panel this widget draws in.</summary>
    public UIPanel? panel => UIPanel.Find(transform);

    /// <summary>Pivot as a fraction of the size: (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector2 pivotOffset => PivotOffset(_pivot);

    public static Vector2 PivotOffset(Pivot p) => p switch
    {
        Pivot.TopLeft => new(0f, 1f),
        Pivot.Top => new(0.5f, 1f),
        Pivot.TopRight => new(1f, 1f),
        Pivot.Left => new(0f, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1f, 0.5f),
        Pivot.BottomLeft => new(0f, 0f),
        Pivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>Local rectangle: left, bottom, right, top.</summary>
    public Vector4 drawingDimensions
    {
        get
        {
            var p = pivotOffset;
            float x0 = -p.X * _width, y0 = -p.Y * _height;
            return new Vector4(x0, y0, x0 + _width, y0 + _height);
        }
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var d = drawingDimensions;
            return new[] { new Vector3(d.X, d.Y, 0), new Vector3(d.X, d.W, 0), new Vector3(d.Z, d.W, 0), new Vector3(d.Z, d.Y, 0) };
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var r = new Vector3[4];
            GetWorldCorners(r);
            return r;
        }
    }

    /// <summary>Writes the world corners (bottom-left, top-left, top-right, bottom-right) into four slots, without allocating.</summary>
    public void GetWorldCorners(Span<Vector3> r)
    {
        var d = drawingDimensions;
        var m = transform.localToWorldMatrix;
        r[0] = Vector3.Transform(new Vector3(d.X, d.Y, 0), m);
        r[1] = Vector3.Transform(new Vector3(d.X, d.W, 0), m);
        r[2] = Vector3.Transform(new Vector3(d.Z, d.W, 0), m);
        r[3] = Vector3.Transform(new Vector3(d.Z, d.Y, 0), m);
    }

    public Vector3 worldCenter
    {
        get
        {
            var d = drawingDimensions;
            return transform.TransformPoint(new Vector3((d.X + d.Z) * 0.5f, (d.Y + d.W) * 0.5f, 0));
        }
    }

    public Vector3 localCenter
    {
        get
        {
            var d = drawingDimensions;
            return new Vector3((d.X + d.Z) * 0.5f, (d.Y + d.W) * 0.5f, 0);
        }
    }

    /// <summary>Raised after the size or pivot changed (colliders, labels and layouts follow it).</summary>
    public event Action<UIWidget>? onChange;

    /// <summary>Marks the geometry as changed so it is rebuilt before the next draw.</summary>
    public virtual void MarkAsChanged()
    {
        _changeVersion++;
        onChange?.Invoke(this);
    }

    public bool isAnchored => leftAnchor.isSet || rightAnchor.isSet || bottomAnchor.isSet || topAnchor.isSet;

    /// <summary>Anchors all four edges to <paramref name="target"/> (null: the screen), keeping the current offsets.</summary>
    public void SetAnchor(Transform? target)
    {
        Span<Vector3> rect = stackalloc Vector3[4];
        if (!TargetRect(target, target is null, rect))
        {
            leftAnchor.Set(target, 0, 0);
            rightAnchor.Set(target, 1, 0);
            bottomAnchor.Set(target, 0, 0);
            topAnchor.Set(target, 1, 0);
            return;
        }
        var p = transform.localPosition;
        var d = drawingDimensions;
        leftAnchor.Set(target, 0f, (int)MathF.Round(p.X + d.X - rect[0].X));
        rightAnchor.Set(target, 1f, (int)MathF.Round(p.X + d.Z - rect[2].X));
        bottomAnchor.Set(target, 0f, (int)MathF.Round(p.Y + d.Y - rect[0].Y));
        topAnchor.Set(target, 1f, (int)MathF.Round(p.Y + d.W - rect[2].Y));
    }

    /// <summary>Sets every edge: relative fractions and absolute offsets against <paramref name="target"/> (null: the screen).</summary>
    public void SetAnchor(Transform? target, float left, int leftAbs, float bottom, int bottomAbs, float right, int rightAbs, float top, int topAbs)
    {
        leftAnchor.Set(target, left, leftAbs);
        bottomAnchor.Set(target, bottom, bottomAbs);
        rightAnchor.Set(target, right, rightAbs);
        topAnchor.Set(target, top, topAbs);
    }

    public void ClearAnchors()
    {
        leftAnchor.Clear();
        rightAnchor.Clear();
        bottomAnchor.Clear();
        topAnchor.Clear();
    }

    /// <summary>Moves and resizes the widget to its anchors now.</summary>
    public void UpdateAnchors()
    {
        if (!isAnchored) return;
        Span<Vector3> rect = stackalloc Vector3[4];
        var p = transform.localPosition;
        var d = drawingDimensions;
        float l = p.X + d.X, r = p.X + d.Z, b = p.Y + d.Y, t = p.Y + d.W;
        bool hasL = Edge(leftAnchor, rect, true, ref l);
        bool hasR = Edge(rightAnchor, rect, true, ref r);
        bool hasB = Edge(bottomAnchor, rect, false, ref b);
        bool hasT = Edge(topAnchor, rect, false, ref t);
        if (hasL && !hasR) r = l + _width;
        else if (hasR && !hasL) l = r - _width;
        if (hasB && !hasT) t = b + _height;
        else if (hasT && !hasB) b = t - _height;
        int w = (int)MathF.Round(r - l), h = (int)MathF.Round(t - b);
        var po = pivotOffset;
        width = w;
        height = h;
        var np = new Vector3(l + po.X * _width, b + po.Y * _height, p.Z);
        if (np != p) transform.localPosition = np;
    }

    private bool Edge(AnchorPoint a, Span<Vector3> rect, bool horizontal, ref float value)
    {
        if (!a.isSet) return false;
        if (!TargetRect(a.target, a.screen, rect)) return false;
        float lo = horizontal ? rect[0].X : rect[0].Y;
        float hi = horizontal ? rect[2].X : rect[2].Y;
        value = lo + (hi - lo) * a.relative + a.absolute;
        return true;
    }

    // The target's rectangle in this widget's parent space: [0] is its min corner, [2] its max corner.
    private bool TargetRect(Transform? target, bool screen, Span<Vector3> rect)
    {
        if (screen || (target is not null && target.GetComponent<UIRoot>() is not null))
        {
            var root = target?.GetComponent<UIRoot>() ?? UIRoot.Find(transform);
            if (root is null) return false;
            float w = root.width, h = root.height;
            rect[0] = root.transform.TransformPoint(new Vector3(-w / 2, -h / 2, 0));
            rect[2] = root.transform.TransformPoint(new Vector3(w / 2, h / 2, 0));
        }
        else if (target is null || !target)
        {
            return false;
        }
        else if (target.GetComponent<UIWidget>() is { } tw)
        {
            tw.GetWorldCorners(rect);
        }
        else if (target.GetComponent<UIPanel>() is { } tp)
        {
            tp.GetWorldCorners(rect);
        }
        else
        {
            rect[0] = rect[2] = target.position;
        }
        var parent = transform.parent;
        if (parent is not null)
        {
            rect[0] = parent.InverseTransformPoint(rect[0]);
            rect[2] = parent.InverseTransformPoint(rect[2]);
        }
        return true;
    }

    /// <summary>Shifts the depth of every widget on <paramref name="go"/> and below it by <paramref name="delta"/>.</summary>
    public static void AdjustDepth(GameObject go, int delta)
    {
        foreach (var w in go.GetComponentsInChildren<UIWidget>(true)) w.depth += delta;
    }

    /// <summary>Fills drawing geometry; a bare widget draws nothing.</summary>
    internal virtual void Draw(in UIDrawContext ctx) { }
}
