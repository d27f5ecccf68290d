/*
 * Replaces the separate renderers under one object with a merged mesh per shared material. Start
 * passes obj to ResolveObject, which filters the renderers, then in one pass groups them by
 * material and strips their components, and in a second pass puts each group's combined mesh on
 * the group's first part, its head. Combined vertices are in the head's local space, so the head's
 * transform carries the whole group afterwards. Attach is a separate merge over MeshData snapshots
 * that ResolveObject does not call.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;

namespace Karvun.World.Scene;

/// <summary>
/// Merges, on its first frame, the static meshes of a hierarchy into one mesh per material, so the
/// object draws with one renderer per material. Parts named like moving or switching parts stay apart.
/// </summary>
public class MeshCombiner : Behaviour
{
    /// <summary>
    /// Keep the words in lower case: the search lowers only the object's name. They match as
    /// substrings, so "ring" also catches an object named "Spring".
    /// </summary>
    public static readonly string[] Exceptions =
    [
        "rimsdummy", "exhaust", "lightplane", "brakelightmesh", "volumelightplane", "lefttrail", "righttrail",
        "shadow", "siren", "disk", "ring", "tire", "character", "halo",
    ];

    public GameObject? obj;

    protected override void Start()
    {
        if (obj is not null && obj) ResolveObject(obj);
    }

    public static void ResolveObject(GameObject target)
    {
        var renderers = new List<MeshRenderer>(target.GetComponentsInChildren<MeshRenderer>(false));
        renderers.RemoveAll(r => !r.enabled);
        // Must run before grouping: a merged part loses its own renderer and filter, so it could
        // no longer move or switch off by itself.
        RemoveExceptions(renderers);
        var groups = new Dictionary<Material, MeshDataHolder>();
        var order = new List<MeshDataHolder>();
        foreach (var renderer in renderers)
        {
            var materials = renderer.sharedMaterials;
            if (materials.Length > 1)
            {
                Log.Warning(renderer.name + " has multi material :(");
                continue;
            }
            var material = renderer.sharedMaterial;
            if (material is null) continue;
            if (!groups.TryGetValue(material, out var group))
            {
                // The first part met becomes the head even if its mesh proves missing below; its
                // renderer and any filter then stay and are reused in the second pass.
                group = new MeshDataHolder(renderer.transform, material);
                groups.Add(material, group);
                order.Add(group);
            }
            var filter = renderer.GetComponent<MeshFilter>();
            if (filter?.sharedMesh is null)
            {
                Log.Warning(renderer.name + " has no meshfilter or mesh is null");
                continue;
            }
            // Converts the filter into a MeshData snapshot, so it has to happen while the filter
            // and its mesh still exist.
            group.meshdataList.Add(filter);
            var part = renderer.transform;
            // Row vectors multiply from the left, so the part's matrix acts first, then the head's
            // inverse. With no rotation or scale, a part at x = 5 and the head at x = 2 give
            // vertices shifted by 3.
            var matrix = part == group.head ? Matrix4x4.Identity : part.localToWorldMatrix * group.head.worldToLocalMatrix;
            group.combineList.Add(new CombineInstance(filter.sharedMesh, matrix));
            // Removal is immediate so that the second pass cannot find and reuse these components
            // on the head; the game object itself stays.
            DestroyImmediate(renderer);
            DestroyImmediate(filter);
        }
        foreach (var group in order)
        {
            if (group.combineList.Count == 0) continue;
            var meshes = MeshBuilder.Combine(group.combineList);
            for (int i = 0; i < meshes.Count; i++)
            {
                var host = group.head.gameObject;
                if (i > 0)
                {
                    // Only a group beyond one mesh's vertex limit spills onto extra children.
                    host = new GameObject(group.head.name + " part " + i);
                    // Keeps an identity local transform, because the vertices are already in the
                    // head's space.
                    host.transform.SetParent(group.head, false);
                }
                var existing = host.GetComponent<MeshFilter>();
                (existing ?? host.AddComponent<MeshFilter>()).sharedMesh = meshes[i];
                var r = host.GetComponent<MeshRenderer>() ?? host.AddComponent<MeshRenderer>();
                r.sharedMaterial = group.material;
            }
        }
    }

    public static void RemoveExceptions(List<MeshRenderer> renderers)
    {
        renderers.RemoveAll(r =>
        {
            foreach (var word in Exceptions)
            {
                if (ContainInSelfOrParents(word, r.transform)) return true;
            }
            return false;
        });
    }

    public static bool ContainInSelfOrParents(string value, Transform head)
    {
        // Climbs to the scene root, past the object given to ResolveObject, so a match on any
        // ancestor keeps the whole branch apart.
        for (var t = head; t is not null; t = t.parent)
        {
            if (t.name.ToLowerInvariant().Contains(value, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Merges captured meshes into one, in the local space of the first entry.</summary>
    public static Mesh Attach(List<MeshData> meshes)
    {
        if (meshes is null || meshes.Count == 0) throw new ArgumentException("No meshes to attach", nameof(meshes));
        int v = 0, idx = 0;
        foreach (var m in meshes)
        {
            v += m.vertexCount;
            idx += m.indices.Length;
        }
        var vertices = new Vector3[v];
        var normals = new Vector3[v];
        var tangents = new Vector4[v];
        var uvs = new Vector2[v];
        var indices = new int[idx];
        // The first entry sets the target space, which is why an empty list is refused above.
        var reference = meshes[0].worldToLocalMatrix;
        int o = 0, p = 0;
        foreach (var m in meshes)
        {
            var world = m.localToWorldMatrix;
            for (int i = 0; i < m.vertexCount; i++)
            {
                vertices[o + i] = Vector3.Transform(Vector3.Transform(m.vertices[i], world), reference);
                // Normals, uvs and tangents may be shorter than the vertices; the entries not
                // covered stay zero.
                if (i < m.normals.Length) normals[o + i] = Vector3.TransformNormal(Vector3.TransformNormal(m.normals[i], world), reference);
                if (i < m.uv.Length) uvs[o + i] = m.uv[i];
                if (i < m.tangents.Length)
                {
                    var t = m.tangents[i];
                    var d = Vector3.TransformNormal(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), world), reference);
                    tangents[o + i] = new Vector4(d, 0f);
                }
            }
            // Shifts indices past the vertices already copied: after a first mesh of 4 vertices,
            // index 2 of the second becomes 6.
            for (int j = 0; j < m.indices.Length; j++) indices[p + j] = o + m.indices[j];
            o += m.vertexCount;
            p += m.indices.Length;
        }
        var mesh = new Mesh { vertices = vertices, normals = normals, tangents = tangents, uv = uvs };
        mesh.SetTriangles(indices, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The parts of one material: the combined mesh goes onto the first part's object.</summary>
    public sealed class MeshDataHolder
    {
        public Transform head;
        public Material material;
        public List<MeshData> meshdataList = [];
        public List<CombineInstance> combineList = [];

        public MeshDataHolder(Transform head, Material material)
        {
            this.head = head;
            this.material = material;
        }
    }

    /// <summary>A captured copy of one part's mesh (submesh 0) and its transform.</summary>
    public sealed class MeshData
    {
        public int vertexCount;
        public Vector3[] vertices = [];
        public Vector3[] normals = [];
        public Vector2[] uv = [];
        public Vector4[] tangents = [];
        public int[] indices = [];
        public Matrix4x4 localToWorldMatrix = Matrix4x4.Identity;
        public Matrix4x4 worldToLocalMatrix = Matrix4x4.Identity;

        /// <summary>
        /// Being implicit, it runs wherever a MeshFilter is passed as MeshData. The matrices are
        /// those of this moment; later movement is not followed.
        /// </summary>
        public static implicit operator MeshData(MeshFilter filter)
        {
            var mesh = filter.sharedMesh ?? throw new ArgumentException("The filter has no mesh", nameof(filter));
            if (mesh.subMeshCount > 1) Log.Warning(filter.name + " has submesh");
            return new MeshData
            {
                vertexCount = mesh.vertexCount,
                vertices = mesh.vertices,
                normals = mesh.normals,
                uv = mesh.uv,
                tangents = mesh.tangents,
                indices = mesh.GetTriangles(0),
                localToWorldMatrix = filter.transform.localToWorldMatrix,
                worldToLocalMatrix = filter.transform.worldToLocalMatrix,
            };
        }
    }
}
