/*
 * Shape methods fill a MeshData with vertices, let its Tri and Quad add the triangles, and turn
 * the result into a Mesh with ToMesh. They pass a rough outward direction instead of caring about
 * winding, since Tri orders the corners from it; the corners of a quad must still be given in
 * order around it. Combine groups entries into batches, Merge bakes the transforms of a batch into
 * one MeshData, and SplitLarge cuts up an entry that exceeds the limit by itself. Nothing is kept
 * between calls: the static table of normals is only read.
 */
using System.Numerics;
using Karvun.Engine.Maths;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Procedural meshes centred on their local origin (the plane and the wedge sit on y = 0), and
/// combining of many meshes into few. Sizes are in metres; segment counts are clamped to sane values.
/// </summary>
public static class MeshBuilder
{
    /// <summary>Most vertices one combined mesh holds, so that 16-bit indices suffice.</summary>
    public const int MaxVerticesPerMesh = 65535;

    /// <summary>
    /// The order is tied to BoxFaces: Box tests bit i of the flags for entry i, so bit 0 selects
    /// +x, bit 1 selects -x and so on. Reordering the table would make Box drop the wrong faces.
    /// </summary>
    private static readonly Vector3[] s_faceNormals =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    /// <summary>A box of <paramref name="size"/>: 24 vertices, flat faces, uv 0..1 on each face.</summary>
    public static Mesh Box(Vector3 size) => Box(size, BoxFaces.All);

