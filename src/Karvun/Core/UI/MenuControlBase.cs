/*
 * Opens and closes panels so that one holds the focus at a time. Show makes the focused panel play
 * its lost-focus tweens, waits for the longest of them, then plays its own get-focus tweens; Close
 * runs the other way and hands the focus back to the parent. The static s_focused is shared by all
 * panels, while each panel tracks its own routines so that a new transition cancels the one under
 * way. Subclasses hook in through the four empty virtual methods.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>
/// The base of every panel: one focused panel at a time, a one-level parent and child link, and
/// focus tweens that open and close it.
/// </summary>
public class MenuControlBase : Behaviour
{
    public List<UITweener?> LostFoucusForward = new();
    public List<UITweener?> LostFoucusRevers = new();
    public List<UITweener?> GetFoucusForward = new();
    public List<UITweener?> GetFoucusRevers = new();
    public bool startOverAnimations;
    private readonly List<Routine> _routines = new();
    public bool isOpened;

    private static MenuControlBase? s_focused;

    /// <summary>The panel that holds the focus, or none.</summary>
    public static MenuControlBase? CurrentFocusedMenu
    {
        // A destroyed panel tests false here, so callers get a real null and can use the ?.
        // operator on the result.
        get => s_focused ? s_focused : null;
        set => s_focused = value;
    }

    public MenuControlBase? parentPanel { get; set; }

    public MenuControlBase? childPanel { get; set; }

    public virtual void OnClose()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnGetFoucusAnimationEnd()
    {
    }

    public virtual void OnLostFoucusAnimationEnd()
    {
    }

    public void Show()
    {
        if (isOpened) return;
        OnShow();
        isOpened = true;
        gameObject.SetActive(true);
        // Read before the routine starts, because OpenWithDilay replaces the focused panel with
        // this one.
        var focused = CurrentFocusedMenu;
        focused?.LostFoucus();
        StopCurrentRoutines();
        float delay = focused is not null ? focused.MaxLostFoucusTweenerTime() : 0f;
        Track(StartRoutine(OpenWithDilay(delay)));
    }

    private IEnumerator OpenWithDilay(float delay)
    {
        // The panel losing focus becomes the parent, which is how Close knows where the focus
        // returns.
        parentPanel = CurrentFocusedMenu;
        if (parentPanel is not null) parentPanel.childPanel = this;
        CurrentFocusedMenu = this;
        yield return new WaitRealSeconds(delay);
        isOpened = true;
        // Must stay the last step: GetFoucus stops all tracked routines, and this one is among
        // them.
        GetFoucus();
    }

    public void Close(bool destroy)
    {
        // An open child keeps its parent open; the child has to be closed first.
        if (childPanel is not null && childPanel && childPanel.isOpened) return;
        if (!isOpened || !gameObject.activeInHierarchy) return;
        OnClose();
        isOpened = false;
        LostFoucus();
        StopCurrentRoutines();
        // Started only after LostFoucus and StopCurrentRoutines, as either would cancel it. The
        // wait lets the longest lost-focus tween finish before the object goes.
        Track(StartRoutine(CloseWithDelay(MaxLostFoucusTweenerTime(), destroy)));
    }

    private IEnumerator CloseWithDelay(float delay, bool destroy)
    {
        // A parent destroyed in the meantime counts as none, which leaves no panel focused.
        var parent = parentPanel is not null && parentPanel ? parentPanel : null;
        parent?.GetFoucus();
        CurrentFocusedMenu = parent;
        yield return new WaitRealSeconds(delay);
        isOpened = false;
        if (destroy) Destroy(gameObject);
        else gameObject.SetActive(false);
    }

    public void GetFoucus()
    {
        StopCurrentRoutines();
        PlayLists(GetFoucusForward, GetFoucusRevers);
        if (isActiveAndEnabled || gameObject.activeInHierarchy) Track(StartRoutine(GetFocusEnd(MaxGetFoucusTweenerTime())));
    }

    private IEnumerator GetFocusEnd(float wait)
    {
        yield return new WaitRealSeconds(wait);
        // The focus may have moved on during the wait; then the end of the animation is not
        // reported.
        if (CurrentFocusedMenu == this) OnGetFoucusAnimationEnd();
    }

    public void LostFoucus()
    {
        StopCurrentRoutines();
        PlayLists(LostFoucusForward, LostFoucusRevers);
        // Scheduled by name and not held in _routines, so StopCurrentRoutines does not reach it.
        Invoke(nameof(OnLostFoucusAnimationEnd), MaxLostFoucusTweenerTime());
    }

    public float MaxLostFoucusTweenerTime() => MaxTime(LostFoucusForward, LostFoucusRevers);

    public float MaxGetFoucusTweenerTime() => MaxTime(GetFoucusForward, GetFoucusRevers);

    public void StopCurrentRoutines()
    {
        foreach (var r in _routines) StopRoutine(r);
        _routines.Clear();
    }

    private void Track(Routine? r)
    {
        if (r is not null) _routines.Add(r);
    }

    private void PlayLists(List<UITweener?> forward, List<UITweener?> reverse)
    {
        foreach (var t in forward)
        {
            if (t is null) continue;
            // A forward play restarts from factor 0 and a reverse play from 1; without
            // startOverAnimations each tween goes on from where it stands.
            if (startOverAnimations) t.tweenFactor = 0f;
            t.PlayForwardGroup();
        }
        foreach (var t in reverse)
        {
            if (t is null) continue;
            if (startOverAnimations) t.tweenFactor = 1f;
            t.PlayReverseGroup();
        }
    }

    private static float MaxTime(List<UITweener?> a, List<UITweener?> b)
    {
        // The longest duration plus delay over both lists: 0.3 s with a delay of 0.1 s beats 0.35
        // s with none, giving 0.4 s. Empty lists give 0.
        float max = 0f;
        foreach (var t in a)
        {
            if (t is not null) max = MathF.Max(max, t.duration + t.delay);
        }
        foreach (var t in b)
        {
            if (t is not null) max = MathF.Max(max, t.duration + t.delay);
        }
        return max;
    }

    internal static void ResetStatics() => s_focused = null;
}
