/*
 * Keeps a picture as a CPU array of colours, bottom row first, and uploads it to the GPU only when
 * a draw asks for it. Pixel writes touch the array alone; Apply raises a version number, and
 * TryGetGpu uploads again when that number differs from the one last sent. The array outlives the
 * GPU copy, so a released texture can be rebuilt at any time while a window is open. Width and
 * height are set once in the constructor, and the array length depends on them.
 */
using Karvun.Engine.Maths;
using Karvun.Engine.Platform;
using Rl = Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// A picture made in code (pixels with y = 0 at the bottom) or loaded from a file. The GPU copy is
/// made at first draw and after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;
    private static Texture2D? s_black;
    private Color[] _pixels;
    private int _version;
    /// <summary>
    /// Version of the pixels last uploaded. ReleaseGpu leaves it as it is, so _hasGpu must be
    /// tested with it to tell whether a copy exists.
    /// </summary>
    private int _gpuVersion = -1;
    private Rl.Texture2D _gpu;
    private bool _hasGpu;

    public Texture2D(int width, int height)
    {
        // The cast to long comes before the multiplication: 65536 x 65536 would wrap to 0 as an
        // int and pass. A 4096 x 4096 texture is exactly at the limit and is accepted.
        if (width < 1 || height < 1 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture is 1..16M pixels");
        this.width = width;
        this.height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
        GpuTextures.Track(this);
    }

    /// <summary>
    /// Built on first use and then shared by all callers until ResetStatics, so painting on it
    /// changes it for everyone who holds it.
    /// </summary>
    public static Texture2D whiteTexture => s_white ??= Solid(Color.white, 4);
    public static Texture2D blackTexture => s_black ??= Solid(Color.black, 4);

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>
    /// Changes the CPU copy only; once the texture has been uploaded, the change shows after Apply.
    /// Coordinates outside the picture throw.
    /// </summary>
    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;

    /// <summary>Rows from the bottom, left to right.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>
    /// Takes the whole picture in the order GetPixels returns it and copies it, so the caller may
    /// reuse the array. Call Apply afterwards if the texture was already drawn.
    /// </summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {colors.Length}", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    /// <summary>Sends pixel changes to the GPU at the next draw.</summary>
    public void Apply() => _version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { name = "Solid" };
        Array.Fill(t._pixels, c);
        t.Apply();
        return t;
    }

    /// <summary>A texture whose pixel (x, y) is <paramref name="pixel"/>(u, v), u and v in 0..1 at pixel centres.</summary>
    public static Texture2D FromFunction(int width, int height, Func<float, float, Color> pixel, string name = "Procedural")
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var t = new Texture2D(width, height) { name = name };
        for (int y = 0; y < height; y++)
        {
            // Half a pixel is added to sample at centres: for a width of 4, u runs 0.125, 0.375,
            // 0.625, 0.875 and never reaches 0 or 1.
            for (int x = 0; x < width; x++) t._pixels[y * width + x] = pixel((x + 0.5f) / width, (y + 0.5f) / height);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Loads a PNG or JPEG file. Headless runs (no GPU, no decoder) and unreadable files give a
    /// white 4x4 texture named after the file, with a warning for a missing file.
    /// </summary>
    public static Texture2D Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Log.Warning($"Texture file not found: {path}");
            // Solid returns a new texture each time, so renaming it leaves the shared whiteTexture
            // alone.
            var missing = Solid(Color.white);
            missing.name = name;
            return missing;
        }
        // Checked after the file test, so a missing file is also reported in headless runs. The
        // result is 4x4 whatever the size of the file.
        if (!RenderSystem.WindowOpen)
        {
            var headless = Solid(Color.white);
            headless.name = name;
            return headless;
        }
        var img = Rl.Raylib.LoadImage(path);
        try
        {
            // A failed decode shows as an empty image rather than an exception.
            if (img.Width <= 0 || img.Height <= 0)
            {
                Log.Warning($"Texture file could not be read: {path}");
                var bad = Solid(Color.white);
                bad.name = name;
                return bad;
            }
            // The copy loop below steps four bytes per pixel, so files with other layouts, such as
            // RGB without alpha, are converted first.
            Rl.Raylib.ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8A8);
            var t = new Texture2D(img.Width, img.Height) { name = name };
            unsafe
            {
                byte* p = (byte*)img.Data;
                for (int y = 0; y < img.Height; y++)
                {
                    // Image rows run top down; ours bottom up.
                    int row = (img.Height - 1 - y) * img.Width;
                    for (int x = 0; x < img.Width; x++)
                    {
                        // For an image 3 wide and 2 high, y = 0 gives row = 3, so our bottom-left
                        // pixel is read from byte 12.
                        byte* q = p + (row + x) * 4;
                        t._pixels[y * img.Width + x] = Color.FromBytes(q[0], q[1], q[2], q[3]);
                    }
                }
            }
            t.Apply();
            return t;
        }
        finally
        {
            // Native memory is not garbage collected; this also runs when the constructor above
            // rejects an image that is too large.
            Rl.Raylib.UnloadImage(img);
        }
    }

    internal override unsafe bool TryGetGpu(out Rl.Texture2D texture)
    {
        if (!RenderSystem.WindowOpen)
        {
            texture = default;
            return false;
        }
        // Uploads when there is no GPU copy or Apply was called since the last one; otherwise the
        // existing handle is returned.
        if (!_hasGpu || _gpuVersion != _version)
        {
            // Frees the old copy before _gpu is overwritten, or its handle would be lost.
            ReleaseGpu();
            var bytes = new byte[_pixels.Length * 4];
            for (int i = 0; i < _pixels.Length; i++)
            {
                var c = _pixels[i];
                bytes[i * 4] = GpuMesh.ToByte(c.r);
                bytes[i * 4 + 1] = GpuMesh.ToByte(c.g);
                bytes[i * 4 + 2] = GpuMesh.ToByte(c.b);
                bytes[i * 4 + 3] = GpuMesh.ToByte(c.a);
            }
            // A smooth 64x8 texture gets no mipmaps and falls back to bilinear filtering. The
            // smooth flag is read only during an upload, so changing it later takes effect with
            // the next one.
            bool mips = smooth && width >= 16 && height >= 16;
            if (mips)
            {
                var img = GpuTextures.MipmappedRgba(bytes, width, height);
                _gpu = Rl.Raylib.LoadTextureFromImage(img);
                Rl.Raylib.UnloadImage(img);
            }
            else
            {
                // Pins the array so the garbage collector cannot move it while native code reads
                // it.
                fixed (byte* p = bytes)
                {
                    uint id = Rl.Rlgl.LoadTexture(p, width, height, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
                    _gpu = new Rl.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
                }
            }
            Rl.Raylib.SetTextureFilter(_gpu, !smooth ? Rl.TextureFilter.Point : mips ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(_gpu, Rl.TextureWrap.Repeat);
            _hasGpu = true;
            _gpuVersion = _version;
        }
        texture = _gpu;
        return true;
    }

    internal override void ReleaseGpu()
    {
        if (!_hasGpu) return;
        _hasGpu = false;
        // Unloading needs a live graphics context; without a window the handle is just dropped.
        if (RenderSystem.WindowOpen) Rl.Raylib.UnloadTexture(_gpu);
        _gpu = default;
    }

    /// <summary>Drops the GPU handle without freeing it (the context is gone).</summary>
    internal void ForgetGpu() => _hasGpu = false;

    internal static void ResetStatics()
    {
        s_white = null;
        s_black = null;
    }

    private int Index(int x, int y)
    {
        // As uint a negative coordinate becomes huge (-1 is 4294967295), so one comparison covers
        // both ends. Without the check, x = width would silently hit the next row.
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}x{height}");
        return y * width + x;
    }
}
