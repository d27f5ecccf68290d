using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Content.Traffic;

/// <summary>Shared pieces of the road vehicles' models: painted shells, glass, wheels and lights.</summary>
internal static class VehicleParts
{
    private static readonly Dictionary<string, Material> s_shared = new();

    public static Material Lit(string name, Color c)
    {
        if (s_shared.TryGetValue(name, out var m)) return m;
        m = new Material(name) { color = c };
        s_shared[name] = m;
        return m;
    }

    /// <summary>A light's glow: its own additive material, whose "_TintColor" alpha is its brightness.</summary>
    public static Material Glow(string name, Color c, float alpha) => new Material(name)
    {
        color = c,
        lit = false,
        renderMode = MaterialRenderMode.Additive,
    }.WithTint(alpha);

    private static Material WithTint(this Material m, float alpha)
    {
        m.SetColor(Material.TintColorProperty, new Color(0.5f, 0.5f, 0.5f, alpha));
        return m;
    }

    public static GameObject Part(string name, Mesh mesh, Material mat, Transform parent, Vector3 at, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (rot is { } r) go.transform.localRotation = r;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>Four wheels with hubs, the track and wheelbase given.</summary>
    public static void Wheels(Transform root, float halfTrack, float frontZ, float rearZ, float radius, float width)
    {
        var tyre = Lit("Tyre", new Color(0.08f, 0.08f, 0.09f));
        var hub = Lit("Hub", new Color(0.7f, 0.72f, 0.75f));
        var tyreMesh = MeshBuilder.Cylinder(radius, width, 14);
        var hubMesh = MeshBuilder.Cylinder(radius * 0.55f, width + 0.02f, 10);
        var turn = Rotations.Euler(0f, 0f, 90f);
        foreach (var (n, x, z) in new[] { ("FL", -halfTrack, frontZ), ("FR", halfTrack, frontZ), ("RL", -halfTrack, rearZ), ("RR", halfTrack, rearZ) })
        {
            var w = Part("Wheel_" + n, tyreMesh, tyre, root, new Vector3(x, radius, z), turn);
            Part("Hub", hubMesh, hub, w.transform, Vector3.Zero);
        }
    }

    /// <summary>
    /// Merges the model's fixed parts that share a material into one mesh on the first of them, so
    /// a car draws once per material instead of once per part. Every object stays where it was; only
    /// the later parts give up their mesh and renderer. Parts under a moving holder (an object with
    /// no mesh, such as a load pivot) merge only with the parts of the same holder, and a part whose
    /// material no other part shares (a lamp's glow, which the lights drive) is left as it is.
    /// </summary>
    public static void CombineStaticParts(GameObject root)
    {
        var groups = new List<(Material Mat, Transform Holder, List<MeshRenderer> Parts)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = r.sharedMaterials;
            if (mats.Length != 1 || mats[0] is not { } mat || !r.enabled) continue;
            if (r.GetComponent<MeshFilter>()?.sharedMesh is not { subMeshCount: 1 }) continue;
            var holder = Holder(r.transform, root.transform);
            var g = groups.Find(x => ReferenceEquals(x.Mat, mat) && ReferenceEquals(x.Holder, holder));
            if (g.Parts is null)
            {
                g = (mat, holder, new List<MeshRenderer>());
                groups.Add(g);
            }
            g.Parts.Add(r);
        }
        foreach (var (mat, _, parts) in groups)
        {
            if (parts.Count < 2) continue;
            var head = parts[0].transform;
            var toHead = head.worldToLocalMatrix;
            var copies = new List<CombineInstance>(parts.Count);
            foreach (var r in parts)
            {
                var mesh = r.GetComponent<MeshFilter>()!.sharedMesh!;
                copies.Add(new CombineInstance(mesh, ReferenceEquals(r.transform, head) ? Matrix4x4.Identity : r.transform.localToWorldMatrix * toHead));
            }
            var meshes = MeshBuilder.Combine(copies);
            head.GetComponent<MeshFilter>()!.sharedMesh = meshes[0];
            for (int i = 1; i < parts.Count; i++)
            {
                EngineObject.DestroyImmediate(parts[i]);
                EngineObject.DestroyImmediate(parts[i].GetComponent<MeshFilter>());
            }
            // Only a model past one mesh's vertex limit spills onto extra children of the head.
            for (int i = 1; i < meshes.Count; i++) Part(head.name + " " + i, meshes[i], mat, head, Vector3.Zero);
        }
    }

    /// <summary>The nearest ancestor that is not itself a mesh part (the root, or a holder that may move).</summary>
    private static Transform Holder(Transform part, Transform root)
    {
        var t = part.parent;
        while (t is not null && !ReferenceEquals(t, root) && t.GetComponent<MeshRenderer>() is not null) t = t.parent;
        return t ?? root;
    }

    /// <summary>A lamp: a dim lens that always shows and a glow in front of it that the lights drive.</summary>
    public static MeshRenderer Lamp(string name, Transform root, Vector3 at, Vector3 size, Color lens, Color glow, float alpha, bool facingBack)
    {
        Part(name + "_Lens", MeshBuilder.Box(size), Lit(name.Split('_')[0] + " Lens", lens), root, at);
        var glowAt = at + new Vector3(0f, 0f, facingBack ? -size.Z * 0.6f : size.Z * 0.6f);
        var g = Part(name, MeshBuilder.Box(size * new Vector3(1.15f, 1.15f, 0.3f)), Glow(name, glow, alpha), root, glowAt);
        return g.GetComponent<MeshRenderer>()!;
    }
}
