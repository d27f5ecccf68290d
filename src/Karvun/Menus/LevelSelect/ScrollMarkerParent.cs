/*
 * Keeps a row of dots matching the season pages and turns a tap on a dot into a page change.
 * ScrollMarkerParent.Init must run after the pages are in place, since it makes one marker per
 * child of ScrollItemsParent. GotoPage only moves the light; the sliding is done by
 * PageScrollView, which calls GotoPage itself, so a tapped marker goes through the scroll when
 * there is one.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.LevelSelect;

/// <summary>The dots under the season pages, one per page, the current one lit.</summary>
public class ScrollMarkerParent : Behaviour
{
    public const string OnSprite = "Scroll_On";
    public const string OffSprite = "Scroll_Off";

    public Transform? ScrollItemsParent;

    /// <summary>Builds one marker (a sprite, a tween and a <see cref="PageScrollMarker"/>).</summary>
    public Func<GameObject>? MarkerTemplate;

    private int _currentIndex;
    /// <summary>
    /// Number of pages, not of markers: without a MarkerTemplate no dots are made, yet CurrentIndex
    /// still follows the pages.
    /// </summary>
    private int _count;

    public int CurrentIndex => _currentIndex;
    public int Count => _count;

    public void Init()
    {
        // Old markers go at once, from the last to the first, so removal does not shift the
        // indexes still to visit and SetCurrentPage finds only new dots by child index.
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        _currentIndex = 0;
        _count = ScrollItemsParent?.childCount ?? 0;
        for (int i = 0; i < _count && MarkerTemplate is not null; i++)
        {
            var marker = MarkerTemplate();
            marker.transform.SetParent(transform, false);
            marker.transform.localPosition = Vector3.Zero;
            marker.transform.localScale = Vector3.One;
            var m = marker.GetComponent<PageScrollMarker>() ?? marker.AddComponent<PageScrollMarker>();
            m.Init(i, this, ScrollItemsParent!.GetChild(i).GetComponent<SeasonItem>());
        }
        ScrollItemsParent?.GetComponent<UIGrid>()?.Reposition();
        GetComponent<UIGrid>()?.Reposition();
        SetCurrentPage(true);
    }

    public void GotoPage(int index)
    {
        if (index < 0 || index >= _count) return;
        // SetCurrentPage acts on _currentIndex, so the old dot must be dimmed before the index
        // changes.
        SetCurrentPage(false);
        _currentIndex = index;
        SetCurrentPage(true);
    }

    /// <summary>
    /// There is no wrapping: from index 4 of 5 pages, GotoPage rejects 5 and the last dot stays
    /// lit.
    /// </summary>
    public void NextPage() => GotoPage(_currentIndex + 1);

    public void PreviousPage() => GotoPage(_currentIndex - 1);

    public void SetCurrentPage(bool on)
    {
        if (_currentIndex < 0 || _currentIndex >= transform.childCount) return;
        var child = transform.GetChild(_currentIndex);
        if (child.GetComponent<UISprite>() is { } sprite) sprite.spriteName = on ? OnSprite : OffSprite;
        if (child.GetComponent<UITweener>() is not { } tween) return;
        if (!tween.isActiveAndEnabled) tween.enabled = true;
        if (on) tween.PlayForward();
        else tween.PlayReverse();
    }
}

/// <summary>One page dot: a tap goes to its page.</summary>
public class PageScrollMarker : Behaviour, IUIEventHandler
{
    private int _index = -1;
    private ScrollMarkerParent? _scrollMarkerParent;
    private SeasonItem? _seasonItem;

    public int Index => _index;

    public void Init(int index, ScrollMarkerParent parent, SeasonItem? seasonItem)
    {
        _index = index;
        _scrollMarkerParent = parent;
        _seasonItem = seasonItem;
    }

    public void OnClick()
    {
        if (_scrollMarkerParent is null || _seasonItem is null) return;
        // The scroll follows the dots, so the tapped page slides in.
        var view = _seasonItem.LevelDataView?.PageScroll;
        // GoTo also lights the dot through the scroll's own ScrollMarkerParent; without a scroll
        // the light is moved directly.
        if (view is not null) view.GoTo(_index);
        else _scrollMarkerParent.GotoPage(_index);
        _seasonItem.CenterOn();
    }
}
