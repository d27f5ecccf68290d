using Karvun.Engine.Platform;

namespace Karvun.World.Placers;

/// <summary>
/// Draws distinct indices uniformly in a bounded number of steps (a partial shuffle), where a
/// redraw-until-new loop could spin forever when more are asked than exist.
/// </summary>
public static class DistinctPicker
{
    private static int[] s_buffer = new int[64];

    /// <summary>
    /// min(<paramref name="wanted"/>, <paramref name="count"/>) distinct indices in [0, count); the
    /// returned span is valid until the next call.
    /// </summary>
    public static ReadOnlySpan<int> Pick(int count, int wanted)
    {
        if (count <= 0 || wanted <= 0) return [];
        if (s_buffer.Length < count) s_buffer = new int[Math.Max(count, s_buffer.Length * 2)];
        for (int i = 0; i < count; i++) s_buffer[i] = i;
        int n = Math.Min(wanted, count);
        for (int i = 0; i < n; i++)
        {
            int j = EngineRandom.Range(i, count);
            (s_buffer[i], s_buffer[j]) = (s_buffer[j], s_buffer[i]);
        }
        return new ReadOnlySpan<int>(s_buffer, 0, n);
    }
}
