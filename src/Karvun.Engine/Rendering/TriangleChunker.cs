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
