using Karvun.Engine.Rendering;
using Xunit;

namespace Karvun.Engine.Tests.Rendering;

public sealed class TriangleChunkerTests
{
    private static int[] Strip(int triangles, int seed)
    {
        // Triangles sharing vertices with their neighbours, in a shuffled order of indices.
        var rng = new Random(seed);
        var list = new List<int>();
        for (int t = 0; t < triangles; t++) list.AddRange(new[] { t, t + 1, t + 2 + rng.Next(3) });
        return list.ToArray();
    }

    private static List<(int[] vertices, int[] indices)> Copy(List<TriangleChunker.Chunk> chunks) =>
        chunks.Select(static c => (c.Vertices.ToArray(), c.Indices.ToArray())).ToList();

    [Fact]
    public void The_reusing_split_gives_the_same_chunks_as_a_fresh_one_call_after_call()
    {
        // Big then small then big again: what a call left in the kept lists and the vertex map must not leak into the next.
        var cases = new (int triangles, int max, int seed)[] { (5000, 3000, 1), (3, 300, 2), (10, 6, 3), (4000, 65535, 4), (700, 9, 5), (1, 3, 6) };
        foreach (var (triangles, max, seed) in cases)
        {
            var tris = Strip(triangles, seed);
            var fresh = Copy(TriangleChunker.Split(tris, max));
            var reused = Copy(TriangleChunker.SplitReusing(tris, max));
            Assert.Equal(fresh.Count, reused.Count);
            for (int i = 0; i < fresh.Count; i++)
            {
                Assert.Equal(fresh[i].vertices, reused[i].vertices);
                Assert.Equal(fresh[i].indices, reused[i].indices);
                Assert.True(reused[i].vertices.Length <= max);
            }
            // Read back through each chunk's vertices, the chunks give the triangles as they were, in order.
            var back = reused.SelectMany(static c => c.indices.Select(k => c.vertices[k])).ToArray();
            Assert.Equal(tris, back);
        }
        Assert.Empty(TriangleChunker.SplitReusing(Array.Empty<int>(), 10));
    }
}
