namespace Karvun.Engine.Rendering;

/// <summary>Weak list of textures, so their GPU copies can be freed before the window closes.</summary>
internal static class GpuTextures
{
    private static readonly List<WeakReference<Texture>> s_all = new();

    public static void Track(Texture t)
    {
        lock (s_all)
        {
            if (s_all.Count > 256 && s_all.Count % 256 == 0) s_all.RemoveAll(static w => !w.TryGetTarget(out _));
            s_all.Add(new WeakReference<Texture>(t));
        }
    }

    public static void ReleaseAll()
    {
        lock (s_all)
        {
            foreach (var w in s_all)
            {
                if (w.TryGetTarget(out var t)) t.ReleaseGpu();
            }
        }
    }
}
