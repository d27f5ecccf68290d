namespace Karvun.Engine.Rendering;

/// <summary>Splits one triangle list into pieces that each use at most a given number of vertices.</summary>
internal static class TriangleChunker
{
    internal readonly struct Chunk
    {
        /// <summary>Source vertex of each local vertex.</summary>
        public readonly List<int> Vertices;

        /// <summary>Triangle indices into <see cref="Vertices"/>.</summary>
        public readonly List<int> Indices;

        public Chunk(List<int> v, List<int> i)
        {
            Vertices = v;
            Indices = i;
        }
    }

    // Kept per thread: meshes are also built off the drawing thread.
    [ThreadStatic] private static List<Chunk>? s_result;
    [ThreadStatic] private static List<List<int>>? s_vertexLists;
    [ThreadStatic] private static List<List<int>>? s_indexLists;
    [ThreadStatic] private static int[]? s_local;

    /// <summary>
    /// <see cref="Split"/> into lists kept from call to call, for the uploads made while a run
    /// goes on (each new road segment's combined mesh): the chunks are sound until the next call.
    /// </summary>
    public static List<Chunk> SplitReusing(IReadOnlyList<int> triangles, int maxVertices)
    {
        var result = s_result ??= new List<Chunk>();
        var vertexLists = s_vertexLists ??= new List<List<int>>();
        var indexLists = s_indexLists ??= new List<List<int>>();
        var map = s_local ??= [];
        result.Clear();
        int top = -1;
        for (int i = 0; i < triangles.Count; i++) top = Math.Max(top, triangles[i]);
        if (map.Length <= top) s_local = map = new int[Math.Max(top + 1, map.Length * 2)];
        Array.Fill(map, -1, 0, top + 1);
        int used = 0;
        List<int> verts = Lists(vertexLists, used), idx = Lists(indexLists, used);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (map[triangles[t + k]] < 0) fresh++;
            }
            if (verts.Count + fresh > maxVertices)
            {
                result.Add(new Chunk(verts, idx));
                foreach (int v in verts) map[v] = -1;
                used++;
                verts = Lists(vertexLists, used);
                idx = Lists(indexLists, used);
            }
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                int local = map[src];
                if (local < 0)
                {
                    local = verts.Count;
                    verts.Add(src);
                    map[src] = local;
                }
                idx.Add(local);
            }
        }
        if (idx.Count > 0) result.Add(new Chunk(verts, idx));
        return result;
    }

    private static List<int> Lists(List<List<int>> kept, int at)
    {
        while (kept.Count <= at) kept.Add(new List<int>());
        var list = kept[at];
        list.Clear();
        return list;
    }

    /// <summary>The chunks in lists of their own (meshes built to keep).</summary>
    public static List<Chunk> Split(IReadOnlyList<int> triangles, int maxVertices)
    {
        var shared = SplitReusing(triangles, maxVertices);
        var result = new List<Chunk>(shared.Count);
        foreach (var c in shared) result.Add(new Chunk(new List<int>(c.Vertices), new List<int>(c.Indices)));
        return result;
    }
}
