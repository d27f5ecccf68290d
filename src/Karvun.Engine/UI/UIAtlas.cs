using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.UI;

/// <summary>
/// The sprite sheet the interface draws from. <see cref="Default"/> is painted by code when first
/// used (panels, buttons, frames, shapes, icons and clip-arts under the names the game uses); its
/// pixels live on the CPU and go to the GPU at the first windowed draw.
/// </summary>
public sealed class UIAtlas
{
    /// <summary>One sprite: its rectangle in the sheet (pixels, origin top-left) and its nine-slice borders.</summary>
    public sealed class Sprite
    {
        public string name = "";
        public int x, y, width, height;
        public int borderLeft, borderRight, borderTop, borderBottom;

        public bool hasBorder => (borderLeft | borderRight | borderTop | borderBottom) != 0;
    }

    private static UIAtlas? s_default;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private byte[] _pixels = Array.Empty<byte>();
    private Texture2D _texture;
    private bool _uploaded;

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>The code-drawn atlas, painted on first use.</summary>
    public static UIAtlas Default => s_default ??= s_painting?.GetAwaiter().GetResult() ?? AtlasArt.Build();

    private static Task<UIAtlas>? s_painting;

    /// <summary>
    /// Paints the code-drawn atlas on a worker thread while the window opens, so the first frame
    /// that draws the interface only uploads it; <see cref="Default"/> waits for it if need be.
    /// </summary>
    public static void PaintAhead()
    {
        var cache = CacheFolder;
        if (s_default is null && s_painting is null) s_painting = Task.Run(() => AtlasArt.Build(cache));
    }

    /// <summary>The folder a launch keeps the painted sheet in for the next (a drawn launch's data folder), or null.</summary>
    public static string? CacheFolder { get; set; }

    public IEnumerable<string> spriteNames => _sprites.Keys;

    public Sprite? GetSprite(string? name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>RGBA pixels, row by row from the top.</summary>
    public ReadOnlySpan<byte> pixels => _pixels;

    internal static UIAtlas Create(int w, int h, byte[] pixels, IEnumerable<Sprite> sprites)
    {
        var a = new UIAtlas { width = w, height = h, _pixels = pixels };
        foreach (var s in sprites) a._sprites[s.name] = s;
        return a;
    }

    /// <summary>Writes the sheet as a PNG (for checking the art by eye).</summary>
    public unsafe bool ExportPng(string path)
    {
        fixed (byte* p = _pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }

    internal unsafe uint TextureId
    {
        get
        {
            if (_uploaded) return _texture.Id;
            _uploaded = true;
            if (TakeMipmapped() is { } ready)
            {
                // Its smaller levels were made on a worker: they go up with it.
                _texture = Raylib.LoadTextureFromImage(ready);
                Raylib.UnloadImage(ready);
            }
            else
            {
                fixed (byte* p = _pixels)
                {
                    var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    _texture = Raylib.LoadTextureFromImage(img);
                }
                Raylib.GenTextureMipmaps(ref _texture);
            }
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
            if (_texture.Id == 0) Log.Error("The interface atlas could not be uploaded");
            return _texture.Id;
        }
    }

    private static Task? s_mipping;
    private Image _mipmapped;
    private bool _hasMipmapped;

    /// <summary>
    /// Drawn runs: once painted, the atlas's smaller levels are made on a worker too, so the first
    /// frame that draws the interface sends them ready rather than having the GPU make them.
    /// </summary>
    public static void MipmapAhead()
    {
        if (s_painting is null || s_mipping is not null) return;
        s_mipping = s_painting.ContinueWith(static t => t.Result.MakeMipmaps(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    private void MakeMipmaps()
    {
        _mipmapped = Rendering.GpuTextures.MipmappedRgba(_pixels, width, height);
        _hasMipmapped = true;
    }

    private Image? TakeMipmapped()
    {
        var mipping = s_mipping;
        if (mipping is null) return null;
        try
        {
            mipping.Wait();
        }
        catch (AggregateException ex)
        {
            Log.Exception(ex.InnerException ?? ex, "Interface atlas levels");
        }
        s_mipping = null;
        if (!_hasMipmapped) return null;
        _hasMipmapped = false;
        return _mipmapped;
    }

    internal static void ResetGpu()
    {
        if (s_default is not null) s_default._uploaded = false;
    }
}
