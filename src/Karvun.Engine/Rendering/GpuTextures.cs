namespace Karvun.Engine.Rendering;

/// <summary>Weak list of textures, so their GPU copies can be freed before the window closes; and the mip chains their uploads send.</summary>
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

    /// <summary>
    /// An RGBA picture with its smaller levels, made on the CPU (any thread): a software GPU
    /// spends a tenth of a second getting ready for its first mipmap pass. Free it with UnloadImage.
    /// </summary>
    internal static unsafe Raylib_cs.Image MipmappedRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var data = Raylib_cs.Raylib.MemAlloc((uint)rgba.Length);
        fixed (byte* p = rgba) Buffer.MemoryCopy(p, data, rgba.Length, rgba.Length);
        var img = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.ImageMipmaps(&img);
        return img;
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
