/*
 * Keeps the interface's shared static state and turns the trees under the enabled roots into two
 * flat sorted lists, one to draw and one to hit-test. Objects register for ticking or queue a
 * layout at any time, and the queues are emptied by the next Layout, which ends by rebuilding both
 * lists from nothing. Visit walks each tree from parent to child, passing panel, alpha and clip
 * state downwards, and Compare then fixes the stacking order. Drawing reads its list from the
 * bottom up, while HitTest reads the other from the top down, so its answers are only as fresh as
 * the last Collect.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Text;
using Karvun.Engine.Timing;

namespace Karvun.Engine.UI;

/// <summary>
/// The interface's per-frame work. <see cref="ProcessPointer"/> runs before Update: it advances
/// tweens, springs and scroll momentum (each on its own clock, real time by default), applies
/// pending grid layouts and anchors, gathers every widget and hit area of the enabled roots in
/// draw order, then sends the pointer's events. <see cref="Draw"/> (windowed runs, after the 3D
/// cameras) lays out again, so changes made in Update and LateUpdate show in the same frame.
/// </summary>
internal static class UISystem
{
    /// <summary>
    /// One entry of either list. Draw entries leave the corners c0 to c3 at zero, and hit entries
    /// leave softness at zero.
    /// </summary>
    internal struct Item
    {
        public Component comp;
        public UIRoot root;
        /// <summary>
        /// Rank of the root rather than its plain index: with three roots, an overlay at index 0
        /// gets 3 and so sorts after index 2.
        /// </summary>
        public int rootIndex;
        public int panelDepth;
        public int panelOrder;
        public int depth;
        public int order;
        /// <summary>
        /// Left, bottom, right, top in the root's local space; it means something only when clipped
        /// is true.
        /// </summary>
        public Vector4 clip;
        public Vector2 softness;
        public bool clipped;
        public Vector2 c0, c1, c2, c3;
    }

    private static readonly List<IUIUpdatable> s_updatables = new();
    /// <summary>
    /// Mirrors s_updatables for a quick duplicate check by reference, while the list keeps the
    /// ticking order. Change both together. UITweener relies on this, since it registers from
    /// Awake, OnEnable and Play.
    /// </summary>
    private static readonly HashSet<IUIUpdatable> s_registered = new(ReferenceEqualityComparer.Instance);
    private static IUIUpdatable[] s_tickScratch = new IUIUpdatable[64];
    private static readonly List<UIGridBase> s_pendingLayouts = new();
    private static readonly List<UIScrollView> s_pendingViews = new();
    private static readonly List<Item> s_draw = new();
    private static readonly List<Item> s_hits = new();
    private static int s_collectFrame = -1;
    private static int s_order;
    private static int s_panelOrder;
    private static readonly Comparison<Item> s_compare = Compare;

    internal static IReadOnlyList<Item> DrawItems => s_draw;

    internal static void Register(IUIUpdatable u)
    {
        if (s_registered.Add(u)) s_updatables.Add(u);
    }

    internal static void Unregister(IUIUpdatable u)
    {
        if (s_registered.Remove(u)) s_updatables.Remove(u);
    }

    internal static void RequestLayout(UIGridBase g)
    {
        if (!s_pendingLayouts.Contains(g)) s_pendingLayouts.Add(g);
    }

    /// <summary>Brings a view's content inside its window once the pending layouts are done.</summary>
    internal static void RequestRestrict(UIScrollView v)
    {
        if (!s_pendingViews.Contains(v)) s_pendingViews.Add(v);
    }

    internal static void ProcessPointer()
    {
        // Tweens must move first, so that the layout and then the pointer's hit tests use this
        // frame's positions.
        Tick();
        Layout();
        UIPointer.Process();
    }

    /// <summary>Draws every root over the 3D view (windowed runs).</summary>
    internal static void Draw()
    {
        // Without roots Layout is skipped, so queued requests wait and both lists stay as they
        // were.
        if (UIRoot.list.Count == 0)
        {
            UIDrawer.DrawInterfaceCamerasOnly();
            return;
        }
        Layout();
        UIDrawer.DrawAll(s_draw);
    }

    /// <summary>
    /// s_tickScratch needs no clearing because Tick nulls each slot as it reads it.
    /// </summary>
    internal static void Reset()
    {
        s_updatables.Clear();
        s_registered.Clear();
        s_pendingLayouts.Clear();
        s_pendingViews.Clear();
        s_draw.Clear();
        s_hits.Clear();
        s_collectFrame = -1;
        UIRoot.Reset();
        UICamera.Reset();
        UIPointer.Reset();
        UILabel.ResetAll();
        UIToggle.ResetGroups();
        UILocalization.Reset();
        UIAtlas.ResetGpu();
        UIFont.ResetGpu();
        UIDrawer.Reset();
        ImmediateGui.Reset();
    }

    private static void Tick()
    {
        float real = Time.unscaledDeltaTime;
        int n = s_updatables.Count;
        if (s_tickScratch.Length < n) s_tickScratch = new IUIUpdatable[n * 2];
        // Ticks run over a copy, because a tick may register or unregister entries. One added
        // during the pass first runs in the next pass.
        s_updatables.CopyTo(s_tickScratch);
        for (int i = 0; i < n; i++)
        {
            var u = s_tickScratch[i];
            // Drops the reference so the scratch array does not keep a dead object in memory.
            s_tickScratch[i] = null!;
            if (u is Component { _destroyed: true })
            {
                Unregister(u);
                continue;
            }
            // Disabled behaviours stay registered and resume when enabled again; an updatable that
            // is not a Behaviour has no such test.
            if (u is Behaviour b && !b.isActiveAndEnabled) continue;
            try
            {
                u.UITick(real);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"UI update of {(u as Component)?.name ?? u.GetType().Name}");
            }
        }
    }

    /// <summary>Applies pending layouts and anchors and gathers the draw and hit lists.</summary>
    internal static void Layout()
    {
        // Count is read again on each turn, so a grid queued by another grid's Reposition is laid
        // out in this same pass. A grid already in the list cannot queue itself again until the
        // clear below, which prevents an endless loop.
        for (int i = 0; i < s_pendingLayouts.Count; i++)
        {
            var g = s_pendingLayouts[i];
            if (!g || !g.gameObject.activeInHierarchy) continue;
            try
            {
                g.Reposition();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Layout of {g.name}");
            }
        }
        s_pendingLayouts.Clear();
        // Views come after the grids, since a view's content bounds depend on where the grids put
        // their children.
        for (int i = 0; i < s_pendingViews.Count; i++)
        {
            var v = s_pendingViews[i];
            if (v && v.isActiveAndEnabled && v.restrictWithinPanel) v.RestrictWithinBounds(true);
        }
        s_pendingViews.Clear();
        Collect();
    }

    internal static void EnsureCollected()
    {
        // Gathers at most once a frame through this path, and does not apply pending layouts.
        if (s_collectFrame != Time.frameCount) Collect();
    }

    private static void Collect()
    {
        s_draw.Clear();
        s_hits.Clear();
        s_order = 0;
        s_panelOrder = 0;
        var roots = UIRoot.list;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root || !root.isActiveAndEnabled) continue;
            // Overlays come after every other root, whenever they were enabled.
            Visit(root.transform, root, root.overlay ? roots.Count + r : r, 0, 0, 1f, default, default, false);
        }
        // List.Sort is not stable, so Compare needs the unique order value as its last key.
        s_draw.Sort(s_compare);
        s_hits.Sort(s_compare);
        s_collectFrame = Time.frameCount;
    }

    /// <summary>
    /// Depth first. The state arguments are passed by value, so a panel or widget affects its own
    /// subtree and not its siblings.
    /// </summary>
    private static void Visit(Transform t, UIRoot root, int ri, int panelDepth, int panelOrder, float alpha, Vector4 clip, Vector2 softness, bool clipped)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go._destroyed) return;
        UIPanel? panel = null;
        UIWidget? widget = null;
        UIBoxCollider? col = null;
        Rendering.ParticleSystem? particles = null;
        foreach (var c in go._components)
        {
            if (c._destroyed) continue;
            if (c is UIPanel p) panel = p;
            else if (c is UIWidget w && widget is null) widget = w;
            else if (c is UIBoxCollider bc) col = bc;
            else if (c is Rendering.ParticleSystem ps) particles = ps;
        }
        if (panel is not null)
        {
            // A disabled panel hides its whole subtree, whereas a disabled widget below is only
            // left out itself and its children are still visited.
            if (!panel.enabled) return;
            panelDepth = panel.depth;
            // A number per panel keeps two panels of equal depth from mixing their widgets.
            panelOrder = s_panelOrder++;
            alpha *= panel.alpha;
            if (panel.clipping != UIPanel.Clipping.None)
            {
                Span<Vector3> pc = stackalloc Vector3[4];
                panel.GetWorldCorners(pc);
                var rt = root.transform;
                // Two opposite corners are enough for an upright box in root space; Min and Max
                // keep it ordered even under a negative scale.
                var a = rt.InverseTransformPoint(pc[0]);
                var b = rt.InverseTransformPoint(pc[2]);
                var rect = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                clip = clipped ? Intersect(clip, rect) : rect;
                clipped = true;
                // The innermost clipping panel's softness replaces the outer one, although the
                // rectangles are intersected.
                softness = panel.clipping == UIPanel.Clipping.SoftClip ? Vector2.Max(panel.clipSoftness, Vector2.Zero) : Vector2.Zero;
            }
        }
        if (widget is not null)
        {
            // Runs before the matrices below are read and before the children are visited, so they
            // see the new position. Disabled widgets are anchored too.
            if (widget.isAnchored) widget.UpdateAnchors();
            if (widget.enabled)
            {
                // With a panel at 0.5 and a widget at 0.5 this stores 0.25, and a child widget
                // with alpha 1 then also gets 0.25.
                widget._finalAlpha = alpha * widget.alpha;
                s_draw.Add(new Item
                {
                    comp = widget, root = root, rootIndex = ri, panelDepth = panelDepth, panelOrder = panelOrder,
                    depth = widget.depth, order = s_order++, clip = clip, softness = softness, clipped = clipped,
                });
                alpha *= widget.alpha;
            }
        }
        // With no widget on the object the depth is int.MaxValue, which puts the effect above the
        // panel's widgets.
        if (particles is not null)
        {
            // Effects under the interface draw flat in their panel, over the widgets of the same depth.
            s_draw.Add(new Item
            {
                comp = particles, root = root, rootIndex = ri, panelDepth = panelDepth, panelOrder = panelOrder,
                depth = widget?.depth ?? int.MaxValue, order = s_order++, clip = clip, softness = softness, clipped = clipped,
            });
        }
        // Alpha plays no part here, so a fully transparent object still receives hits.
        if (col is not null && col.enabled)
        {
            var rect = col.localRect;
            // System.Numerics multiplies row vectors, so the left matrix applies first: local to
            // world, then world to root.
            var m = t.localToWorldMatrix * root.transform.worldToLocalMatrix;
            // Without its own widget, the area takes the depth of the first widget found below it,
            // or 0.
            int depth = widget?.depth ?? go.GetComponentInChildren<UIWidget>()?.depth ?? 0;
            s_hits.Add(new Item
            {
                comp = col, root = root, rootIndex = ri, panelDepth = panelDepth, panelOrder = panelOrder,
                depth = depth, order = s_order++, clip = clip, clipped = clipped,
                c0 = Xy(Vector3.Transform(new Vector3(rect.X, rect.Y, 0), m)),
                c1 = Xy(Vector3.Transform(new Vector3(rect.X, rect.W, 0), m)),
                c2 = Xy(Vector3.Transform(new Vector3(rect.Z, rect.W, 0), m)),
                c3 = Xy(Vector3.Transform(new Vector3(rect.Z, rect.Y, 0), m)),
            });
        }
        // Children take later order numbers than their parent, so at equal depth in one panel they
        // lie on top.
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], root, ri, panelDepth, panelOrder, alpha, clip, softness, clipped);
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Rectangles that do not meet give a minimum above the maximum: 0..100 with 150..200 becomes
    /// 150..100, which no point in HitTest can satisfy.
    /// </summary>
    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    /// <summary>
    /// Panel depth outranks widget depth: a widget of depth 100 in a panel of depth 0 lies under
    /// one of depth 0 in a panel of depth 1.
    /// </summary>
    private static int Compare(Item a, Item b)
    {
        int c = a.rootIndex.CompareTo(b.rootIndex);
        if (c != 0) return c;
        c = a.panelDepth.CompareTo(b.panelDepth);
        if (c != 0) return c;
        c = a.panelOrder.CompareTo(b.panelOrder);
        if (c != 0) return c;
        c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.order.CompareTo(b.order);
    }

    /// <summary>The topmost hit area under a window point (pixels, origin bottom-left), from the last gathering.</summary>
    internal static GameObject? HitTest(Vector2 screen)
    {
        for (int i = s_hits.Count - 1; i >= 0; i--)
        {
            var h = s_hits[i];
            // Objects may have been destroyed or deactivated since the lists were gathered.
            if (!h.comp || !h.comp.gameObject.activeInHierarchy) continue;
            var p = h.root.ScreenToLocal(screen);
            if (h.clipped && (p.X < h.clip.X || p.X > h.clip.Z || p.Y < h.clip.Y || p.Y > h.clip.W)) continue;
            if (InQuad(p, h.c0, h.c1, h.c2, h.c3)) return h.comp.gameObject;
        }
        return null;
    }

    private static bool InQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        // Three corners in a line mean an area without width or height, where every cross product
        // could be near zero and the sign test would tell nothing.
        if (MathF.Abs(Cross(a, b, c)) < 1e-6f) return false;
        // A point is inside a convex quad when it lies on the same side of all four edges,
        // whichever way the corners run. For a square from 0 to 10, the point (5,5) gives -50 four
        // times; (15,5) gives -150 and +50, so it is outside. Zero, on an edge, counts as inside.
        float s0 = Cross(a, b, p), s1 = Cross(b, c, p), s2 = Cross(c, d, p), s3 = Cross(d, a, p);
        bool neg = s0 < 0 || s1 < 0 || s2 < 0 || s3 < 0;
        bool pos = s0 > 0 || s1 > 0 || s2 > 0 || s3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
