/*
 * Checks that labels follow the language in text, font and digits, that the shipped font can draw
 * the shipped texts, and how the frame rate label behaves. The constructor loads a two-language
 * table into the static Localization before each test. Localized() builds a label wired to a key,
 * and Host then steps frames so that the components run.
 */
using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Text;
using Karvun.Engine.UI;
using Karvun.Tests.Util;
using Xunit;

namespace Karvun.Tests.App;

public sealed class LocalizedLabelTests : HostFixture
{
    private static UIFont Font(string file) => UIFont.Load(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", file));

    public LocalizedLabelTests()
    {
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        t.Set("NumberMode", "0", "2");
        t.Set("LEVEL", "Level 12", "مرحله 12");
        Localization.Load(t);
    }

    private static (UILabel Label, UILocalize Loc) Localized(string key)
    {
        var go = new GameObject("Label");
        var label = go.AddComponent<UILabel>();
        label.SetDimensions(400, 60);
        var loc = go.AddComponent<UILocalize>();
        loc.key = key;
        // Called by hand so that the label has its text at once, without waiting for a frame or a
        // language change.
        loc.OnLocalize();
        go.AddComponent<LocalizeChangeFont>();
        return (label, loc);
    }

    [Fact]
    public void A_language_change_relocalises_labels_switches_their_font_and_their_digits()
    {
        var holder = new GameObject("Fonts").AddComponent<FontHolder>();
        holder.EnglishFont = Font("Vazirmatn-Regular.ttf");
        holder.FarsiFont = Font("Vazirmatn-Bold.ttf");
        Localization.language = "Farsi";
        var (label, _) = Localized("LEVEL");
        Host.Step(1);
        Assert.Same(holder.FarsiFont, label.font);
        // The stored text has the ASCII digits 12; number mode 2 turns them into the Persian
        // digits U+06F1 and U+06F2 in processedText.
        Assert.Contains("\u06F1\u06F2", label.processedText);

        Localization.language = "English";
        // No frame is stepped after the language is written, so text and font have to follow from
        // the change itself.
        Assert.Equal("Level 12", label.text);
        Assert.Same(holder.EnglishFont, label.font);
        Assert.Contains("12", label.processedText);
        Assert.Equal("English", Karvun.Engine.Platform.StoredSettings.GetString(Localization.LanguageSetting));
    }

    [Fact]
    public void Every_letter_of_the_shipped_table_has_a_glyph_in_the_shipped_font()
    {
        var font = Font("Vazirmatn-Regular.ttf");
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Localization.csv")));
        var missing = new SortedSet<string>();
        foreach (var key in table.Keys)
        {
            table.TryGetRow(key, out var row);
            foreach (var text in row)
            {
                // The shaped text is checked rather than the stored one, because shaping replaces
                // letters and digits with the forms that are drawn, and those need the glyphs.
                foreach (char c in TextShaper.Shape(text, TextShaper.PersianDigits))
                {
                    // Line breaks, zero-width joiners and direction marks have no picture of their
                    // own, so a font without them is still complete.
                    if (c is '\n' or '\u200C' or '\u200D' or '\u200E' or '\u200F') continue;
                    // Gaps are gathered instead of asserted one by one, so a failure lists them
                    // together, sorted by key.
                    if (!font.HasGlyph(c)) missing.Add($"{key}: U+{(int)c:X4}");
                }
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void The_frame_rate_label_shows_the_average_of_each_interval_and_disables_itself_without_a_label()
    {
        var go = new GameObject("Fps");
        var label = go.AddComponent<UILabel>();
        go.AddComponent<FPSDisplayScript>();
        // This object has no UILabel, which is the case where the script has to switch itself off.
        var bare = new GameObject("Bare").AddComponent<FPSDisplayScript>();
        // The steps are even, so the average comes out at exactly 60.00 once an interval has ended
        // within these 0.6 s.
        Host.StepSeconds(0.6f);

        Assert.Equal("60.00 FPS", label.text);
        Assert.Equal(Karvun.Engine.Maths.Color.green, label.color);
        Assert.False(bare.enabled);
    }

    /// <summary>
    /// The rows give red and green only: 25 is yellow (235/255 is 0.92156863), 5 is red and 60 is
    /// green.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, 0.92156863f)]
    [InlineData(5f, 1f, 0f)]
    [InlineData(60f, 0f, 1f)]
    public void The_frame_rate_colour_follows_its_thresholds(float fps, float r, float g)
    {
        var c = FPSDisplayScript.ColorFor(fps);
        Assert.Equal(r, c.r);
        Assert.Equal(g, c.g);
    }
}
