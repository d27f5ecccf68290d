/*
 * Checks the three parts of dynamic batching: Fits says whether a submesh may join a batch, Plan
 * sorts draws into groups, and Write puts a mesh into the batch arrays in world space. Plan takes
 * the material and size through callbacks, so its cases use a plain Draw record and need no
 * meshes.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class DynamicBatchTests
{
    private static readonly Material Gold = new("Gold");
    private static readonly Material Grey = new("Grey");

    // A draw of the plan: its material and, when it may join a batch, its vertices and indices.
    public readonly record struct Draw(Material Mat, int Vertices, bool Small = true);

    private static int[] Plan(params Draw[] draws)
    {
        // Plan fills one entry per draw with the index of the draw that leads its group, so a draw
        // on its own holds its own index.
        var groups = new int[draws.Length];
        // A null size marks a draw that must stay alone. A small one reports twice as many indices
        // as vertices, so 76 vertices come with 152 indices.
        DynamicBatch.Plan(draws, static d => d.Mat, static d => d.Small ? (d.Vertices, d.Vertices * 2) : null, groups);
        return groups;
    }

    /// <summary>
    /// In the capacity case two draws make 12000 vertices and 24000 indices and still fit, while a
    /// third would make 18000 and 36000. So draw 2 leads a new group, and draw 3 joins that one and
    /// not the first.
    /// </summary>
    public static TheoryData<string, Draw[], int[]> Plans() => new()
    {
        // Coins between other draws still go out together, led by the nearest.
        { "one material across others", [new(Gold, 76), new(Grey, 24), new(Gold, 76), new(Gold, 76)], [0, 1, 0, 0] },
        // Large meshes keep their own call and are never joined.
        { "large draws stay alone", [new(Gold, 76), new(Gold, 5000, false), new(Gold, 76)], [0, 1, 0] },
        { "a lone small draw", [new(Grey, 24), new(Gold, 76)], [0, 1] },
        // Past a buffer's capacity the rest start a batch of their own.
        { "capacity splits", [new(Gold, 6000), new(Gold, 6000), new(Gold, 6000), new(Gold, 6000)], [0, 0, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Plan_groups_small_draws_of_one_material(string _, Draw[] draws, int[] expected) =>
        Assert.Equal(expected, Plan(draws));

    [Fact]
    public void Only_small_opaque_draws_fit()
    {
        var coin = MeshBuilder.Cylinder(0.32f, 0.07f, 18);
        var big = MeshBuilder.Sphere(1f, 40, 40);
        // Used with the coin mesh, which fits in Gold, so only the material can be the reason for
        // the refusal.
        var glass = new Material("Glass") { color = new Color(1f, 1f, 1f, 0.5f), renderMode = MaterialRenderMode.Transparent };
        Assert.True(DynamicBatch.Fits(coin, 0, Gold));
        Assert.False(DynamicBatch.Fits(big, 0, Gold));
        Assert.False(DynamicBatch.Fits(coin, 0, glass));
    }

    [Fact]
    public void Write_moves_the_mesh_into_world_space_as_the_shader_would()
    {
        var mesh = MeshBuilder.Box(1f, 2f, 3f);
        // With row vectors the leftmost matrix applies first: scale, then rotation, then
        // translation. The uneven scale is what makes the check of the normals below mean
        // something.
        var world = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5f, -1f, 40f);
        int n = mesh.vertexCount, tris = mesh.SubmeshRaw(0).Length;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var tex = new float[n * 2];
        var col = new byte[n * 4];
        var idx = new ushort[tris];
        // The 100 is the base vertex, as if that many vertices were already in the batch. It is
        // added to the indices only; the vertex data is still written from the start of the
        // arrays.
        DynamicBatch.Write(mesh, 0, world, 100, pos, nor, tex, col, idx);

        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var vs = mesh.vertices;
        var ns = mesh.normals;
        var uvs = mesh.uv;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(vs[i], world);
            Assert.Equal(p.X, pos[i * 3], 4);
            Assert.Equal(p.Y, pos[i * 3 + 1], 4);
            Assert.Equal(p.Z, pos[i * 3 + 2], 4);
            // Under uneven scale a normal stays square to its face only by the inverse transpose.
            var nWant = Vector3.Normalize(Vector3.TransformNormal(ns[i], normalMatrix));
            // Both sides are normalized, so only the direction is compared and the length Write
            // stores is left open.
            var nGot = Vector3.Normalize(new Vector3(nor[i * 3], nor[i * 3 + 1], nor[i * 3 + 2]));
            Assert.True(Vector3.Dot(nWant, nGot) > 0.9999f);
            // Compared exactly, because texture coordinates pass through without any arithmetic.
            Assert.Equal(uvs[i].X, tex[i * 2]);
            Assert.Equal((byte)255, col[i * 4 + 3]);
        }
        var src = mesh.SubmeshRaw(0);
        // Index 0 of the mesh must come out as 100, index 1 as 101, in unchanged order.
        for (int i = 0; i < tris; i++) Assert.Equal(100 + src[i], idx[i]);
    }
}
