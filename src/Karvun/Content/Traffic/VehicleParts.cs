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
    /// Merges the model's fixed parts so a car draws once for its paint (which keeps its own
    /// material, on "Body"), once for all its glass, trim, wheels and lenses, and once per glow,
    /// which the lights drive. Every object stays in place; only the merged parts give up their
    /// mesh and renderer.
    /// </summary>
    /// <remarks>The copies of one template, built alike under <paramref name="key"/>, share the merged meshes.</remarks>
    public static void CombineStaticParts(GameObject root, object key) =>
        StaticBatching.Combine(root, keepApart: Karvun.Content.Cars.BlobShadow.IsShadow, keepMaterial: static m => m.name.EndsWith(" Paint", StringComparison.Ordinal), shareKey: key);

    /// <summary>A lamp: a dim lens that always shows and a glow in front of it that the lights drive.</summary>
    public static MeshRenderer Lamp(string name, Transform root, Vector3 at, Vector3 size, Color lens, Color glow, float alpha, bool facingBack, Material? sharedGlow = null)
    {
        Part(name + "_Lens", MeshBuilder.Box(size), Lit(name.Split('_')[0] + " Lens", lens), root, at);
        var glowAt = at + new Vector3(0f, 0f, facingBack ? -size.Z * 0.6f : size.Z * 0.6f);
        var g = Part(name, MeshBuilder.Box(size * new Vector3(1.15f, 1.15f, 0.3f)), sharedGlow ?? Glow(name, glow, alpha), root, glowAt);
        return g.GetComponent<MeshRenderer>()!;
    }
}
