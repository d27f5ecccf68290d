using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Menus.LevelSelect;

/// <summary>A scroll that moves a page at a time, springing its panel to the page and lighting its dot.</summary>
public class PageScrollView : Behaviour
{
    public float SpringStrength = 8f;
    public int ElementsPerPage = 1;
    public ScrollMarkerParent? ScrollMarkerParent;

    private UIScrollView? _scrollView;
    private int _currentScrolledElements;
    private Vector3 _startingScrollPosition;
    private UIGrid? _grid;
    private bool _ready;

    public int CurrentScrolledElements => _currentScrolledElements;

    protected override void Start() => Prepare();

    private bool Prepare()
    {
        if (_ready) return true;
        _scrollView ??= GetComponentInParent<UIScrollView>(true);
        if (_scrollView is null)
        {
            Log.Warning($"{nameof(PageScrollView)} requires {nameof(UIScrollView)} object in order to work");
            enabled = false;
            return false;
        }
        _grid = GetComponent<UIGrid>();
        _currentScrolledElements = 0;
        _startingScrollPosition = _scrollView.transform.localPosition;
        _ready = true;
        return true;
    }

    private float Cell => _grid?.cellWidth ?? 0f;

    public void NextPage()
    {
        if (!Prepare() || _scrollView?.panel is null) return;
        _currentScrolledElements = Math.Min(_currentScrolledElements + ElementsPerPage, Math.Max(0, transform.childCount - ElementsPerPage));
        MoveBy(new Vector3(Cell * _currentScrolledElements, 0f, 0f));
        ScrollMarkerParent?.GotoPage(ScrollMarkerParent.CurrentIndex + 1);
    }

    public void PreviousPage()
    {
        if (!Prepare() || _scrollView?.panel is null) return;
        _currentScrolledElements = Math.Max(0, _currentScrolledElements - ElementsPerPage);
        MoveBy(new Vector3(Cell * _currentScrolledElements, 0f, 0f));
        ScrollMarkerParent?.GotoPage(ScrollMarkerParent.CurrentIndex - 1);
    }

    /// <summary>Straight to page <paramref name="page"/> (0-based), as a tap on its dot asks.</summary>
    public void GoTo(int page)
    {
        if (!Prepare() || _scrollView?.panel is null || page < 0 || page * ElementsPerPage >= Math.Max(1, transform.childCount)) return;
        _currentScrolledElements = page * ElementsPerPage;
        MoveBy(new Vector3(Cell * _currentScrolledElements, 0f, 0f));
        ScrollMarkerParent?.GotoPage(page);
    }

    public void MoveBy(Vector3 target)
    {
        if (_scrollView is null) return;
        SpringPanel.Begin(_scrollView.gameObject, _startingScrollPosition - target, SpringStrength);
    }
}

/// <summary>Turns a swipe over a page into one page turn per drag.</summary>
public class DragPage : Behaviour, IUIEventHandler
{
    /// <summary>Interface units a drag must pass to turn a page.</summary>
    public const float Threshold = 20f;

    public PageScrollView? pageScrollView;

    /// <summary>Pages run right to left (Farsi): a swipe to the right brings the next one.</summary>
    public bool RightToLeft;

    private bool _dragging;

    public bool Handled => _dragging;

    protected override void Awake() => pageScrollView ??= GetComponentInParent<PageScrollView>(true);

    public void OnDrag(Vector2 delta)
    {
        // A page made from its template is parented after it wakes: the scroll is looked up again.
        pageScrollView ??= GetComponentInParent<PageScrollView>(true);
        if (_dragging || pageScrollView is null) return;
        float x = RightToLeft ? -delta.X : delta.X;
        if (x < -Threshold)
        {
            pageScrollView.NextPage();
            _dragging = true;
        }
        else if (x > Threshold)
        {
            pageScrollView.PreviousPage();
            _dragging = true;
        }
    }

    public void OnDragEnd() => _dragging = false;
}
