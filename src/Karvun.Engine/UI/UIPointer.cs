/*
 * Turns raw mouse state into UI events. Process compares the current and previous state of the
 * left button, finds the object under the pointer and takes one of the press, hold or release
 * paths; Send then delivers each event to the object's handlers. The object hit at press time
 * stays the owner of the drag, release and click until the button goes up, wherever the pointer
 * moves. The static fields carry hover, press, selection and double-click state from one call to
 * the next.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>The pointer's state between frames and the dispatch of its events.</summary>
internal static class UIPointer
{
    internal static GameObject? s_hover;
    internal static GameObject? s_pressed;
    internal static GameObject? s_selected;
    /// <summary>
    /// Object last seen under the pointer while the button is held. It begins as the pressed
    /// object, so that object gets the first DragOut.
    /// </summary>
    internal static GameObject? s_dragOver;
    internal static GameObject? s_lastClick;
    internal static bool s_dragging;
    internal static Vector2 s_pressPos;
    internal static Vector2 s_lastPos;
    internal static double s_lastClickTime = double.NegativeInfinity;
    /// <summary>
    /// Shared scratch used as a stack by Send, so that nested sends need no list of their own.
    /// </summary>
    private static readonly List<IUIEventHandler> s_handlers = new();

    internal enum Kind
    {
        Hover,
        Press,
        Click,
        DoubleClick,
        DragStart,
        Drag,
        DragOver,
        DragOut,
        DragEnd,
        Drop,
        Scroll,
        Select,
    }

    internal static void Reset()
    {
        s_hover = s_pressed = s_selected = s_dragOver = s_lastClick = null;
        s_dragging = false;
        s_lastClickTime = double.NegativeInfinity;
        s_handlers.Clear();
    }

    internal static void Process()
    {
        // While an ad overlay has the input, no widget hears the pointer.
        if (!UICamera.Exists || Input.Input.Swallowed) return;
        var now = Input.Input.Raw;
        var prev = Input.Input.RawPrevious;
        var pos = now.MousePosition;
        bool down = now.MouseButtons[0];
        bool wasDown = prev.MouseButtons[0];
        s_lastPos = pos;
        // An object destroyed or deactivated while pressed is forgotten, so it gets no drag,
        // release or click.
        if (s_pressed is not null && !Alive(s_pressed)) s_pressed = null;
        if (s_hover is not null && !Alive(s_hover)) s_hover = null;
        var hit = UISystem.HitTest(pos);

        // Hover stays frozen while the button is held; it catches up at the end of the release
        // path.
        if (!down && !wasDown) SetHover(hit);

        if (down && !wasDown)
        {
            SetHover(hit);
            s_pressed = hit;
            s_dragOver = hit;
            s_pressPos = pos;
            s_dragging = false;
            if (hit is not null) Send(hit, Kind.Press, true);
            // Pressing empty space makes hit null and so clears the selection. The field changes
            // before either event goes out, so handlers already see the new selection.
            if (s_selected != hit)
            {
                var old = s_selected;
                s_selected = hit;
                if (old is not null) Send(old, Kind.Select, false);
                if (hit is not null) Send(hit, Kind.Select, true);
            }
        }
        else if (down && wasDown && s_pressed is not null)
        {
            var cam = UICamera.current;
            float threshold = cam?.dragThreshold ?? 6f;
            // Measured from the press position and strictly greater. With a threshold of 6, moving
            // by (4, 4) is about 5.7 and does not start a drag, while (5, 5) is about 7.1 and
            // does.
            if (!s_dragging && Vector2.Distance(pos, s_pressPos) > threshold)
            {
                s_dragging = true;
                Send(s_pressed, Kind.DragStart);
            }
            // Movement since the previous state only. The first Drag therefore leaves out travel
            // made earlier while still under the threshold.
            var delta = pos - prev.MousePosition;
            // Tested again because a DragStart handler may have cleared the press, for example
            // through Reset.
            if (s_dragging && delta != Vector2.Zero && s_pressed is not null)
            {
                float adj = UIRoot.instance?.pixelSizeAdjustment ?? 1f;
                Send(s_pressed, Kind.Drag, false, delta * adj);
            }
            if (hit != s_dragOver && s_pressed is not null)
            {
                var dragged = s_pressed;
                if (s_dragOver is not null) Send(s_dragOver, Kind.DragOut, false, default, dragged);
                s_dragOver = hit;
                if (hit is not null) Send(hit, Kind.DragOver, false, default, dragged);
            }
        }
        else if (!down && wasDown)
        {
            var pressed = s_pressed;
            // Cleared before the release events, which work from the local copy; s_dragging stays
            // set until they have been sent.
            s_pressed = null;
            s_dragOver = null;
            if (pressed is not null && Alive(pressed))
            {
                Send(pressed, Kind.Press, false);
                if (s_dragging)
                {
                    // The drop goes to the object under the pointer, with the dragged one as its
                    // argument, and comes before DragEnd.
                    if (hit is not null && hit != pressed) Send(hit, Kind.Drop, false, default, pressed);
                    Send(pressed, Kind.DragEnd);
                }
                else if (hit == pressed)
                {
                    double t = Timing.Time.realtimeSinceStartup;
                    Send(pressed, Kind.Click);
                    if (s_lastClick == pressed && t - s_lastClickTime <= UICamera.doubleClickTime)
                    {
                        Send(pressed, Kind.DoubleClick);
                        // Forgetting the click stops a third quick one from pairing with the
                        // second. Four quick clicks give Click, Click and DoubleClick, Click,
                        // Click and DoubleClick.
                        s_lastClick = null;
                    }
                    else
                    {
                        s_lastClick = pressed;
                        s_lastClickTime = t;
                    }
                }
            }
            s_dragging = false;
            // Hit-tested again because the release handlers may have moved or hidden what was
            // under the pointer.
            SetHover(UISystem.HitTest(pos));
        }

        var scroll = now.MouseScroll.Y;
        if (scroll != 0f && hit is not null) Send(hit, Kind.Scroll, false, new Vector2(0, scroll));
    }

    private static void SetHover(GameObject? hit)
    {
        if (hit == s_hover) return;
        var old = s_hover;
        // Stored before sending, so a handler that looks at s_hover sees the new object, and the
        // old one hears of its loss first.
        s_hover = hit;
        if (old is not null && Alive(old)) Send(old, Kind.Hover, false);
        if (hit is not null) Send(hit, Kind.Hover, true);
    }

    private static bool Alive(GameObject go) => go && go.activeInHierarchy;

    /// <summary>Sends one event to every enabled handler on the object, each in its own guard.</summary>
    internal static void Send(GameObject go, Kind kind, bool flag = false, Vector2 delta = default, GameObject? other = null)
    {
        if (!Alive(go)) return;
        // Handlers are copied before any is called, since a handler may add or remove components.
        // A nested Send appends after this range and removes only its own entries: if this call
        // holds 0 to 2, a nested one starts at 3.
        int start = s_handlers.Count;
        foreach (var c in go._components)
            if (c is IUIEventHandler h && !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled)) s_handlers.Add(h);
        int end = s_handlers.Count;
        for (int i = start; i < end; i++)
        {
            var h = s_handlers[i];
            try
            {
                switch (kind)
                {
                    case Kind.Hover: h.OnHover(flag); break;
                    case Kind.Press: h.OnPress(flag); break;
                    case Kind.Click: h.OnClick(); break;
                    case Kind.DoubleClick: h.OnDoubleClick(); break;
                    case Kind.DragStart: h.OnDragStart(); break;
                    case Kind.Drag: h.OnDrag(delta); break;
                    case Kind.DragOver: h.OnDragOver(other!); break;
                    case Kind.DragOut: h.OnDragOut(other!); break;
                    case Kind.DragEnd: h.OnDragEnd(); break;
                    case Kind.Drop: h.OnDrop(other!); break;
                    case Kind.Scroll: h.OnScroll(delta.Y); break;
                    case Kind.Select: h.OnSelect(flag); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"UI {kind} on {go.name}");
            }
        }
        s_handlers.RemoveRange(start, end - start);
    }
}
