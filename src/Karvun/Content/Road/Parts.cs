/*
 * Makes the game objects that road templates are assembled from. Child creates a named node under
 * a parent, and Mesh, Batch and Points build on it. At and Batch belong together: At pairs a mesh
 * with its placement, and Batch merges a list of such copies.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;

namespace Karvun.Content.Road;

/// <summary>Small helpers that build template hierarchies out of primitive meshes.</summary>
internal static class Parts
{
    public static GameObject Child(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go;
    }

    public static GameObject Mesh(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPos, Quaternion? rot = null)
    {
        var go = Child(parent, name, localPos);
        if (rot is Quaternion q) go.transform.localRotation = q;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>A part made of many copies of one mesh, merged at build time.</summary>
    public static GameObject Batch(Transform parent, string name, List<CombineInstance> copies, Material mat)
    {
        var go = Child(parent, name, Vector3.Zero);
        // An empty list still returns a bare node, and the return keeps meshes[0] from being read
        // when there may be none.
        if (copies.Count == 0) return go;
        var meshes = MeshBuilder.Combine(copies);
        go.AddComponent<MeshFilter>().sharedMesh = meshes[0];
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        // Combining can give several meshes. The first goes on the node itself and the others on
        // children named "name 1", "name 2" and so on, at zero offset because the placements are
        // already merged in.
        for (int i = 1; i < meshes.Count; i++) Mesh(go.transform, name + " " + i, meshes[i], mat, Vector3.Zero);
        return go;
    }

    public static CombineInstance At(Mesh mesh, Vector3 pos, Vector3? scale = null, Quaternion? rot = null)
    {
        // The order matters: scale, then rotation, then translation. A point at x 1 with scale 2
        // and position 5 ends at 7; translating first would give 12.
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One);
        if (rot is Quaternion q) m *= Matrix4x4.CreateFromQuaternion(q);
        m *= Matrix4x4.CreateTranslation(pos);
        return new CombineInstance(mesh, m);
    }

    public static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A named placement root with its point children.</summary>
    public static Transform Points(Transform parent, string name, params Vector3[] points)
    {
        var root = Child(parent, name, Vector3.Zero).transform;
        // Children are named by index, "name_0" onwards, in the order the points are passed.
        for (int i = 0; i < points.Length; i++) Child(root, name + "_" + i, points[i]);
        return root;
    }
}
