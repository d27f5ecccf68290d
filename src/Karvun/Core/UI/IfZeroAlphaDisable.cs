/*
 * Fades an object in and out and switches it off once it is invisible. PlayForward activates it,
 * starts its own tween and then the get-focus lists; PlayReverse starts the lost-focus lists first
 * and its own tween last. Neither one deactivates the object: that is left to CheckForAlpha, which
 * has to be called when a fade is over.
 */
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>Hides an object whose widget or panel has faded out, and plays it in and out with its focus tweens.</summary>
public class IfZeroAlphaDisable : Behaviour
{
    private const float ShowDelay = 0.11f;
    private const float HideDelay = 0.21f;

    public List<UITweener?> LostFocusForward = new();
    public List<UITweener?> LostFocusReverse = new();
    public List<UITweener?> GetFocusForward = new();
    public List<UITweener?> GetFocusReverse = new();
    private UIWidget? _widget;
    private UITweener? _tweener;
    private UIPanel? _panel;

    protected override void Awake()
    {
        _widget = GetComponent<UIWidget>();
        _tweener = GetComponent<UITweener>();
        _panel = GetComponent<UIPanel>();
    }

    public void CheckForAlpha()
    {
        // The comparison is exact: an alpha of 0.01 keeps the object on. A missing widget or panel
        // never counts as faded.
        bool widgetZero = _widget is not null && _widget.alpha == 0f;
        bool panelZero = _panel is not null && _panel.alpha == 0f;
        if (widgetZero || panelZero) gameObject.SetActive(false);
    }

    public void PlayForward()
    {
        // Comes first because CheckForAlpha may have left the object inactive.
        gameObject.SetActive(true);
        _tweener?.PlayForward();
        Invoker.InvokeDelayed(() =>
        {
            foreach (var t in GetFocusForward) t?.PlayForward();
            foreach (var t in GetFocusReverse) t?.PlayReverse();
        }, ShowDelay);
    }

    public void PlayReverse()
    {
        foreach (var t in LostFocusForward) t?.PlayForward();
        foreach (var t in LostFocusReverse) t?.PlayReverse();
        // The object's own tween waits 0.21 s, which gives the lost-focus tweens a head start.
        Invoker.InvokeDelayed(() => _tweener?.PlayReverse(), HideDelay);
    }
}
