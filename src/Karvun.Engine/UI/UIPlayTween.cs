/*
 * Starts a group of tweens in answer to pointer events and reports when they are done. The event
 * methods filter by trigger and call Play, which picks the matching tweens, starts them and hangs
 * a one-shot watcher on those that run once. Each watcher calls OnTweenFinished, which counts
 * _running down and raises onFinished at zero.
 */
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Plays the tweens of a target (this object by default, with its children when asked) of one
/// group when its object is clicked, pressed or hovered, and raises <see cref="onFinished"/> once
/// every tween it started has finished.
/// </summary>
public class UIPlayTween : Behaviour, IUIEventHandler
{
    public enum Trigger
    {
        OnClick,
        OnHover,
        OnPress,
        OnHoverTrue,
        OnHoverFalse,
        OnPressTrue,
        OnPressFalse,
    }

    public GameObject? tweenTarget;
    public int tweenGroup;
    public Trigger trigger = Trigger.OnClick;
    public UITweener.Direction playDirection = UITweener.Direction.Forward;

    /// <summary>Start every tween from its beginning.</summary>
    public bool resetOnPlay;

    public bool includeChildren;

    public List<EventDelegate> onFinished = new();

    private int _running;
    private readonly List<EventDelegate> _watchers = new();

    protected internal override void Awake() => UIBoxCollider.Ensure(gameObject);

    public void OnClick()
    {
        if (trigger == Trigger.OnClick) Play(true);
    }

    public void OnHover(bool isOver)
    {
        // OnHover plays both ways, forward on entering and back on leaving; the True and False
        // variants react to one change only and pass true.
        if (trigger == Trigger.OnHover) Play(isOver);
        else if ((trigger == Trigger.OnHoverTrue && isOver) || (trigger == Trigger.OnHoverFalse && !isOver)) Play(true);
    }

    public void OnPress(bool isPressed)
    {
        if (trigger == Trigger.OnPress) Play(isPressed);
        else if ((trigger == Trigger.OnPressTrue && isPressed) || (trigger == Trigger.OnPressFalse && !isPressed)) Play(true);
    }

    /// <summary>Plays the tweens in the set direction (reversed when <paramref name="forward"/> is false).</summary>
    public void Play(bool forward)
    {
        // A target that has been destroyed tests false, so the component falls back to its own
        // object.
        var go = tweenTarget is not null && tweenTarget ? tweenTarget : gameObject;
        var tweens = includeChildren ? go.GetComponentsInChildren<UITweener>(true) : go.GetComponents<UITweener>();
        bool dirForward = playDirection switch
        {
            UITweener.Direction.Reverse => !forward,
            _ => forward,
        };
        _running = 0;
        foreach (var t in tweens)
        {
            if (t.tweenGroup != tweenGroup) continue;
            if (!t.gameObject.activeInHierarchy) continue;
            if (playDirection == UITweener.Direction.Toggle)
            {
                // Toggling ignores the forward argument. The direction is read back afterwards
                // because each tween may turn a different way, and the reset below needs it.
                t.Toggle();
                dirForward = t.direction == UITweener.Direction.Forward;
            }
            if (resetOnPlay)
            {
                t.tweenFactor = dirForward ? 0f : 1f;
            }
            if (playDirection != UITweener.Direction.Toggle) t.Play(dirForward);
            // Tweens of other styles are started but not counted, so onFinished does not wait for
            // them.
            if (t.style == UITweener.Style.Once)
            {
                _running++;
                var w = new EventDelegate(OnTweenFinished) { oneShot = true };
                // Drops watchers left by an earlier Play. Without this, replaying two tweens
                // midway would leave four callbacks for a count of two, and onFinished would come
                // too early.
                t.onFinished.RemoveAll(d => _watchers.Contains(d));
                _watchers.Add(w);
                t.onFinished.Add(w);
            }
        }
        // With nothing to wait for, the finish is reported at once.
        if (_running == 0) EventDelegate.Execute(onFinished);
    }

    private void OnTweenFinished()
    {
        if (--_running > 0) return;
        // Cleared before the callbacks run, because one of them may call Play and register new
        // watchers.
        _watchers.Clear();
        EventDelegate.Execute(onFinished);
    }
}
