using System.Numerics;
using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Small opaque meshes of one material drawn in one call: coins, pickups and other repeated
/// objects that move (so cannot be merged at build) are moved into world space on the CPU each
/// frame and sent together. A few hundred vertices cost far less to move than a draw call costs
/// the software rasterizer to set up.
/// </summary>
internal static class DynamicBatch
{
    /// <summary>Meshes larger than this are drawn on their own: moving them would cost more than the call.</summary>
    internal const int MaxMeshVertices = 400;

    /// <summary>Vertices one batch holds (16-bit indices).</summary>
    internal const int CapacityVertices = 16384;

    internal const int CapacityIndices = CapacityVertices * 3;

    /// <summary>A draw of this size and kind may join a batch.</summary>
    internal static bool Fits(Mesh mesh, int submesh, Material mat) =>
        !mat.isTransparent && mesh.vertexCount <= MaxMeshVertices && mesh.SubmeshRaw(submesh).Length <= MaxMeshVertices * 3;

    /// <summary>
    /// Groups the sorted draws: <paramref name="groupOf"/> gets, for each draw, the index of the
    /// first draw of its group (itself when it leads one or stands alone). A group holds the
    /// batchable draws of one material, in order, up to the batch's capacity; a draw whose
    /// material has no other batchable draw stays alone.
    /// </summary>
    internal static void Plan<T>(IReadOnlyList<T> items, Func<T, Material> material, Func<T, (int vertices, int indices)?> size, int[] groupOf)
    {
        for (int i = 0; i < items.Count; i++) groupOf[i] = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (groupOf[i] >= 0) continue;
            groupOf[i] = i;
            if (size(items[i]) is not { } first) continue;
            var mat = material(items[i]);
            int verts = first.vertices, inds = first.indices;
            for (int j = i + 1; j < items.Count; j++)
            {
                if (groupOf[j] >= 0 || !ReferenceEquals(material(items[j]), mat) || size(items[j]) is not { } s) continue;
                if (verts + s.vertices > CapacityVertices || inds + s.indices > CapacityIndices) break;
                verts += s.vertices;
                inds += s.indices;
                groupOf[j] = i;
            }
        }
    }

    private static readonly List<Rl.Mesh> s_buffers = new();
    private static int s_used;

    /// <summary>Starts a frame's batches over (each batch of a frame has its own buffer).</summary>
    internal static void BeginFrame() => s_used = 0;

    /// <summary>A batch being filled: call <see cref="Add"/> per draw, then <see cref="Draw"/>.</summary>
    internal ref struct Builder
    {
        private Rl.Mesh _mesh;
        private int _vertices, _indices;

        internal static Builder Start()
        {
            if (s_used == s_buffers.Count) s_buffers.Add(NewBuffer());
            return new Builder { _mesh = s_buffers[s_used++] };
        }

        internal unsafe void Add(Mesh mesh, int submesh, in Matrix4x4 world)
        {
            int verts = mesh.vertexCount, inds = mesh.SubmeshRaw(submesh).Length;
            Write(mesh, submesh, world, _vertices,
                new Span<float>(_mesh.Vertices + _vertices * 3, verts * 3), new Span<float>(_mesh.Normals + _vertices * 3, verts * 3),
                new Span<float>(_mesh.TexCoords + _vertices * 2, verts * 2), new Span<byte>(_mesh.Colors + _vertices * 4, verts * 4),
                new Span<ushort>(_mesh.Indices + _indices, inds));
            _vertices += verts;
            _indices += inds;
        }

        /// <summary>Uploads what was added and draws it in one call.</summary>
        internal unsafe int Draw(Rl.Material material)
        {
            if (_indices == 0) return 0;
            var m = _mesh;
            Rl.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, _vertices * 3 * sizeof(float), 0);
            Rl.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, _vertices * 2 * sizeof(float), 0);
            Rl.Raylib.UpdateMeshBuffer(m, 2, m.Normals, _vertices * 3 * sizeof(float), 0);
            Rl.Raylib.UpdateMeshBuffer(m, 3, m.Colors, _vertices * 4, 0);
            Rl.Rlgl.UpdateVertexBufferElements(m.VboId[6], m.Indices, _indices * sizeof(ushort), 0);
            m.VertexCount = _vertices;
            m.TriangleCount = _indices / 3;
            Rl.Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            return m.TriangleCount;
        }
    }

    /// <summary>
    /// One mesh moved into world space: positions, normals (by the inverse transpose, as the
    /// shader's normal matrix would take them), texture coordinates, colours (white where the mesh
    /// has none) and the submesh's triangles numbered from <paramref name="baseVertex"/>.
    /// </summary>
    internal static void Write(Mesh mesh, int submesh, in Matrix4x4 world, int baseVertex,
        Span<float> pos, Span<float> nor, Span<float> tex, Span<byte> col, Span<ushort> idx)
    {
        var vs = mesh.VerticesRaw;
        var ns = mesh.NormalsRaw;
        var uvs = mesh.UvRaw;
        var cs = mesh.ColorsRaw;
        var tris = mesh.SubmeshRaw(submesh);
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        for (int i = 0; i < vs.Length; i++)
        {
            var p = Vector3.Transform(vs[i], world);
            pos[i * 3] = p.X;
            pos[i * 3 + 1] = p.Y;
            pos[i * 3 + 2] = p.Z;
            var n = Vector3.TransformNormal(i < ns.Length ? ns[i] : Vector3.UnitY, normalMatrix);
            nor[i * 3] = n.X;
            nor[i * 3 + 1] = n.Y;
            nor[i * 3 + 2] = n.Z;
            var uv = i < uvs.Length ? uvs[i] : default;
            tex[i * 2] = uv.X;
            tex[i * 2 + 1] = uv.Y;
            var c = i < cs.Length ? cs[i] : Maths.Color.white;
            col[i * 4] = GpuMesh.ToByte(c.r);
            col[i * 4 + 1] = GpuMesh.ToByte(c.g);
            col[i * 4 + 2] = GpuMesh.ToByte(c.b);
            col[i * 4 + 3] = GpuMesh.ToByte(c.a);
        }
        for (int i = 0; i < tris.Length; i++) idx[i] = (ushort)(baseVertex + tris[i]);
    }

    private static unsafe Rl.Mesh NewBuffer()
    {
        var m = new Rl.Mesh(CapacityVertices, CapacityIndices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Rl.Raylib.UploadMesh(ref m, true);
        return m;
    }

    /// <summary>Frees the buffers (before the window closes).</summary>
    internal static void Unload()
    {
        foreach (var m in s_buffers) Rl.Raylib.UnloadMesh(m);
        s_buffers.Clear();
        s_used = 0;
    }

    /// <summary>Forgets the buffers without touching the GPU (the context is already gone).</summary>
    internal static void Forget()
    {
        s_buffers.Clear();
        s_used = 0;
    }
}
