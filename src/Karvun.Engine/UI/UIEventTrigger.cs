/*
 * Receives pointer events through IUIEventHandler and runs the list bound to each one. Every
 * handler goes through Run, which publishes this trigger as current while the list executes.
 * Hover, press and select each choose between two lists by their flag.
 */
using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Lists of bound calls for each pointer event of its object (press, release, drag-over,
/// drag-out, hover, click...). Adds a hit area when the object has none. <see cref="current"/> is
/// the trigger whose handlers are running.
/// </summary>
public class UIEventTrigger : Behaviour, IUIEventHandler
{
    /// <summary>
    /// Set only inside Run, so it is null when no trigger's list is running.
    /// </summary>
    public static UIEventTrigger? current { get; private set; }

    public List<EventDelegate> onHoverOver = new();
    public List<EventDelegate> onHoverOut = new();
    public List<EventDelegate> onPress = new();
    public List<EventDelegate> onRelease = new();
    public List<EventDelegate> onSelect = new();
    public List<EventDelegate> onDeselect = new();
    public List<EventDelegate> onClick = new();
    public List<EventDelegate> onDoubleClick = new();
    public List<EventDelegate> onDragStart = new();
    public List<EventDelegate> onDragEnd = new();
    public List<EventDelegate> onDragOver = new();
    public List<EventDelegate> onDragOut = new();
    public List<EventDelegate> onDrag = new();

    protected internal override void Awake() => UIBoxCollider.Ensure(gameObject);

    private void Run(List<EventDelegate> list)
    {
        // Lists can nest: if a call bound to trigger A fires an event on trigger B, current is B
        // during the inner run and A again afterwards.
        var previous = current;
        current = this;
        try
        {
            EventDelegate.Execute(list);
        }
        finally
        {
            // Restored in finally, so an exception leaving Execute cannot leave a stale trigger
            // behind.
            current = previous;
        }
    }

    public void OnHover(bool isOver) => Run(isOver ? onHoverOver : onHoverOut);
    public void OnPress(bool isPressed) => Run(isPressed ? onPress : onRelease);
    public void OnSelect(bool selected) => Run(selected ? onSelect : onDeselect);
    public void OnClick() => Run(onClick);
    public void OnDoubleClick() => Run(onDoubleClick);
    public void OnDragStart() => Run(onDragStart);
    public void OnDragEnd() => Run(onDragEnd);
    /// <summary>
    /// The dragged object is not passed on, and neither is OnDrag's delta; bound calls get only
    /// current.
    /// </summary>
    public void OnDragOver(GameObject dragged) => Run(onDragOver);
    public void OnDragOut(GameObject dragged) => Run(onDragOut);
    public void OnDrag(Vector2 delta) => Run(onDrag);
}
