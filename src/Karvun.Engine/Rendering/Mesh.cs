using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Triangle mesh data kept on the CPU (also in headless runs): vertices, normals, uv, colours,
/// tangents and one triangle list per submesh. Triangles wind clockwise seen from their front.
/// The GPU copy is made on first draw and remade after any change.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private Vector4[] _tangents = [];
    private readonly List<int[]> _submeshes = [[]];

    /// <summary>Bumped on every change, so the GPU copy knows to refresh.</summary>
    internal int _version;
    internal GpuMesh? _gpu;

    /// <summary>Live filters that hold this mesh (see <see cref="MeshFilter.sharedMesh"/>).</summary>
    internal int _holders;

    public string name { get; set; } = "";

    /// <summary>Local-space box around the vertices (set by <see cref="RecalculateBounds"/> or by hand).</summary>
    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = value is null ? [] : (Vector3[])value.Clone();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = Copy(value); Changed(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = Copy(value); Changed(); } }
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = Copy(value); Changed(); } }
    public Vector4[] tangents { get => (Vector4[])_tangents.Clone(); set { _tangents = Copy(value); Changed(); } }

    /// <summary>All submeshes' triangles joined; setting it leaves one submesh.</summary>
    public int[] triangles
    {
        get
        {
            if (_submeshes.Count == 1) return (int[])_submeshes[0].Clone();
            var all = new List<int>();
            foreach (var s in _submeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            _submeshes.Clear();
            _submeshes.Add(CheckTriangles(value));
            Changed();
        }
    }

    public int subMeshCount
    {
        get => _submeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one submesh");
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
            while (_submeshes.Count < value) _submeshes.Add([]);
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => (int[])SubmeshOrThrow(submesh).Clone();

    public void SetTriangles(int[] tris, int submesh)
    {
        SubmeshOrThrow(submesh);
        _submeshes[submesh] = CheckTriangles(tris);
        Changed();
    }

    /// <summary>Empties the mesh (vertices, attributes, triangles).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _tangents = [];
        _submeshes.Clear();
        _submeshes.Add([]);
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 mn = _vertices[0], mx = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            mn = Vector3.Min(mn, _vertices[i]);
            mx = Vector3.Max(mx, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        bounds = b;
    }

    /// <summary>Area-weighted vertex normals from the triangles (front side outward).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        _normals = n;
        Changed();
    }

    /// <summary>
    /// Merges the entries into this mesh. With <paramref name="mergeSubMeshes"/> all triangles go to
    /// one submesh, else each entry's submesh becomes one of ours. Matrices are applied when asked.
    /// There is no vertex limit here: the GPU copy splits large meshes by itself.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        var parts = MeshBuilder.Merge(combine, mergeSubMeshes, useMatrices);
        CopyFrom(parts);
    }

    internal void CopyFrom(MeshData d)
    {
        _vertices = d.Vertices.ToArray();
        _normals = d.Normals.ToArray();
        _uv = d.Uv.ToArray();
        _colors = d.HasColors ? d.Colors.ToArray() : [];
        _tangents = d.HasTangents ? d.Tangents.ToArray() : [];
        _submeshes.Clear();
        foreach (var s in d.Submeshes) _submeshes.Add(s.ToArray());
        if (_submeshes.Count == 0) _submeshes.Add([]);
        RecalculateBounds();
        Changed();
    }

    // Read-only views for the engine (no copies per frame).
    internal Vector3[] VerticesRaw => _vertices;
    internal Vector3[] NormalsRaw => _normals;
    internal Vector2[] UvRaw => _uv;
    internal Color[] ColorsRaw => _colors;
    internal Vector4[] TangentsRaw => _tangents;
    internal int[] SubmeshRaw(int i) => _submeshes[i];

    private int[] SubmeshOrThrow(int submesh)
    {
        if (submesh < 0 || submesh >= _submeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(submesh), $"The mesh has {_submeshes.Count} submesh(es)");
        return _submeshes[submesh];
    }

    private int[] CheckTriangles(int[]? tris)
    {
        if (tris is null) return [];
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(tris));
        foreach (int i in tris)
        {
            if (i < 0 || i >= _vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(tris), $"Index {i} is outside the {_vertices.Length} vertices");
        }
        return (int[])tris.Clone();
    }

    private static T[] Copy<T>(T[]? a) => a is null ? [] : (T[])a.Clone();

    private void Changed() => _version++;
}
