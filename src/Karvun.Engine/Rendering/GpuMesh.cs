using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// The uploaded copy of one <see cref="Mesh"/>: per submesh, one or more Raylib meshes of at most
/// 65,535 vertices (16-bit indices). Shared by every renderer that draws the mesh.
/// </summary>
internal sealed class GpuMesh
{
    private static readonly List<GpuMesh> s_all = new();

    public readonly List<Rl.Mesh>[] Parts;
    public readonly int Version;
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
        g?.Unload();
        g = Upload(mesh);
        mesh._gpu = g;
        return g;
    }

    private static unsafe GpuMesh Upload(Mesh mesh)
    {
        var g = new GpuMesh(mesh.subMeshCount, mesh._version);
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
    }

    /// <summary>Forgets uploads without touching the GPU (the context is already gone).</summary>
    public static void Forget()
    {
        foreach (var g in s_all) g._unloaded = true;
        s_all.Clear();
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
