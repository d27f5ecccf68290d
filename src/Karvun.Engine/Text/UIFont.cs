using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.Text;

/// <summary>
/// A TrueType font for labels. Glyph advances are read on the CPU when the font is loaded, so
/// labels lay out the same with and without a window; glyph atlases are built on first draw, one
/// per size bucket, and only in windowed runs.
/// </summary>
public sealed class UIFont
{
    /// <summary>Pixel size the layout metrics are read at; other sizes scale them.</summary>
    internal const int MetricSize = 64;

    private static readonly int[] s_buckets = { 16, 24, 32, 48, 64 };
    private static readonly Dictionary<string, UIFont> s_loaded = new(StringComparer.Ordinal);

    private readonly byte[] _data;
    private readonly int[] _codePoints;
    private readonly Dictionary<int, float> _advance = new();
    private readonly Dictionary<int, GlyphAtlas> _atlases = new();
    // Glyphs rasterized ahead on a worker, waiting for their upload on first draw.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Task<GlyphAtlas.Raster>> _rasterized = new();
    private readonly float _fallbackAdvance;

    private UIFont(string name, byte[] data, FontCoverage coverage, int[] codePoints)
    {
        this.name = name;
        _data = data;
        Coverage = coverage;
        _codePoints = codePoints;
        ReadMetrics();
        _fallbackAdvance = _advance.TryGetValue('?', out float q) ? q : MetricSize * 0.5f;
    }

    public string name { get; }

    /// <summary>The code points the font file maps to glyphs.</summary>
    public FontCoverage Coverage { get; }

    /// <summary>The font labels use when they name none. Null until the game sets it.</summary>
    public static UIFont? Default { get; set; }

    /// <summary>
    /// Loads (once per path) a font with the glyphs labels need: Latin, the Arabic block, the
    /// Persian and Arabic presentation forms, and common punctuation and symbols.
    /// </summary>
    public static UIFont Load(string path)
    {
        string full = Path.GetFullPath(path);
        if (s_loaded.TryGetValue(full, out var f)) return f;
        Task<UIFont>? ahead;
        lock (s_ahead) s_ahead.Remove(full, out ahead);
        if (ahead is not null)
        {
            f = ahead.GetAwaiter().GetResult();
            s_loaded[full] = f;
            return f;
        }
        f = Read(full);
        s_loaded[full] = f;
        return f;
    }

    private static readonly Dictionary<string, Task<UIFont>> s_ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads a font and rasterizes its glyphs at every size bucket on a worker thread, so the first
    /// frames that draw text upload them rather than spend a second on them. <see cref="Load"/>
    /// takes the result (waiting for it if need be). A missing file is left to <see cref="Load"/>.
    /// </summary>
    public static void LoadAhead(string path)
    {
        string full = Path.GetFullPath(path);
        if (s_loaded.ContainsKey(full) || !File.Exists(full)) return;
        lock (s_ahead)
        {
            if (s_ahead.ContainsKey(full)) return;
            s_ahead[full] = Task.Run(() =>
            {
                var font = Read(full);
                // Each size on a core of its own: the first label drawn waits only for its own size.
                foreach (int b in s_buckets)
                {
                    int bucket = b;
                    font._rasterized[bucket] = Task.Run(() => GlyphAtlas.Rasterize(font._data, font._codePoints, bucket));
                }
                return font;
            });
        }
    }

    private static UIFont Read(string full)
    {
        if (!File.Exists(full)) throw new FileNotFoundException("Font file not found", full);
        byte[] data = File.ReadAllBytes(full);
        var coverage = FontCoverage.Read(data);
        var cps = new List<int>();
        foreach (var (a, b) in s_ranges)
            for (int c = a; c <= b; c++)
                if (coverage.Contains(c)) cps.Add(c);
        return new UIFont(Path.GetFileNameWithoutExtension(full), data, coverage, cps.ToArray());
    }

    private static readonly (int, int)[] s_ranges =
    {
        (0x20, 0x7E), (0xA0, 0xFF), (0x600, 0x6FF), (0xFB50, 0xFBFF), (0xFE70, 0xFEFF),
        (0x2010, 0x2027), (0x2030, 0x203A), (0x2190, 0x2193), (0x2212, 0x2212), (0x221E, 0x221E), (0x2605, 0x2606),
    };

