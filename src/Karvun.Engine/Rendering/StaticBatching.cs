using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Merges the fixed parts of a built model so it draws with few calls. Opaque, untextured parts
/// whose materials differ only in colour become one mesh with the colours in its vertices (the
/// lit shader multiplies vertex colour into the material's, so the picture is the same); other
/// parts merge with the parts of the same material. Every object stays where it was: the first
/// part of a group carries the merged mesh, the others give up their mesh and renderer.
/// </summary>
public static class StaticBatching
{
    private static readonly Dictionary<(bool lit, bool doubleSided, int queue), Material> s_vertexColour = new();

    /// <summary>
    /// Merges under <paramref name="root"/>. Parts under a holder that has no mesh of its own (a
    /// pivot that may move) merge only with parts of the same holder. A part for which
    /// <paramref name="keepApart"/> says so, a disabled one, one of several submeshes or materials,
    /// and one whose material no other part can join keep their own renderer. Parts of a material
    /// <paramref name="keepMaterial"/> names (a paint the game may change) merge only among
    /// themselves and keep that material. Returns how many renderers were removed.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="shareKey"/>, the merge of the first model built under that key is kept,
    /// and every later model under it (the copies of one template, built alike) takes the same
    /// meshes instead of merging again: the copies share one mesh, and one upload, per group. A
    /// later model whose parts do not line up with the first is merged on its own. What is kept
    /// lasts until the next scene load (see <see cref="ForgetShared"/>).
    /// </remarks>
    public static int Combine(GameObject root, Func<MeshRenderer, bool>? keepApart = null, Func<Material, bool>? keepMaterial = null, object? shareKey = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (shareKey is not null && s_plans.TryGetValue(shareKey, out var plan) && TryApply(root, plan)) return plan.removed;
        var recorded = shareKey is null ? null : new Plan { rendererCount = root.GetComponentsInChildren<MeshRenderer>(true).Length };
        var groups = new List<Group>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = r.MaterialsRaw;
            if (mats.Length != 1 || mats[0] is not { } mat || !r.enabled) continue;
            if (r.GetComponent<MeshFilter>()?.sharedMesh is not { subMeshCount: 1 }) continue;
            if (keepApart is not null && keepApart(r)) continue;
            // A part something drives (a spinning coin, a blinking lamp) must keep its own transform.
            if (Driven(r.transform)) continue;
            var holder = Holder(r.transform, root.transform);
            bool byColour = Colourable(mat) && (keepMaterial is null || !keepMaterial(mat));
            Group? g = null;
            foreach (var x in groups)
            {
                if (!ReferenceEquals(x.holder, holder) || x.byColour != byColour) continue;
                if (byColour ? SameLook(x.first, mat) : ReferenceEquals(x.first, mat))
                {
                    g = x;
                    break;
                }
            }
            if (g is null)
            {
                g = new Group(holder, mat, byColour);
                groups.Add(g);
            }
            g.parts.Add(r);
            g.singleMaterial &= ReferenceEquals(mat, g.first);
        }
        int removed = 0;
        foreach (var g in groups)
        {
            if (g.parts.Count < 2) continue;
            var paths = recorded is null ? null : g.parts.ConvertAll(r => PathOf(r.transform, root.transform));
            removed += Merge(g, out var meshes, out bool tint);
            recorded?.groups.Add(new PlannedGroup(paths!, meshes, tint));
        }
        if (recorded is not null)
        {
            recorded.removed = removed;
            s_plans[shareKey!] = recorded;
        }
        return removed;
    }

    private sealed class Plan
    {
        public int rendererCount;
        public int removed;
        public readonly List<PlannedGroup> groups = new();
    }

    private sealed record PlannedGroup(List<int[]> Parts, List<Mesh> Meshes, bool Tint);

    private static readonly Dictionary<object, Plan> s_plans = new();

    private static int[] PathOf(Transform t, Transform root)
    {
        var path = new List<int>();
        for (var x = t; x is not null && !ReferenceEquals(x, root); x = x.parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
        return path.ToArray();
    }

    private static Transform? At(Transform root, int[] path)
    {
        var t = root;
        foreach (int i in path)
        {
            if (i >= t.childCount) return null;
            t = t.GetChild(i);
        }
        return t;
    }

    /// <summary>Gives the model the meshes merged for the first model of its key, when its parts line up.</summary>
    private static bool TryApply(GameObject root, Plan plan)
    {
        if (root.GetComponentsInChildren<MeshRenderer>(true).Length != plan.rendererCount) return false;
        var found = new List<List<MeshRenderer>>(plan.groups.Count);
        foreach (var g in plan.groups)
        {
            var parts = new List<MeshRenderer>(g.Parts.Count);
            foreach (var path in g.Parts)
            {
                var r = At(root.transform, path)?.GetComponent<MeshRenderer>();
                if (r is null || r.GetComponent<MeshFilter>() is null) return false;
                parts.Add(r);
            }
            found.Add(parts);
        }
        for (int k = 0; k < plan.groups.Count; k++)
        {
            var g = plan.groups[k];
            var parts = found[k];
            var head = parts[0];
            // A group kept by material keeps this model's own material (a glow it drives).
            var material = g.Tint ? VertexColourMaterial(head.MaterialsRaw[0]!.lit, head.MaterialsRaw[0]!.doubleSided, head.MaterialsRaw[0]!.renderQueue) : head.MaterialsRaw[0]!;
            Place(head, parts, g.Meshes, material);
        }
        return true;
    }

    private static void Place(MeshRenderer headRenderer, List<MeshRenderer> parts, List<Mesh> meshes, Material material)
    {
        var head = headRenderer.transform;
        head.GetComponent<MeshFilter>()!.sharedMesh = meshes[0];
        headRenderer.sharedMaterial = material;
        for (int i = 1; i < parts.Count; i++)
        {
            var filter = parts[i].GetComponent<MeshFilter>();
            EngineObject.DestroyImmediate(parts[i]);
            EngineObject.DestroyImmediate(filter);
        }
        // Only a group past one mesh's vertex limit spills onto extra children of the head.
        for (int i = 1; i < meshes.Count; i++)
        {
            var spill = new GameObject(head.name + " " + i) { layer = head.gameObject.layer };
            spill.transform.SetParent(head, false);
            spill.AddComponent<MeshFilter>().sharedMesh = meshes[i];
            spill.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
    }

    /// <summary>A copy of <paramref name="mesh"/> with <paramref name="colour"/> multiplied into every vertex.</summary>
    public static Mesh Tinted(Mesh mesh, Color colour)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var src = mesh.ColorsRaw;
        var colours = new Color[mesh.vertexCount];
        for (int i = 0; i < colours.Length; i++) colours[i] = i < src.Length ? src[i] * colour : colour;
        var copy = new Mesh
        {
            name = mesh.name,
            vertices = mesh.VerticesRaw,
            normals = mesh.NormalsRaw,
            uv = mesh.UvRaw,
            tangents = mesh.TangentsRaw,
            colors = colours,
        };
        copy.subMeshCount = mesh.subMeshCount;
        for (int s = 0; s < mesh.subMeshCount; s++) copy.SetTriangles(mesh.SubmeshRaw(s), s);
        copy.bounds = mesh.bounds;
        return copy;
    }

    /// <summary>The white material vertex-coloured merges draw with, one per set of flags.</summary>
    internal static Material VertexColourMaterial(bool lit, bool doubleSided, int queue)
    {
        var key = (lit, doubleSided, queue);
        if (!s_vertexColour.TryGetValue(key, out var m))
        {
            m = new Material(lit ? "Vertex Colour" : "Vertex Colour Unlit") { lit = lit, doubleSided = doubleSided, renderQueue = queue };
            s_vertexColour[key] = m;
        }
        return m;
    }

    private sealed class Group(Transform holder, Material first, bool byColour)
    {
        public readonly Transform holder = holder;
        public readonly Material first = first;
        public readonly bool byColour = byColour;
        public readonly List<MeshRenderer> parts = new();
        public bool singleMaterial = true;
    }

    private static int Merge(Group g, out List<Mesh> meshes, out bool tint)
    {
        var head = g.parts[0].transform;
        var toHead = head.worldToLocalMatrix;
        // One material throughout needs no colours: the merge keeps it as it is.
        tint = g.byColour && !g.singleMaterial;
        var tinted = new Dictionary<(Mesh, Color), Mesh>();
        var copies = new List<CombineInstance>(g.parts.Count);
        foreach (var r in g.parts)
        {
            var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
            if (tint)
            {
                var c = SceneDrawer.EffectiveColor(r.MaterialsRaw[0]!);
                c.a = 1f;
                if (!tinted.TryGetValue((mesh, c), out var t))
                {
                    t = Tinted(mesh, c);
                    tinted[(mesh, c)] = t;
                }
                mesh = t;
            }
            var m = ReferenceEquals(r.transform, head) ? Matrix4x4.Identity : r.transform.localToWorldMatrix * toHead;
            copies.Add(new CombineInstance(mesh, m));
        }
        var material = tint ? VertexColourMaterial(g.first.lit, g.first.doubleSided, g.first.renderQueue) : g.first;
        meshes = MeshBuilder.Combine(copies);
        Place(g.parts[0], g.parts, meshes, material);
        return g.parts.Count - meshes.Count;
    }

    /// <summary>Opaque and untextured: its colour can move into the vertices.</summary>
    private static bool Colourable(Material m) =>
        m.renderMode == MaterialRenderMode.Opaque && m.mainTexture is null && m.GetTexture(Material.DetailTexProperty) is null;

    private static bool SameLook(Material a, Material b) =>
        a.lit == b.lit && a.doubleSided == b.doubleSided && a.renderQueue == b.renderQueue;

    /// <summary>The nearest ancestor that is not itself a mesh part (the root, or a holder that may move).</summary>
    private static Transform Holder(Transform part, Transform root)
    {
        var t = part.parent;
        while (t is not null && !ReferenceEquals(t, root) && t.GetComponent<MeshRenderer>() is not null && !Driven(t)) t = t.parent;
        return t ?? root;
    }

    private static bool Driven(Transform t) => t.GetComponent<Behaviour>() is not null;

    /// <summary>
    /// Lets go of the merges kept for shared keys. A scene load calls it: the keys of a scene's
    /// builders (which name themselves in their keys) are not met again, and the meshes kept for
    /// them would stay in memory, run after run. The models that took them keep them.
    /// </summary>
    internal static void ForgetShared() => s_plans.Clear();

    /// <summary>The merges kept for shared keys (for checks).</summary>
    internal static int SharedCount => s_plans.Count;

    internal static void Reset()
    {
        s_vertexColour.Clear();
        s_plans.Clear();
    }
}
