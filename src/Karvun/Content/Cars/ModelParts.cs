using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Rendering;

namespace Karvun.Content.Cars;

/// <summary>
/// Collects primitive meshes placed in one local space and bakes them into a single mesh, each
/// part keeping its own colour as vertex colour, so a whole group draws with one material.
/// </summary>
public sealed class ModelParts
{
    private readonly List<CombineInstance> _parts = new();

    public int Count => _parts.Count;

    /// <summary>Adds <paramref name="mesh"/> turned by <paramref name="euler"/> degrees, scaled, then moved to <paramref name="position"/>.</summary>
    public ModelParts Add(Mesh mesh, Vector3 position, Color color, Vector3 euler = default, Vector3? scale = null)
    {
        var colors = new Color[mesh.vertexCount];
        Array.Fill(colors, color);
        mesh.colors = colors;
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One)
            * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler))
            * Matrix4x4.CreateTranslation(position);
        _parts.Add(new CombineInstance(mesh, m));
        return this;
    }

    public ModelParts Add(Mesh mesh, Vector3 position, Vector3 euler = default) => Add(mesh, position, Color.white, euler);

    /// <summary>One mesh of every part; null when nothing was added.</summary>
    public Mesh? Bake(string name)
    {
        if (_parts.Count == 0) return null;
        var meshes = MeshBuilder.Combine(_parts);
        Mesh result;
        if (meshes.Count == 1) result = meshes[0];
        else
        {
            // More than one 16-bit mesh's worth: keep them together in submeshes of one mesh.
            result = new Mesh();
            result.CombineMeshes(meshes.Select(x => new CombineInstance(x, Matrix4x4.Identity)).ToArray(), mergeSubMeshes: true);
        }
        result.name = name;
        return result;
    }

    /// <summary>Bakes the parts onto a new child object <paramref name="name"/> of <paramref name="parent"/>; null when empty.</summary>
    public MeshRenderer? BakeInto(string name, Transform parent, Material material, Vector3 localPosition = default)
    {
        var mesh = Bake(name);
        if (mesh is null) return null;
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>Puts a baked mesh on an existing object.</summary>
    public static MeshRenderer Attach(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    public static GameObject Empty(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
