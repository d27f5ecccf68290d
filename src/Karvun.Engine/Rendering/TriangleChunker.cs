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

    private static readonly List<Chunk> s_result = new();
    private static readonly List<List<int>> s_vertexLists = new();
    private static readonly List<List<int>> s_indexLists = new();
    private static int[] s_local = [];

    /// <summary>
    /// <see cref="Split"/> into lists kept from call to call, for the uploads made while a run
    /// goes on (each new road segment's combined mesh): the chunks are sound until the next call.
    /// </summary>
    public static List<Chunk> SplitReusing(IReadOnlyList<int> triangles, int maxVertices)
    {
        s_result.Clear();
        int top = -1;
        for (int i = 0; i < triangles.Count; i++) top = Math.Max(top, triangles[i]);
        if (s_local.Length <= top) s_local = new int[Math.Max(top + 1, s_local.Length * 2)];
        Array.Fill(s_local, -1, 0, top + 1);
        int used = 0;
        List<int> verts = Lists(s_vertexLists, used), idx = Lists(s_indexLists, used);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (s_local[triangles[t + k]] < 0) fresh++;
            }
            if (verts.Count + fresh > maxVertices)
            {
                s_result.Add(new Chunk(verts, idx));
                foreach (int v in verts) s_local[v] = -1;
                used++;
                verts = Lists(s_vertexLists, used);
                idx = Lists(s_indexLists, used);
            }
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                int local = s_local[src];
                if (local < 0)
                {
                    local = verts.Count;
                    verts.Add(src);
                    s_local[src] = local;
                }
                idx.Add(local);
            }
        }
        if (idx.Count > 0) s_result.Add(new Chunk(verts, idx));
        return s_result;
    }

    private static List<int> Lists(List<List<int>> kept, int at)
    {
        while (kept.Count <= at) kept.Add(new List<int>());
        var list = kept[at];
        list.Clear();
        return list;
    }

    public static List<Chunk> Split(IReadOnlyList<int> triangles, int maxVertices)
    {
        var result = new List<Chunk>();
        var map = new Dictionary<int, int>();
        var verts = new List<int>();
        var idx = new List<int>();
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                if (!map.ContainsKey(triangles[t + k])) fresh++;
            }
            if (verts.Count + fresh > maxVertices)
            {
                result.Add(new Chunk(verts, idx));
                map = new Dictionary<int, int>();
                verts = new List<int>();
                idx = new List<int>();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[t + k];
                if (!map.TryGetValue(src, out int local))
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
}
