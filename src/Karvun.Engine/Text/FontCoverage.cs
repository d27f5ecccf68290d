/*
 * Collects the code points for which a font's cmap table gives a non-zero glyph number. Read finds
 * that table in the font's directory, walks its Unicode subtables and lets the format 4 and format
 * 12 readers add to one shared set, so the result is the union of the subtables read. Subtables in
 * other formats add nothing, and a font with only those yields an empty set, not an exception. All
 * numbers are big-endian and go through U16 and U32.
 */
using System.Buffers.Binary;

namespace Karvun.Engine.Text;

/// <summary>
/// The code points a TrueType or OpenType font maps to glyphs, read from its character map
/// (formats 4 and 12 of the Unicode subtables). Used to load only glyphs the font has and to
/// check that the shipped fonts cover every character the game can print.
/// </summary>
public sealed class FontCoverage
{
    private readonly HashSet<int> _codePoints = new();

    private FontCoverage() { }

    public int Count => _codePoints.Count;

    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    /// <summary>Reads the character map; throws <see cref="InvalidDataException"/> when the data is not a font with one.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        var result = new FontCoverage();
        if (font.Length < 12) throw new InvalidDataException("Not a font file");
        int tables = U16(font, 4);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > font.Length) break;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
            {
                // An offset above int.MaxValue turns negative in this cast and is rejected below,
                // just like the initial -1 for a table that was not found.
                cmap = (int)U32(font, rec + 8);
                break;
            }
        }
        if (cmap < 0 || cmap + 4 > font.Length) throw new InvalidDataException("The font has no character map");
        int subtables = U16(font, cmap + 2);
        for (int s = 0; s < subtables; s++)
        {
            int rec = cmap + 4 + s * 8;
            int platform = U16(font, rec);
            int encoding = U16(font, rec + 2);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int off = cmap + (int)U32(font, rec + 4);
            if (off + 2 > font.Length) continue;
            int format = U16(font, off);
            if (format == 4) ReadFormat4(font, off, result._codePoints);
            else if (format == 12) ReadFormat12(font, off, result._codePoints);
        }
        return result;
    }

    public static FontCoverage ReadFile(string path) => Read(File.ReadAllBytes(path));

    private static void ReadFormat4(ReadOnlySpan<byte> f, int off, HashSet<int> into)
    {
        int segX2 = U16(f, off + 6);
        int ends = off + 14;
        // Two padding bytes separate the end codes from the start codes: with two segments segX2
        // is 4, so the starts begin at off + 20.
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int ranges = deltas + segX2;
        for (int i = 0; i < segX2 / 2; i++)
        {
            int end = U16(f, ends + i * 2);
            int start = U16(f, starts + i * 2);
            int delta = (short)U16(f, deltas + i * 2);
            int rangeOffPos = ranges + i * 2;
            int rangeOff = U16(f, rangeOffPos);
            // Stopping at 0xFFFF skips the code that the closing segment maps.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps modulo 65536: code 65 with delta -29 gives glyph 36.
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // subtable's start.
                    int p = rangeOffPos + rangeOff + (c - start) * 2;
                    if (p + 2 > f.Length) continue;
                    glyph = U16(f, p);
                    // Zero means a missing glyph and must stay zero, so the delta is not added to
                    // it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int off, HashSet<int> into)
    {
        long groups = U32(f, off + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = off + 16 + (int)g * 12;
            if (rec + 12 > f.Length) break;
            long start = U32(f, rec);
            // Capping at the last Unicode code point bounds the loop whatever end the group
            // states.
            long end = Math.Min(U32(f, rec + 4), 0x10FFFF);
            long glyph = U32(f, rec + 8);
            for (long c = start; c <= end; c++, glyph++)
                if (glyph != 0) into.Add((int)c);
        }
    }

    /// <summary>
    /// Reads past the end give 0, so a count cut off by the end of the data reads as no entries.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> f, int at) => at + 2 <= f.Length ? BinaryPrimitives.ReadUInt16BigEndian(f[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> f, int at) => at + 4 <= f.Length ? BinaryPrimitives.ReadUInt32BigEndian(f[at..]) : 0;
}
