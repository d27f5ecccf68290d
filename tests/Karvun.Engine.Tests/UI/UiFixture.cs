/*
 * Drives the interface of a headless engine host from tests, with a pointer that the test scripts.
 * Tests build widgets with Add and Panel, move the pointer with Press, MoveTo, Release or Click,
 * and read what an EventLog on an object has recorded. Each pointer step sets the pointer and then
 * steps the host once, so the interface has seen it before the call returns. The input source is
 * set for the whole engine, not only for this host.
 */
using System.Numerics;
using Karvun.Engine.Hosting;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Engine.Tests.UI;

/// <summary>A headless host with one interface root and camera, and a scripted pointer in interface units.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly string _dir;
    public readonly GameHost Host;
    public readonly ScriptedInput Input = new();
    public readonly UIRoot Root;

    public UiFixture()
    {
        _dir = Path.Combine(Path.GetTempPath(), "karvun-ui-" + Guid.NewGuid().ToString("N"));
        Host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir });
        // The full name is needed because this class's own Input field hides the engine type of
        // that name.
        Karvun.Engine.Input.Input.Source = Input;
        var go = new GameObject("UI Root");
        Root = go.AddComponent<UIRoot>();
        go.AddComponent<UICamera>();
    }

    /// <summary>Interface units (root space, origin at the centre) to window pixels for the 1280x720 headless screen.</summary>
    public static Vector2 Screen(Vector2 ui) => new(640 + ui.X, 360 + ui.Y);

    /// <summary>
    /// With the centre at pixel (640, 360), a press at (10, -20) lands on (650, 340).
    /// </summary>
    public void Press(Vector2 ui)
    {
        Input.Pointer(Screen(ui), true);
        Host.Step(1);
    }

    /// <summary>
    /// The button stays down while the pointer moves, so after a Press this is a drag step, not a
    /// hover.
    /// </summary>
    public void MoveTo(Vector2 ui)
    {
        Input.Pointer(Screen(ui), true);
        Host.Step(1);
    }

    public void Release(Vector2 ui)
    {
        Input.Pointer(Screen(ui), false);
        Host.Step(1);
    }

    public void Click(Vector2 ui)
    {
        Press(ui);
        Release(ui);
    }

    public T Add<T>(Transform? parent, string name, Vector2 pos, int w = 100, int h = 100, int depth = 0) where T : UIWidget, new()
    {
        var go = new GameObject(name);
        // A null parent puts the widget directly under Root; pos then counts from the parent's
        // origin.
        go.transform.SetParent(parent ?? Root.transform, false);
        go.transform.localPosition = new Vector3(pos, 0);
        var widget = go.AddComponent<T>();
        widget.SetDimensions(w, h);
        widget.depth = depth;
        return widget;
    }

    public UIPanel Panel(Transform? parent, string name, int depth)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Root.transform, false);
        var p = go.AddComponent<UIPanel>();
        p.depth = depth;
        return p;
    }

    public void Dispose()
    {
        // The host ends before its data folder is deleted; an IOException from the deletion does
        // not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Records the events an object receives, in order.</summary>
internal sealed class EventLog : Behaviour, IUIEventHandler
{
    public readonly List<string> Events = new();

    public void OnHover(bool isOver) => Events.Add(isOver ? "hover" : "unhover");
    public void OnPress(bool isPressed) => Events.Add(isPressed ? "press" : "release");
    public void OnClick() => Events.Add("click");
    public void OnDoubleClick() => Events.Add("double");
    public void OnDragStart() => Events.Add("dragstart");
    /// <summary>
    /// Rounded to whole units, so a delta of (3.2, -1.7) is recorded as "drag 3,-2".
    /// </summary>
    public void OnDrag(Vector2 delta) => Events.Add($"drag {delta.X:0},{delta.Y:0}");
    public void OnDragOver(GameObject dragged) => Events.Add("over " + dragged.name);
    public void OnDragOut(GameObject dragged) => Events.Add("out " + dragged.name);
    public void OnDragEnd() => Events.Add("dragend");
    public void OnDrop(GameObject dragged) => Events.Add("drop " + dragged.name);
}
