using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.UI;

/// <summary>
/// The top of an interface hierarchy. Its local space is the virtual screen: <see cref="manualHeight"/>
/// (720) units high, as wide as the window's aspect allows, origin at the centre, y up; it is
/// scaled to the window when drawn. Landscape: the height is fixed and the width follows the
/// window, down to <see cref="minimumWidth"/>; a window narrower than that (4:3, a tall window)
/// gets a taller virtual screen instead, so nothing laid out for the wide screen falls off its sides.
/// </summary>
public sealed class UIRoot : Behaviour
{
    private static readonly List<UIRoot> s_list = new();

    /// <summary>Virtual height of the screen in interface units.</summary>
    public int manualHeight = 720;

    /// <summary>The narrowest virtual width (1280, the 16:9 layout); 0 lets the width shrink with the window.</summary>
    public int minimumWidth = 1280;

    /// <summary>Enabled roots in the order they were enabled.</summary>
    public static IReadOnlyList<UIRoot> list => s_list;

    /// <summary>
    /// Drawn over every other root and never taken as <see cref="instance"/>: a window kept over
    /// all scenes (the development counters) that the scenes must not build their interface into.
    /// </summary>
    public bool overlay;

    /// <summary>The first enabled root that is not an overlay, or null.</summary>
    public static UIRoot? instance
    {
        get
        {
            for (int i = 0; i < s_list.Count; i++)
            {
                if (!s_list[i].overlay) return s_list[i];
            }
            return null;
        }
    }

    /// <summary>
    /// The root a scene builds its interface into: <see cref="instance"/>, else the first root
    /// found that is not an overlay, inactive ones included; null when there is none.
    /// </summary>
    public static UIRoot? FindMain()
    {
        if (instance is { } main) return main;
        foreach (var r in FindObjectsOfType<UIRoot>(true))
        {
            if (!r.overlay) return r;
        }
        return null;
    }

    public float height => Math.Max(manualHeight, minimumWidth * (float)Math.Max(1, Screen.height) / Math.Max(1, Screen.width));

    public float width => height * Screen.width / Math.Max(1, Screen.height);

    /// <summary>Interface units per window pixel.</summary>
    public float pixelSizeAdjustment => height / Math.Max(1, Screen.height);

    /// <summary>The root that holds <paramref name="t"/>, or null.</summary>
    public static UIRoot? Find(Transform t) => t.gameObject.GetComponentInParent<UIRoot>(true);

    /// <summary>Window pixels (origin bottom-left) to this root's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        float s = pixelSizeAdjustment;
        return new Vector2((screen.X - Screen.width * 0.5f) * s, (screen.Y - Screen.height * 0.5f) * s);
    }

    /// <summary>This root's local space to window pixels (origin bottom-left).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        float s = 1f / pixelSizeAdjustment;
        return new Vector2(local.X * s + Screen.width * 0.5f, local.Y * s + Screen.height * 0.5f);
    }

    protected internal override void Awake()
    {
        gameObject.layer = Layers.UI;
        if (GetComponent<UIPanel>() is null) gameObject.AddComponent<UIPanel>();
    }

    protected internal override void OnEnable()
    {
        if (!s_list.Contains(this)) s_list.Add(this);
    }

    protected internal override void OnDisable() => s_list.Remove(this);

    internal static void Reset() => s_list.Clear();
}
