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
        if (!File.Exists(full)) throw new FileNotFoundException("Font file not found", full);
        byte[] data = File.ReadAllBytes(full);
        var coverage = FontCoverage.Read(data);
        var cps = new List<int>();
        foreach (var (a, b) in s_ranges)
            for (int c = a; c <= b; c++)
                if (coverage.Contains(c)) cps.Add(c);
        f = new UIFont(Path.GetFileNameWithoutExtension(full), data, coverage, cps.ToArray());
        s_loaded[full] = f;
        return f;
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
        a = GlyphAtlas.Build(_data, _codePoints, bucket);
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

        internal static unsafe GlyphAtlas Build(byte[] data, int[] codePoints, int size)
        {
            var atlas = new GlyphAtlas { Size = size };
            fixed (byte* d = data)
            fixed (int* cp = codePoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codePoints.Length, FontType.Default);
                if (glyphs == null) return atlas;
                Rectangle* recs = null;
                Image img = Raylib.GenImageFontAtlas(glyphs, &recs, codePoints.Length, size, Padding, 0);
                atlas.Texture = Raylib.LoadTextureFromImage(img);
                Raylib.GenTextureMipmaps(ref atlas.Texture);
                Raylib.SetTextureFilter(atlas.Texture, TextureFilter.Trilinear);
                for (int i = 0; i < codePoints.Length; i++)
                    atlas.Glyphs[glyphs[i].Value] = (recs[i], glyphs[i].OffsetX, glyphs[i].OffsetY);
                Raylib.UnloadImage(img);
                Raylib.MemFree(recs);
                Raylib.UnloadFontData(glyphs, codePoints.Length);
            }
            return atlas;
        }
    }
}
