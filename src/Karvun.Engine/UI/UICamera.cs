using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// Turns the pointer into interface events. Each frame, before Update, the pointer is tested
/// against every enabled <see cref="UIBoxCollider"/> of the enabled roots; the topmost one (by
/// panel depth, then widget depth, then hierarchy order) receives hover, press, release, click,
/// double click, drag (with delta), drag-over and drag-out, drop, drag end, scroll and select
/// through <see cref="IUIEventHandler"/>. A pointer over a collider belongs to the interface: world
/// input tests <see cref="IsOverUI(Vector2)"/> or <see cref="isOverUI"/> and leaves it alone.
/// Events run only while at least one UI camera is enabled.
/// </summary>
public sealed class UICamera : Behaviour
{
    private static readonly List<UICamera> s_list = new();

    /// <summary>Accepted for content that switches it; a desktop has a single pointer.</summary>
    public bool allowMultiTouch = true;

    /// <summary>Pointer travel in pixels before a press becomes a drag.</summary>
    public float dragThreshold = 6f;

    /// <summary>Seconds of real time between two clicks that make a double click.</summary>
    public static float doubleClickTime = 0.3f;

    public static IReadOnlyList<UICamera> list => s_list;

    /// <summary>True while a UI camera is enabled.</summary>
    public static bool Exists => s_list.Count > 0;

    public static UICamera? current => s_list.Count > 0 ? s_list[0] : null;

    /// <summary>The object under the pointer (hovered), or null.</summary>
    public static GameObject? hoveredObject => UIPointer.s_hover;

    /// <summary>The object the current press started on, or null.</summary>
    public static GameObject? pressedObject => UIPointer.s_pressed;

    /// <summary>The object selected by the last press, or null.</summary>
    public static GameObject? selectedObject => UIPointer.s_selected;

    /// <summary>True while a press has turned into a drag.</summary>
    public static bool isDragging => UIPointer.s_dragging;

    /// <summary>Where the pointer was at the last event, in window pixels (origin bottom-left).</summary>
    public static Vector2 lastEventPosition => UIPointer.s_lastPos;

    /// <summary>True when the pointer is over an interface collider now, or a press that began on one is held.</summary>
    public static bool isOverUI => UIPointer.s_hover is not null || UIPointer.s_pressed is not null;

    /// <summary>True when the screen point (window pixels, origin bottom-left) is over an interface collider.</summary>
    public static bool IsOverUI(Vector2 screenPosition) => Raycast(screenPosition) is not null;

    /// <summary>The topmost object with a collider under the screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPosition)
    {
        UISystem.EnsureCollected();
        return UISystem.HitTest(screenPosition);
    }

    /// <summary>Window pixels to the world position of the first root's plane.</summary>
    public static Vector3 ScreenToWorld(Vector2 screenPosition)
    {
        var root = UIRoot.instance;
        if (root is null) return new Vector3(screenPosition, 0f);
        var l = root.ScreenToLocal(screenPosition);
        return root.transform.TransformPoint(new Vector3(l, 0f));
    }

    /// <summary>An interface world position to window pixels (origin bottom-left).</summary>
    public static Vector2 WorldToScreen(Vector3 worldPosition)
    {
        var root = UIRoot.instance;
        if (root is null) return new Vector2(worldPosition.X, worldPosition.Y);
        var l = root.transform.InverseTransformPoint(worldPosition);
        return root.LocalToScreen(new Vector2(l.X, l.Y));
    }

    protected internal override void Awake() => gameObject.layer = Layers.UI;

    protected internal override void OnEnable()
    {
        if (!s_list.Contains(this)) s_list.Add(this);
    }

    protected internal override void OnDisable() => s_list.Remove(this);

    internal static void Reset() => s_list.Clear();
}