    /// <summary>
    /// A box of <paramref name="size"/> with only the given <paramref name="faces"/>, each as the full
    /// box has it: 4 vertices and 2 triangles a face. A part that lies on the ground or against a wall
    /// leaves out the faces nothing can see, which the renderer would otherwise shade and set up.
    /// </summary>
    public static Mesh Box(Vector3 size, BoxFaces faces)
    {
        var d = new MeshData();
        var h = size * 0.5f;
        for (int i = 0; i < s_faceNormals.Length; i++)
        {
            if (((int)faces & (1 << i)) == 0) continue;
            var n = s_faceNormals[i];
            FaceAxes(n, out var u, out var v);
            // Products are per component, so this is the centre of the face. For size (2, 4, 6), h
            // is (1, 2, 3); the -y face gets c = (0, -2, 0), du = (1, 0, 0) and dv = (0, 0, 3).
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            // Each face adds four vertices of its own, because corners shared between faces could
            // hold only one normal and would lose the hard edge.
            int a = d.Add(c - du - dv, n, new Vector2(0, 0));
            int b = d.Add(c + du - dv, n, new Vector2(1, 0));
            int e = d.Add(c + du + dv, n, new Vector2(1, 1));
            int f = d.Add(c - du + dv, n, new Vector2(0, 1));
            d.Quad(a, b, e, f, n);
        }
        return d.ToMesh("Box");
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    public static Mesh Box(float x, float y, float z, BoxFaces faces) => Box(new Vector3(x, y, z), faces);

    /// <summary>A box with its edges and corners rounded by <paramref name="radius"/> (smooth normals).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var h = size * 0.5f;
        // The radius is held between 0 and the smallest half size. A larger one would make inner
        // negative on some axis and turn the limits of the Clamp below upside down.
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        if (r <= 1e-5f) return Box(size);
        segments = Math.Clamp(segments, 1, 16);
        var inner = h - new Vector3(r);
        var d = new MeshData();
        foreach (var n in s_faceNormals)
        {
            FaceAxes(n, out var u, out var v);
            // Half sizes of the box along u, v and n. Abs matters for the negative normals, which
            // would otherwise give a negative hn and put the face on the wrong side.
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h);
            var us = EdgeSteps(hu, r, segments);
            var vs = EdgeSteps(hv, r, segments);
            float hn = Vector3.Dot(Vector3.Abs(n), h);
            int start = d.Count;
            for (int j = 0; j < vs.Length; j++)
            {
                for (int i = 0; i < us.Length; i++)
                {
                    // The grid point p on the sharp box is pulled to radius r around the nearest
                    // point of the inner box. For a 2 m cube with r = 0.5, the corner (1, 1, 1)
                    // has core (0.5, 0.5, 0.5) and moves to about 0.789 on each axis, while the
                    // face centre (1, 0, 0) has core (0.5, 0, 0) and stays put. Neighbouring faces
                    // reach the same position and normal along a shared edge, so shading runs
                    // smoothly across it although the vertices are separate.
                    var p = n * hn + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    var nn = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    // The uv comes from the grid position before rounding, so each face still
                    // spans 0..1.
                    d.Add(core + nn * r, nn, new Vector2((us[i] + hu) / (2f * hu), (vs[j] + hv) / (2f * hv)));
                }
            }
            int w = us.Length;
            for (int j = 0; j + 1 < vs.Length; j++)
            {
                for (int i = 0; i + 1 < w; i++)
                {
                    int a = start + j * w + i;
                    // Two opposite corner normals added together point out of the cell well enough
                    // to choose the winding; the face normal stands in if they cancel.
                    var outward = d.Normals[a] + d.Normals[a + w + 1];
                    d.Quad(a, a + 1, a + w + 1, a + w, outward.LengthSquared() > 1e-12f ? outward : n);
                }
            }
        }
        return d.ToMesh("RoundedBox");
    }

    /// <summary>A cylinder along y with two radii (a cone frustum when they differ), capped at both ends.</summary>
    public static Mesh Cylinder(float radiusBottom, float radiusTop, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Clamp(segments, 3, 128);
        var d = new MeshData();
        float hy = height * 0.5f;
        // The y part that tilts side normals to stand square on the wall. With radii 1 and 0 and
        // height 2 it is 0.5: (1, 0.5) is perpendicular to the wall's run of (-1, 2). The lower
        // bound on height avoids a division by zero.
        float slope = (radiusBottom - radiusTop) / MathF.Max(height, 1e-6f);
        // One column more than there are segments: the last repeats the first position with u = 1,
        // so the texture does not run backwards over the final segment.
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            float a = t * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            d.Add(dir * radiusBottom + new Vector3(0, -hy, 0), n, new Vector2(t, 0));
            d.Add(dir * radiusTop + new Vector3(0, hy, 0), n, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices were added in pairs, bottom then top, so bottoms have even indices and tops
            // odd ones.
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            float a = (i + 0.5f) / segments * MathF.Tau;
            var outward = new Vector3(MathF.Sin(a), slope, MathF.Cos(a));
            // When the top radius is 0, t0 and t1 coincide and Tri drops this triangle; the next
            // one alone covers the segment. A bottom radius of 0 drops the other one instead.
            d.Tri(b0, t0, t1, outward);
            d.Tri(b0, t1, b1, outward);
        }
        if (caps)
        {
            Cap(d, radiusBottom, -hy, -Vector3.UnitY, segments);
            Cap(d, radiusTop, hy, Vector3.UnitY, segments);
        }
        return d.ToMesh("Cylinder");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16) => Cylinder(radius, radius, height, segments);

    /// <summary>A cone along y: base of <paramref name="radius"/> at -height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16)
    {
        // The zero top radius makes Cap skip the upper disc, so only the base is closed.
        var m = Cylinder(radius, 0f, height, segments);
        m.name = "Cone";
        return m;
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16)
    {
        rings = Math.Clamp(rings, 2, 128);
        segments = Math.Clamp(segments, 3, 256);
        var d = new MeshData();
        for (int j = 0; j <= rings; j++)
        {
            float v = j / (float)rings;
            // phi runs from the bottom pole to the top one: at v = 0 the normal is (0, -1, 0), at
            // v = 0.5 it lies on the equator.
            float phi = v * MathF.PI;
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                d.Add(n * radius, n, new Vector2(u, v));
            }
        }
        int w = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * w + i;
                // The sum of two opposite corners points away from the centre through the quad. It
                // only gets close to zero for a tiny radius, where a unit normal is used instead.
                var outward = d.Vertices[a] + d.Vertices[a + w + 1];
                if (outward.LengthSquared() < 1e-12f) outward = d.Normals[a + w];
                // In the bottom row a and a + 1 are both the pole, so Tri drops the first triangle
                // of the quad and keeps the second.
                d.Quad(a, a + 1, a + w + 1, a + w, outward);
            }
        }
        return d.ToMesh("Sphere");
    }

    /// <summary>A flat grid on y = 0 facing up, <paramref name="width"/> along x and <paramref name="length"/> along z.</summary>
    public static Mesh Plane(float width, float length, int cellsX = 1, int cellsZ = 1, float uvScale = 1f)
    {
        cellsX = Math.Clamp(cellsX, 1, 256);
        cellsZ = Math.Clamp(cellsZ, 1, 256);
        var d = new MeshData();
        for (int j = 0; j <= cellsZ; j++)
        {
            for (int i = 0; i <= cellsX; i++)
            {
                float u = i / (float)cellsX, v = j / (float)cellsZ;
                // uv runs from 0 to uvScale over the whole plane, not per cell, so changing the
                // cell counts leaves the texture mapping alone.
                d.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * length), Vector3.UnitY, new Vector2(u, v) * uvScale);
            }
        }
        int w = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * w + i;
                d.Quad(a, a + 1, a + w + 1, a + w, Vector3.UnitY);
            }
        }
        return d.ToMesh("Plane");
    }

    /// <summary>A single quad in the xy plane, its front facing -z (toward a camera looking down +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var d = new MeshData();
        var n = -Vector3.UnitZ;
        float hx = width * 0.5f, hy = height * 0.5f;
        int a = d.Add(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        int b = d.Add(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        int c = d.Add(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        int e = d.Add(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        // These corners run counter-clockwise seen from +z, so their cross product points to +z,
        // against n; Tri therefore swaps two corners of both triangles.
        d.Quad(a, b, c, e, n);
        return d.ToMesh("Quad");
    }

    /// <summary>A ramp: flat at y = 0, rising along +z to <paramref name="size"/>.y at its +z end (flat faces).</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var d = new MeshData();
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, y = size.Y;
        var p0 = new Vector3(-hx, 0, -hz);
        var p1 = new Vector3(hx, 0, -hz);
        var p2 = new Vector3(hx, 0, hz);
        var p3 = new Vector3(-hx, 0, hz);
        var q2 = new Vector3(hx, y, hz);
        var q3 = new Vector3(-hx, y, hz);
        // Adds corners of its own for a flat normal and fans triangles out from the first one,
        // which needs a convex outline given in order. The uv is the corner's place on the
        // footprint seen from above.
        void Face(Vector3 n, params Vector3[] ps)
        {
            int first = d.Count;
            foreach (var p in ps) d.Add(p, n, new Vector2(p.X / size.X + 0.5f, p.Z / size.Z + 0.5f));
            for (int i = 1; i + 1 < ps.Length; i++) d.Tri(first, first + i, first + i + 1, n);
        }
        // Perpendicular to the rise (0, size.Y, size.Z): for y = 1 and z = 3 it is (0, 3, -1)
        // normalised.
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Face(-Vector3.UnitY, p0, p1, p2, p3);
        Face(Vector3.UnitZ, p2, q2, q3, p3);
        Face(slope, p0, q3, q2, p1);
        Face(Vector3.UnitX, p1, q2, p2);
        Face(-Vector3.UnitX, p0, p3, q3);
        return d.ToMesh("Wedge");
    }

    /// <summary>
    /// Combines the entries into as few meshes as fit <paramref name="maxVertices"/> each (entries are
    /// never cut unless one alone is larger). Each entry contributes its <c>subMeshIndex</c>; with
    /// <paramref name="mergeSubMeshes"/> false each entry keeps a submesh of its own.
    /// </summary>
    public static List<Mesh> Combine(IReadOnlyList<CombineInstance> entries, bool mergeSubMeshes = true, int maxVertices = MaxVerticesPerMesh)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // Fewer than three vertices cannot hold one triangle.
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<Mesh>();
        var batch = new List<CombineInstance>();
        int count = 0;
        // Turns the pending batch into one mesh and starts a new one; with nothing pending it does
        // nothing, so it may be called freely. Names count the meshes already in the result,
        // starting at 0.
        void Flush()
        {
            if (batch.Count == 0) return;
            result.Add(Merge(batch, mergeSubMeshes, true).ToMesh($"Combined {result.Count}"));
            batch.Clear();
            count = 0;
        }
        foreach (var e in entries)
        {
            if (e.mesh is null) continue;
            // The whole vertex count is charged even though one submesh is used, because Merge
            // copies all vertices of the mesh.
            int n = e.mesh.vertexCount;
            if (n > maxVertices)
            {
                // Pending entries go out first so that the result keeps the order of the entries.
                Flush();
                foreach (var part in SplitLarge(e, maxVertices)) result.Add(part);
                continue;
            }
            // Batches fill in entry order and are not reopened. With a limit of 100, entries of
            // 60, 30 and 20 give one mesh of 90 and one of 20.
            if (count + n > maxVertices) Flush();
            batch.Add(e);
            count += n;
        }
        Flush();
        return result;
    }

    internal static MeshData Merge(IReadOnlyList<CombineInstance> entries, bool mergeSubMeshes, bool useMatrices)
    {
        var d = new MeshData();
        // Drops the submesh a new MeshData starts with, since the submeshes are added below to
        // suit mergeSubMeshes.
        d.Submeshes.Clear();
        bool anyColors = false, anyTangents = false;
        foreach (var e in entries)
        {
            if (e.mesh is null) continue;
            // One mesh with colours or tangents makes the whole result carry them; vertices from
            // the others get filler values so the lists stay equally long.
            anyColors |= e.mesh.ColorsRaw.Length > 0;
            anyTangents |= e.mesh.TangentsRaw.Length > 0;
        }
        d.HasColors = anyColors;
        d.HasTangents = anyTangents;
        if (mergeSubMeshes) d.Submeshes.Add(new List<int>());
        foreach (var e in entries)
        {
            var m = e.mesh;
            if (m is null) continue;
            // An all-zero matrix is taken as a transform nobody set and read as identity; used as
            // it is, it would collapse the mesh to a point.
            var mat = useMatrices && e.transform != default ? e.transform : Matrix4x4.Identity;
            // Normals need the inverse transpose to stay perpendicular under uneven scale. Scaling
            // x by 2 turns the surface direction (1, -1, 0) into (2, -1, 0) and the normal (1, 1,
            // 0) into (0.5, 1, 0) before normalising, and their dot product is still 0. A matrix
            // without an inverse is used directly.
            var nmat = Matrix4x4.Invert(mat, out var inv) ? Matrix4x4.Transpose(inv) : mat;
            int o = d.Count;
            var vs = m.VerticesRaw;
            var ns = m.NormalsRaw;
            var uvs = m.UvRaw;
            var cs = m.ColorsRaw;
            var ts = m.TangentsRaw;
            for (int i = 0; i < vs.Length; i++)
            {
                d.Vertices.Add(Vector3.Transform(vs[i], mat));
                d.Normals.Add(i < ns.Length ? SafeNormalize(Vector3.TransformNormal(ns[i], nmat)) : Vector3.Zero);
                d.Uv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
                if (anyColors) d.Colors.Add(i < cs.Length ? cs[i] : Color.white);
                if (anyTangents)
                {
                    if (i < ts.Length)
                    {
                        // Tangents lie along the surface, so they take the plain matrix, unlike
                        // normals; W is carried over unchanged.
                        var t = Vector3.TransformNormal(new Vector3(ts[i].X, ts[i].Y, ts[i].Z), mat);
                        d.Tangents.Add(new Vector4(SafeNormalize(t), ts[i].W));
                    }
                    else d.Tangents.Add(Vector4.Zero);
                }
            }
            List<int> target;
            if (mergeSubMeshes) target = d.Submeshes[0];
            else
            {
                target = new List<int>();
                d.Submeshes.Add(target);
            }
            // An index out of range picks the nearest submesh. The mesh must have at least one, or
            // Clamp throws because its upper limit is below its lower.
            int sub = Math.Clamp(e.subMeshIndex, 0, m.subMeshCount - 1);
            // Indices shift by o, the vertex count before this entry was added.
            foreach (int idx in m.SubmeshRaw(sub)) target.Add(o + idx);
        }
        // Without usable entries and with mergeSubMeshes false the list is still empty here;
        // callers can rely on Submeshes[0].
        if (d.Submeshes.Count == 0) d.Submeshes.Add(new List<int>());
        return d;
    }

    /// <summary>Cuts one too-large entry into meshes of whole triangles, each under the vertex limit.</summary>
    private static IEnumerable<Mesh> SplitLarge(CombineInstance e, int maxVertices)
    {
        // The transform is baked in here, so the chunks below only copy finished vertices.
        var whole = Merge([e], true, true);
        foreach (var chunk in TriangleChunker.Split(whole.Submeshes[0], maxVertices))
        {
            var d = new MeshData { HasColors = whole.HasColors, HasTangents = whole.HasTangents };
            // chunk.Vertices lists source indices in their new order, and chunk.Indices refers to
            // positions in that list, so it is appended without an offset.
            foreach (int src in chunk.Vertices)
            {
                d.Vertices.Add(whole.Vertices[src]);
                d.Normals.Add(whole.Normals[src]);
                d.Uv.Add(whole.Uv[src]);
                if (d.HasColors) d.Colors.Add(whole.Colors[src]);
                if (d.HasTangents) d.Tangents.Add(whole.Tangents[src]);
            }
            d.Submeshes[0].AddRange(chunk.Indices);
            yield return d.ToMesh("Combined part");
        }
    }

    /// <summary>
    /// Zero stays zero instead of becoming NaN, which matters for degenerate normals and tangents.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Expects an axis direction, where one component is 1 or -1 and the 0.5 tests find it. Both
    /// results are positive axes, so multiplying them by half sizes gives positive lengths.
    /// </summary>
    private static void FaceAxes(Vector3 n, out Vector3 u, out Vector3 v)
    {
        // u and v span the face; which way they point does not matter, the winding is fixed from n.
        if (MathF.Abs(n.Y) > 0.5f)
        {
            u = Vector3.UnitX;
            v = Vector3.UnitZ;
        }
        else if (MathF.Abs(n.X) > 0.5f)
        {
            u = Vector3.UnitZ;
            v = Vector3.UnitY;
        }
        else
        {
            u = Vector3.UnitX;
            v = Vector3.UnitY;
        }
    }

    /// <summary>
    /// Grid positions from -half to half: fine steps across both rounded strips, one wide step over
    /// the flat middle. half = 1, r = 0.5 and 2 segments give -1, -0.75, -0.5, 0.5, 0.75, 1.
    /// </summary>
    private static float[] EdgeSteps(float half, float r, int segments)
    {
        var list = new List<float>();
        for (int i = 0; i <= segments; i++) list.Add(-half + r * i / segments);
        for (int i = 0; i <= segments; i++) list.Add(half - r + r * i / segments);
        // Remove the duplicate when the flat middle has no width.
        for (int i = list.Count - 1; i > 0; i--)
        {
            // Walking backwards keeps the indices still to be visited valid after a removal. With
            // half = r = 0.5 and 1 segment, -0.5, 0, 0, 0.5 becomes -0.5, 0, 0.5.
            if (MathF.Abs(list[i] - list[i - 1]) < 1e-6f) list.RemoveAt(i);
        }
        return list.ToArray();
    }

    /// <summary>
    /// A fan around a centre vertex. The rim is added anew because the wall's vertices carry
    /// sideways normals, and its first point is repeated so that first + i + 1 exists for the last
    /// segment.
    /// </summary>
    private static void Cap(MeshData d, float radius, float y, Vector3 n, int segments)
    {
        if (radius <= 1e-6f) return;
        int c = d.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = d.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            d.Add(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) d.Tri(c, first + i, first + i + 1, n);
    }
}
