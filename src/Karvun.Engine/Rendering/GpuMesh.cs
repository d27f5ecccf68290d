using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// The uploaded copy of one <see cref="Mesh"/>: per submesh, one or more Raylib meshes of at most
/// 65,535 vertices (16-bit indices). Shared by every renderer that draws the mesh.
/// </summary>
internal sealed class GpuMesh
{
    private static readonly List<GpuMesh> s_all = new();

    // Uploads whose mesh let go of them, by submesh count: a copy made while driving (a new box,
    // a new car) takes one rather than a new one.
    private static readonly Dictionary<int, Stack<GpuMesh>> s_free = new();

    public readonly List<Rl.Mesh>[] Parts;
    public int Version { get; private set; }
    private bool _unloaded;

    private GpuMesh(int submeshes, int version)
    {
        Parts = new List<Rl.Mesh>[submeshes];
        for (int i = 0; i < submeshes; i++) Parts[i] = new List<Rl.Mesh>(1);
        Version = version;
    }

    /// <summary>The current upload of <paramref name="mesh"/>, made or remade as needed (windowed only).</summary>
    public static GpuMesh For(Mesh mesh)
    {
        var g = mesh._gpu;
        if (g is not null && g.Version == mesh._version && !g._unloaded) return g;
        mesh._gpu = null;
        g?.Free();
        g = Upload(mesh);
        mesh._gpu = g;
        return g;
    }

    /// <summary>Frees the upload of a mesh nothing holds any more (its last filter is gone).</summary>
    internal static void Release(Mesh mesh)
    {
        var g = mesh._gpu;
        if (g is null) return;
        mesh._gpu = null;
        g.Free();
    }

    /// <summary>Frees the GPU side and keeps the object for the next upload of as many submeshes.</summary>
    private void Free()
    {
        if (_unloaded) return;
        Unload();
        if (!s_free.TryGetValue(Parts.Length, out var stack)) s_free[Parts.Length] = stack = new Stack<GpuMesh>();
        stack.Push(this);
    }

    /// <summary>Uploads made so far and not freed (tests).</summary>
    internal static int LiveCount => s_all.Count;

    private static GpuMesh Take(int submeshes, int version)
    {
        if (s_free.TryGetValue(submeshes, out var stack) && stack.TryPop(out var g))
        {
            g._unloaded = false;
            g.Version = version;
            return g;
        }
        return new GpuMesh(submeshes, version);
    }

    private static unsafe GpuMesh Upload(Mesh mesh)
    {
        var g = Take(mesh.subMeshCount, mesh._version);
        var vs = mesh.VerticesRaw;
        var ns = mesh.NormalsRaw;
        var uvs = mesh.UvRaw;
        var cs = mesh.ColorsRaw;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            // Uploads come while driving too (a new segment's combined mesh): the split keeps its lists.
            var chunks = TriangleChunker.SplitReusing(mesh.SubmeshRaw(s), MeshBuilder.MaxVerticesPerMesh);
            for (int k = 0; k < chunks.Count; k++)
            {
                var chunk = chunks[k];
                var rm = new Rl.Mesh(chunk.Vertices.Count, chunk.Indices.Count / 3);
                rm.AllocVertices();
                rm.AllocNormals();
                rm.AllocTexCoords();
                rm.AllocIndices();
                if (cs.Length > 0) rm.AllocColors();
                for (int i = 0; i < chunk.Vertices.Count; i++)
                {
                    int src = chunk.Vertices[i];
                    var p = vs[src];
                    rm.Vertices[i * 3] = p.X;
                    rm.Vertices[i * 3 + 1] = p.Y;
                    rm.Vertices[i * 3 + 2] = p.Z;
                    var n = src < ns.Length ? ns[src] : System.Numerics.Vector3.UnitY;
                    rm.Normals[i * 3] = n.X;
                    rm.Normals[i * 3 + 1] = n.Y;
                    rm.Normals[i * 3 + 2] = n.Z;
                    var uv = src < uvs.Length ? uvs[src] : default;
                    rm.TexCoords[i * 2] = uv.X;
                    rm.TexCoords[i * 2 + 1] = uv.Y;
                    if (cs.Length > 0)
                    {
                        var c = src < cs.Length ? cs[src] : Maths.Color.white;
                        rm.Colors[i * 4] = ToByte(c.r);
                        rm.Colors[i * 4 + 1] = ToByte(c.g);
                        rm.Colors[i * 4 + 2] = ToByte(c.b);
                        rm.Colors[i * 4 + 3] = ToByte(c.a);
                    }
                }
                for (int i = 0; i < chunk.Indices.Count; i++) rm.Indices[i] = (ushort)chunk.Indices[i];
                Rl.Raylib.UploadMesh(ref rm, false);
                g.Parts[s].Add(rm);
            }
        }
        s_all.Add(g);
        return g;
    }

    public void Unload()
    {
        if (_unloaded) return;
        _unloaded = true;
        foreach (var list in Parts)
        {
            foreach (var rm in list) Rl.Raylib.UnloadMesh(rm);
            list.Clear();
        }
        s_all.Remove(this);
    }

    /// <summary>Frees every upload (before the window closes).</summary>
    public static void UnloadAll()
    {
        for (int i = s_all.Count - 1; i >= 0; i--) s_all[i].Unload();
        s_free.Clear();
    }

    /// <summary>Forgets uploads without touching the GPU (the context is already gone).</summary>
    public static void Forget()
    {
        foreach (var g in s_all) g._unloaded = true;
        s_all.Clear();
        s_free.Clear();
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
