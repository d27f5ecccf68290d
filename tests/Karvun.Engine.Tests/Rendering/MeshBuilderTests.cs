/*
 * Checks the shapes MeshBuilder makes, the joining of meshes, and the rules Mesh keeps for its
 * triangles. The shape tests take a name, build the mesh through Make and compare it with the
 * sizes listed in Shapes. Facing is read from the cross product of two triangle edges, so it tests
 * the index order and not the stored normals. The joining tests count vertices and indices before
 * and after, to show that nothing is lost and that indices are shifted to match.
 */
using System.Numerics;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        // name, expected bounds centre, expected bounds size
        { "box", Vector3.Zero, new Vector3(2, 1, 4) },
        { "rounded", Vector3.Zero, new Vector3(2, 1, 4) },
        { "cylinder", Vector3.Zero, new Vector3(1, 3, 1) },
        { "cone", Vector3.Zero, new Vector3(2, 2, 2) },
        { "sphere", Vector3.Zero, new Vector3(3, 3, 3) },
        { "plane", Vector3.Zero, new Vector3(6, 0, 8) },
        { "quad", Vector3.Zero, new Vector3(2, 3, 0) },
        { "wedge", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3) },
    };

    /// <summary>
    /// The sizes here must agree with the expected bounds in Shapes. Any name not listed falls
    /// through to the wedge, so a misspelt one would test the wrong shape.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(2, 1, 4),
        "rounded" => MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.3f, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 3f, 24),
        "cone" => MeshBuilder.Cone(1f, 2f, 32),
        "sphere" => MeshBuilder.Sphere(1.5f, 16, 32),
        "plane" => MeshBuilder.Plane(6, 8, 3, 4),
        "quad" => MeshBuilder.Quad(2, 3),
        _ => MeshBuilder.Wedge(new Vector3(2, 1, 3)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Builders_give_their_size_valid_triangles_and_unit_normals(string name, Vector3 centre, Vector3 size)
    {
        var m = Make(name);
        // The wedge is the one shape not centred on the origin: it stands on y = 0, so its centre
        // is at half its height.
        Assert.True(Vector3.Distance(centre, m.bounds.center) < 1e-3f, $"{name} centre {m.bounds.center}");
        // Round shapes reach their radius only at vertices on the axes; allow a few per cent.
        Assert.True(Vector3.Distance(size, m.bounds.size) < size.Length() * 0.02f + 1e-3f, $"{name} size {m.bounds.size}");
        var tris = m.triangles;
        // Three indices make a triangle, so the length must divide by three; the check for more
        // than zero keeps an empty mesh from passing the loops below it.
        Assert.True(tris.Length > 0 && tris.Length % 3 == 0);
        Assert.All(tris, i => Assert.InRange(i, 0, m.vertexCount - 1));
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uv.Length);
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("rounded")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("sphere")]
    [InlineData("wedge")]
    public void Closed_shapes_wind_every_triangle_clockwise_seen_from_outside(string name)
    {
        var m = Make(name);
        var v = m.vertices;
        var tris = m.triangles;
        var inside = m.bounds.center;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var b = v[tris[i + 1]];
            var c = v[tris[i + 2]];
            // For corners at the origin, +Y and +X this product points to -Z. Seen from that side,
            // with y up and x to the right, the corners run clockwise, so the product points to
            // the side a triangle is seen from.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // An outward face has its normal pointing away from the middle, which gives a positive
            // dot product. This works for shapes whose bounds centre lies behind the plane of
            // every triangle.
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_a_camera_looking_down_z()
    {
        // One triangle is enough here, because the meshes passed in are flat.
        static Vector3 FaceNormal(Mesh m)
        {
            var v = m.vertices;
            var t = m.triangles;
            return Vector3.Normalize(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]));
        }
        Assert.True(Vector3.Dot(FaceNormal(MeshBuilder.Plane(1, 1)), Vector3.UnitY) > 0.99f);
        Assert.True(Vector3.Dot(FaceNormal(MeshBuilder.Quad(1, 1)), -Vector3.UnitZ) > 0.99f);
    }

    public static TheoryData<BoxFaces, Vector3[]> FaceSets => new()
    {
        { BoxFaces.Top, [Vector3.UnitY] },
        { BoxFaces.Left, [-Vector3.UnitX] },
        { BoxFaces.Top | BoxFaces.Right | BoxFaces.Left, [Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX] },
        { BoxFaces.AllButBottom, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
    };

    [Theory]
    [MemberData(nameof(FaceSets))]
    public void A_box_of_some_faces_keeps_those_of_the_full_box_and_no_other(BoxFaces faces, Vector3[] facing)
    {
        var size = new Vector3(2, 0.5f, 3);
        var part = MeshBuilder.Box(size, faces);
        var full = MeshBuilder.Box(size);
        // Faces share no corners, as each needs its own normal: four vertices and two triangles
        // per face. Top, right and left together give 12 vertices and 18 indices.
        Assert.Equal(4 * facing.Length, part.vertexCount);
        Assert.Equal(6 * facing.Length, part.triangles.Length);
        var v = part.vertices;
        var t = part.triangles;
        var seen = new List<Vector3>();
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // Exactly one expected direction may match, so a triangle on a face that was not asked
            // for fails here.
            var axis = Assert.Single(facing, f => Vector3.Dot(f, n) > 0.999f);
            // Each corner lies on the full box's face of that axis, as far out as the box reaches.
            for (int k = 0; k < 3; k++) Assert.Equal(Vector3.Dot(size * 0.5f, Vector3.Abs(axis)), Vector3.Dot(v[t[i + k]], axis), 4);
            seen.Add(axis);
        }
        // A face adds its direction twice, once per triangle, hence Distinct. Vector3 has no
        // ordering of its own, so both sides are sorted by their text.
        Assert.Equal(facing.OrderBy(f => f.ToString()), seen.Distinct().OrderBy(f => f.ToString()));
        Assert.All(part.vertices, p => Assert.Contains(p, full.vertices));
        Assert.Equal(full.bounds.size, MeshBuilder.Box(size, BoxFaces.All).bounds.size);
    }

    [Fact]
    public void Combining_two_cubes_offsets_the_second_cube_indices()
    {
        var cube = MeshBuilder.Box(1, 1, 1);
        var m = new Mesh();
        m.CombineMeshes(new[]
        {
            new CombineInstance(cube, Matrix4x4.Identity),
            new CombineInstance(cube, Matrix4x4.CreateTranslation(10, 0, 0)),
        });
        Assert.Equal(48, m.vertexCount);
        var tris = m.triangles;
        Assert.Equal(72, tris.Length);
        // The first cube fills vertices 0 to 23 and indices 0 to 35, so the second cube's indices
        // start at position 36 and are raised by 24.
        Assert.Equal(cube.triangles.Select(i => i + 24), tris.Skip(36));
        // The cubes reach from -0.5 to 10.5 along x, which gives a middle of 5 and a width of 11.
        Assert.Equal(new Vector3(5, 0, 0), m.bounds.center);
        Assert.Equal(new Vector3(11, 1, 1), m.bounds.size);
        Assert.Equal(1, m.subMeshCount);
    }

    [Fact]
    public void Combine_splits_at_the_vertex_limit_without_losing_triangles()
    {
        var sphere = MeshBuilder.Sphere(1f, 40, 80);
        int per = sphere.vertexCount;
        var entries = Enumerable.Range(0, 40).Select(i => new CombineInstance(sphere, Matrix4x4.CreateTranslation(i * 3, 0, 0))).ToList();
        var meshes = MeshBuilder.Combine(entries);
        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 1, MeshBuilder.MaxVerticesPerMesh));
        // With entries kept whole, no vertex is dropped or doubled, so the totals match exactly.
        Assert.Equal(per * 40, meshes.Sum(m => m.vertexCount));
        Assert.Equal(sphere.triangles.Length * 40, meshes.Sum(m => m.triangles.Length));
        Assert.All(meshes, m => Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1)));
        // Entries stay whole: every mesh holds a whole number of spheres.
        Assert.All(meshes, m => Assert.Equal(0, m.vertexCount % per));
    }

    [Fact]
    public void One_entry_larger_than_the_limit_is_cut_into_whole_triangles()
    {
        var big = MeshBuilder.Plane(10, 10, 100, 100);
        var meshes = MeshBuilder.Combine(new[] { new CombineInstance(big, Matrix4x4.Identity) }, maxVertices: 3000);
        Assert.True(meshes.Count >= 4);
        // A piece holds at least one triangle, hence the lower bound of three vertices.
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 3, 3000));
        // Only indices are totalled: a vertex on a cut may be needed by the pieces on both sides,
        // so the vertex total can grow.
        Assert.Equal(big.triangles.Length, meshes.Sum(m => m.triangles.Length));
    }

    [Fact]
    public void Combine_keeps_separate_submeshes_when_asked_and_transforms_normals()
    {
        var box = MeshBuilder.Box(1, 1, 1);
        // System.Numerics applies the left matrix first: the box is turned, then stretched along
        // y. The uneven scale changes the length of the normals that end up along y, so the unit
        // length check below shows they are normalised again.
        var turned = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateScale(1, 3, 1);
        var meshes = MeshBuilder.Combine(new[] { new CombineInstance(box, Matrix4x4.Identity), new CombineInstance(box, turned) }, mergeSubMeshes: false);
        var m = Assert.Single(meshes);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(36, m.GetTriangles(1).Length);
        // Submeshes share one vertex list, so the second one's indices still start after the first
        // box's 24 vertices.
        Assert.All(m.GetTriangles(1), i => Assert.InRange(i, 24, 47));
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));

        // An entry takes only its own submesh.
        var two = MeshBuilder.Box(1, 1, 1);
        var all = two.triangles;
        two.subMeshCount = 2;
        // The first six indices, one face of the box, become submesh 0 and the other thirty
        // submesh 1.
        two.SetTriangles(all[..6], 0);
        two.SetTriangles(all[6..], 1);
        var picked = new Mesh();
        picked.CombineMeshes(new[] { new CombineInstance(two, Matrix4x4.Identity, 1) });
        // The indices come out as they were in the source, so picking a submesh does not renumber
        // its vertices.
        Assert.Equal(all[6..], picked.triangles);
    }

    [Fact]
    public void Mesh_rejects_bad_triangles_and_recomputes_normals()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        // Three vertices allow indices 0 to 2, so 3 is refused when the triangles are set, not
        // later when they are used.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = new[] { 0, 1, 3 });
        m.triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        // The edges are +Y and +X, and their cross product is -Z.
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(1));
    }
}
