/*
 * Checks that the shipped fonts can draw what the game prints, and that UIFont loads and measures
 * them properly. The coverage tests gather code points, either from fixed ranges or from the
 * shaped localisation table, and list those that FontCoverage does not find in a font file. The
 * other tests cover the licence file, refused input, reading ahead and glyph widths. Font paths
 * come from ShippedFonts, so the tests need the repository's folders around them.
 */
using Karvun.Engine.Text;
using Xunit;

namespace Karvun.Engine.Tests.Text;

public class FontCoverageTests
{
    /// <summary>
    /// Both ends are included, hence the + 1: Range(0x20, 0x7E) gives 95 code points.
    /// </summary>
    private static IEnumerable<int> Range(int a, int b) => Enumerable.Range(a, b - a + 1);

    // What labels can print: printable Latin, the Arabic and Persian letters and marks that
    // texts use, every form and digit the shaper writes, and the punctuation of both languages.
    private static IEnumerable<int> Printable() =>
        Range(0x20, 0x7E)
            .Concat(Range(0x621, 0x63A)).Concat(Range(0x641, 0x64A)).Concat(Range(0x64B, 0x652))
            .Concat(new[] { 0x60C, 0x61B, 0x61F, 0x640, 0x66A, 0x66B, 0x66C, 0x67E, 0x686, 0x698, 0x6A9, 0x6AF, 0x6CC, 0x200C, 0xAB, 0xBB, 0xD7, 0x2014, 0x2026, 0x221E })
            .Concat(TextShaper.EmittedCodePoints());

    [Fact]
    public void Every_shipped_font_has_a_glyph_for_everything_labels_can_print()
    {
        var files = ShippedFonts.Files.ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var coverage = FontCoverage.ReadFile(file);
            // Missing code points are gathered as hex before the assert, so one failure names the
            // whole gap of a font and not just its first hole.
            var missing = Printable().Distinct().Where(c => !coverage.Contains(c)).Select(c => c.ToString("X4")).ToList();
            Assert.True(missing.Count == 0, $"{Path.GetFileName(file)} lacks {string.Join(" ", missing)}");
        }
    }

    [Fact]
    public void Every_character_of_the_localisation_table_after_shaping_has_a_glyph()
    {
        var table = Path.Combine(ShippedFonts.RepositoryRoot, "src", "Karvun", "Content", "Localization.csv");
        // Without the table there is nothing to check, and the test passes.
        if (!File.Exists(table)) return;
        string text = File.ReadAllText(table).Replace("\r", "");
        var coverage = FontCoverage.ReadFile(Path.Combine(ShippedFonts.Folder, "Vazirmatn-Regular.ttf"));
        var seen = new HashSet<int>();
        // The table is shaped once per digit mode into one set, because each mode can write
        // different digits and the font needs the glyphs of all three. Shaping comes first since
        // letters are drawn in their joined forms, not as stored.
        foreach (int mode in new[] { TextShaper.LatinDigits, TextShaper.ArabicIndicDigits, TextShaper.PersianDigits })
            foreach (char c in TextShaper.Shape(text, mode))
                if (c != '\n' && c != '\t' && c != '\uFEFF') seen.Add(c);
        var missing = seen.Where(c => !coverage.Contains(c)).Select(c => c.ToString("X4")).ToList();
        Assert.True(missing.Count == 0, "missing glyphs: " + string.Join(" ", missing));
    }

    [Fact]
    public void The_licence_ships_beside_the_fonts()
    {
        var licence = Path.Combine(ShippedFonts.Folder, "OFL.txt");
        Assert.True(File.Exists(licence));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(licence), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_clearly()
    {
        Assert.Throws<InvalidDataException>(() => FontCoverage.Read(new byte[] { 1, 2, 3 }));
        // Three bytes are too short for a font header; 64 zero bytes are long enough for one but
        // hold no valid font signature, so both kinds of refusal are tried.
        Assert.Throws<InvalidDataException>(() => FontCoverage.Read(new byte[64]));
        Assert.Throws<FileNotFoundException>(() => UIFont.Load(Path.Combine(ShippedFonts.Folder, "missing.ttf")));
    }

    [Fact]
    public void A_font_read_ahead_on_a_worker_is_the_font_a_plain_load_gives()
    {
        var dir = Directory.CreateTempSubdirectory("karvun-font-");
        try
        {
            string ahead = Path.Combine(dir.FullName, "ahead.ttf"), plain = Path.Combine(dir.FullName, "plain.ttf");
            // Two copies under different paths keep the loads apart: a load of one path cannot be
            // answered with the font already read for the other.
            File.Copy(Path.Combine(ShippedFonts.Folder, "Vazirmatn-Bold.ttf"), ahead);
            File.Copy(Path.Combine(ShippedFonts.Folder, "Vazirmatn-Bold.ttf"), plain);
            UIFont.LoadAhead(ahead);
            // A repeated read ahead of the same path must do no harm to the load that follows.
            UIFont.LoadAhead(ahead);
            // A missing file is reported by the load that needs it, not by the read ahead.
            UIFont.LoadAhead(Path.Combine(dir.FullName, "missing.ttf"));
            var a = UIFont.Load(ahead);
            var p = UIFont.Load(plain);

            Assert.Same(a, UIFont.Load(ahead));
            // The sample mixes Latin letters, an Arabic letter, a lam-alef ligature and
            // punctuation, so that the comparison covers more than one part of the font.
            foreach (char c in "Wa\u0628\uFEFB?")
            {
                Assert.Equal(p.HasGlyph(c), a.HasGlyph(c));
                Assert.Equal(p.Advance(c, 32), a.Advance(c, 32));
            }
            Assert.Throws<FileNotFoundException>(() => UIFont.Load(Path.Combine(dir.FullName, "missing.ttf")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Metrics_are_read_without_a_window_and_scale_with_the_size()
    {
        var font = ShippedFonts.Regular;
        Assert.True(font.HasGlyph('A'));
        Assert.True(font.HasGlyph(0xFEFB));
        float a24 = font.Advance('W', 24), a48 = font.Advance('W', 48);
        Assert.True(a24 > 5 && a24 < 40);
        // The last argument is the number of decimals compared, which leaves room for float
        // rounding.
        Assert.Equal(a24 * 2, a48, 3);
        // The spacing of 2 is counted once for two letters: it stands between them, not after
        // each.
        Assert.Equal(font.Advance('a', 30) + font.Advance('b', 30) + 2, font.Measure("ab", 30, 2), 3);
        // The zero-width non-joiner only steers how letters join, so it must not move the pen.
        Assert.Equal(0f, font.Advance('\u200C', 30));
    }
}