    /// <summary>True when the font can draw the code point.</summary>
    public bool HasGlyph(int codePoint) => _advance.ContainsKey(codePoint);

    /// <summary>Advance of one character in pixels at <paramref name="size"/>.</summary>
    public float Advance(char c, float size)
    {
        if (c == '\u200C' || c == '\u200D' || c == '\u200E' || c == '\u200F') return 0f;
        return (_advance.TryGetValue(c, out float a) ? a : _fallbackAdvance) * size / MetricSize;
    }

    /// <summary>Width of a run of text at <paramref name="size"/> with extra spacing between characters.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, float spacingX = 0f)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i], size);
            if (i < text.Length - 1) w += spacingX;
        }
        return w;
    }

    private unsafe void ReadMetrics()
    {
        fixed (byte* d = _data)
        fixed (int* cp = _codePoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, _data.Length, MetricSize, cp, _codePoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Error($"Font {name} could not be read");
                return;
            }
            for (int i = 0; i < _codePoints.Length; i++) _advance[glyphs[i].Value] = glyphs[i].AdvanceX;
            Raylib.UnloadFontData(glyphs, _codePoints.Length);
        }
    }

    internal static int BucketFor(float pixelSize)
    {
        foreach (int b in s_buckets)
            if (pixelSize <= b) return b;
        return s_buckets[^1];
    }

    /// <summary>The glyph atlas of a size bucket, built on first use; needs a window.</summary>
    internal GlyphAtlas GetAtlas(int bucket)
    {
        if (_atlases.TryGetValue(bucket, out var a)) return a;
        a = GlyphAtlas.Upload(_rasterized.TryRemove(bucket, out var r) ? r.GetAwaiter().GetResult() : GlyphAtlas.Rasterize(_data, _codePoints, bucket));
        _atlases[bucket] = a;
        return a;
    }

    /// <summary>Forgets GPU atlases (the window they lived in is gone).</summary>
    internal static void ResetGpu()
    {
        foreach (var f in s_loaded.Values) f._atlases.Clear();
    }

    internal sealed class GlyphAtlas
    {
        internal const int Padding = 4;
        internal Texture2D Texture;
        internal readonly Dictionary<int, (Rectangle Rec, float OffsetX, float OffsetY)> Glyphs = new();
        internal int Size;

        /// <summary>Glyph metrics and the atlas picture, made on the CPU (any thread).</summary>
        internal sealed unsafe class Raster
        {
            internal GlyphInfo* Glyphs;
            internal Rectangle* Recs;
            internal Image Image;
            internal int Count, Size;
        }

        internal static unsafe Raster Rasterize(byte[] data, int[] codePoints, int size)
        {
            var r = new Raster { Count = codePoints.Length, Size = size };
            fixed (byte* d = data)
            fixed (int* cp = codePoints)
            {
                r.Glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codePoints.Length, FontType.Default);
                if (r.Glyphs == null) return r;
                Rectangle* recs = null;
                r.Image = Raylib.GenImageFontAtlas(r.Glyphs, &recs, codePoints.Length, size, Padding, 0);
                r.Recs = recs;
                // The smaller levels are made here, off the thread that draws.
                var image = r.Image;
                Raylib.ImageMipmaps(&image);
                r.Image = image;
            }
            return r;
        }

        /// <summary>Sends a rasterized atlas to the GPU and frees its CPU side; needs a window.</summary>
        internal static unsafe GlyphAtlas Upload(Raster r)
        {
            var atlas = new GlyphAtlas { Size = r.Size };
            if (r.Glyphs == null) return atlas;
            atlas.Texture = Raylib.LoadTextureFromImage(r.Image);
            if (atlas.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref atlas.Texture);
            Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Trilinear);
            for (int i = 0; i < r.Count; i++)
                atlas.Glyphs[r.Glyphs[i].Value] = (r.Recs[i], r.Glyphs[i].OffsetX, r.Glyphs[i].OffsetY);
            Raylib.UnloadImage(r.Image);
            Raylib.MemFree(r.Recs);
            Raylib.UnloadFontData(r.Glyphs, r.Count);
            return atlas;
        }
    }
}
