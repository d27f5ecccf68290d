using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Menus.Drivers;

/// <summary>One tab of a tab row: the highlight of its button and its page, either may be missing.</summary>
public sealed class UITab
{
    public UITweener? buttonTweener;
    public GameObject? Tab;

    /// <summary>On plays the highlight forward and shows the page; off the other way. A hidden tab jumps to its end.</summary>
    public void SetStat(bool on)
    {
        if (buttonTweener is not null)
        {
            if (buttonTweener.gameObject.activeInHierarchy) buttonTweener.Play(on);
            else buttonTweener.Sample(on ? 1f : 0f, true);
        }
        Tab?.SetActive(on);
    }
}

/// <summary>A row of tabs of which one is on.</summary>
public class UITabController : Behaviour
{
    public UITab[] Tabs = [];
    private int _selectedIndex;

    public int SelectedIndex => _selectedIndex;

    public void ChangeTab(int index)
    {
        if (index == _selectedIndex || index < 0 || index >= Tabs.Length) return;
        _selectedIndex = index;
        foreach (var t in Tabs) t.SetStat(false);
        ShowTab(Tabs[index]);
    }

    /// <summary>Forgets the tabs, for a row that is built again.</summary>
    public void Clear()
    {
        Tabs = [];
        _selectedIndex = 0;
    }

    public void ShowTab(UITab tab)
    {
        tab.SetStat(true);
        var scroll = tab.Tab?.GetComponentInChildren<UIScrollView>();
        if (scroll is not null && isActiveAndEnabled) StartRoutine(Relayout(scroll.gameObject));
    }

    public void HideTab(UITab tab) => tab.SetStat(false);

    // A scroll view lays itself out again when it comes back.
    private static IEnumerator Relayout(GameObject scroll)
    {
        scroll.SetActive(false);
        yield return new WaitFrames(2);
        if (scroll) scroll.SetActive(true);
    }
}

/// <summary>The button of one tab: a click turns its tab on.</summary>
public class UIChangeTab : Behaviour
{
    public UITabController? tabController;
    public int index;

    public void OnClick() => tabController?.ChangeTab(index);
}
