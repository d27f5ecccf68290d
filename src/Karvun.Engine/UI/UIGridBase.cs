using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>Shared parts of <see cref="UIGrid"/> and <see cref="UITable"/>: child order, sorting and deferred layout.</summary>
public abstract class UIGridBase : Behaviour
{
    public enum Sorting
    {
        None,
        Alphabetic,
        Horizontal,
        Vertical,
        Custom,
    }

    public Sorting sorting = Sorting.None;

    /// <summary>Leave inactive children out of the layout.</summary>
    public bool hideInactive = true;

    /// <summary>The order used with <see cref="Sorting.Custom"/>.</summary>
    public Comparison<Transform>? onCustomSort;

    /// <summary>Raised after each layout.</summary>
    public Action? onReposition;

    /// <summary>Setting it lays the children out at the next UI pass (after the current frame's changes).</summary>
    public bool repositionNow
    {
        get => false;
        set
        {
            if (value) UISystem.RequestLayout(this);
        }
    }

    protected internal override void Start() => Reposition();

    /// <summary>Lays the children out now.</summary>
    public abstract void Reposition();

    /// <summary>The children taking part in the layout, in layout order (not those being destroyed).</summary>
    public List<Transform> GetChildList() => FillChildList(new List<Transform>());

    // A layout runs whenever a grid's children change (a heart lost, a duty done): it reads them into one kept list.
    private readonly List<Transform> _layoutChildren = new();

    /// <summary>The children of <see cref="GetChildList"/> in a list the grid keeps, for its own layout pass.</summary>
    protected List<Transform> LayoutChildren() => FillChildList(_layoutChildren);

    private List<Transform> FillChildList(List<Transform> list)
    {
        list.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            // Children destroyed this frame are still attached until the frame ends; they take no cell.
            if (!c.gameObject || c.gameObject._marked || (hideInactive && !c.gameObject.activeSelf)) continue;
            list.Add(c);
        }
        switch (sorting)
        {
            case Sorting.Alphabetic:
                list.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
                break;
            case Sorting.Horizontal:
                list.Sort((a, b) => a.localPosition.X.CompareTo(b.localPosition.X));
                break;
            case Sorting.Vertical:
                list.Sort((a, b) => b.localPosition.Y.CompareTo(a.localPosition.Y));
                break;
            case Sorting.Custom when onCustomSort is not null:
                list.Sort(onCustomSort);
                break;
        }
        return list;
    }
}
