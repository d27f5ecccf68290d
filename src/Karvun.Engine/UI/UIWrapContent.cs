using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// Turns a strip of children spaced <see cref="itemSize"/> apart into an endless loop: a child that
/// moves more than half the strip away from the centre of the panel's view jumps to the other end
/// (odometer wheels, long lists with few items). Between <see cref="minIndex"/> and
/// <see cref="maxIndex"/> (when they differ) items stop wrapping at the ends.
/// <see cref="onInitializeItem"/> is told each time a child takes a new place.
/// </summary>
public class UIWrapContent : Behaviour, IUIUpdatable
{
    public delegate void OnInitializeItem(GameObject go, int wrapIndex, int realIndex);

    public int itemSize = 100;

    /// <summary>Lay the strip out vertically (top to bottom) instead of horizontally; a parent scroll view's movement decides when there is one.</summary>
    public bool vertical;

    public int minIndex;
    public int maxIndex;

    public OnInitializeItem? onInitializeItem;

    private readonly List<Transform> _children = new();

    private bool IsVertical
    {
        get
        {
            var sv = GetComponentInParent<UIScrollView>();
            return sv is null ? vertical : sv.movement == UIScrollView.Movement.Vertical;
        }
    }

    protected internal override void Start() => SortBasedOnScrollMovement();

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDisable() => UISystem.Unregister(this);

    /// <summary>Orders the children by name, places them <see cref="itemSize"/> apart from the origin, then wraps.</summary>
    public void SortBasedOnScrollMovement()
    {
        _children.Clear();
        for (int i = 0; i < transform.childCount; i++) _children.Add(transform.GetChild(i));
        _children.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        bool v = IsVertical;
        for (int i = 0; i < _children.Count; i++)
        {
            var t = _children[i];
            var p = t.localPosition;
            t.localPosition = v ? new Vector3(p.X, -i * itemSize, p.Z) : new Vector3(i * itemSize, p.Y, p.Z);
            Init(t, i);
        }
        WrapContent();
    }

    /// <summary>Moves children that left the loop's window to its other end.</summary>
    public void WrapContent()
    {
        int count = transform.childCount;
        if (count == 0 || itemSize <= 0) return;
        var panel = UIPanel.Find(transform);
        float extents = itemSize * count * 0.5f;
        Vector3 centerWorld;
        if (panel is not null)
        {
            var c = panel.finalClipRegion;
            centerWorld = panel.transform.TransformPoint(new Vector3(c.X, c.Y, 0));
        }
        else centerWorld = transform.position;
        var center = transform.InverseTransformPoint(centerWorld);
        bool v = IsVertical;
        bool limited = minIndex != maxIndex;
        for (int i = 0; i < count; i++)
        {
            var t = transform.GetChild(i);
            var p = t.localPosition;
            float d = v ? p.Y - center.Y : p.X - center.X;
            float shift = 0f;
            if (d < -extents) shift = extents * 2f;
            else if (d > extents) shift = -extents * 2f;
            if (shift == 0f) continue;
            var np = v ? new Vector3(p.X, p.Y + shift, p.Z) : new Vector3(p.X + shift, p.Y, p.Z);
            int real = v ? (int)MathF.Round(-np.Y / itemSize) : (int)MathF.Round(np.X / itemSize);
            if (limited && (real < minIndex || real > maxIndex)) continue;
            t.localPosition = np;
            Init(t, i);
        }
    }

    private void Init(Transform t, int wrapIndex)
    {
        if (onInitializeItem is null) return;
        var p = t.localPosition;
        int real = IsVertical ? (int)MathF.Round(-p.Y / itemSize) : (int)MathF.Round(p.X / itemSize);
        try
        {
            onInitializeItem(t.gameObject, wrapIndex, real);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"onInitializeItem of {name}");
        }
    }

    void IUIUpdatable.UITick(float realDelta) => WrapContent();
}
