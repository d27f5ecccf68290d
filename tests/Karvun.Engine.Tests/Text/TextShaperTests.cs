using Karvun.Engine.Text;
using Xunit;

namespace Karvun.Engine.Tests.Text;

public class TextShaperTests
{
    // Code points of a string in drawing order, as "FEE1 FEFC FEB3".
    private static string Cps(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // Isolated letters: hamza, and a lone beh.
    [InlineData("\u0621", "FE80")]
    [InlineData("\u0628", "FE8F")]
    // Two dual-joining letters: initial then final, drawn right to left.
    [InlineData("\u0628\u0628", "FE90 FE91")]
    // Medial: beh beh beh.
    [InlineData("\u0628\u0628\u0628", "FE90 FE92 FE91")]
    // A right-joining letter cuts the join after it: dal (final) then beh (isolated) in "بدب".
    [InlineData("\u0628\u062F\u0628", "FE8F FEAA FE91")]
    // Salam: seen initial, lam-alef final ligature, meem isolated.
    [InlineData("\u0633\u0644\u0627\u0645", "FEE1 FEFC FEB3")]
    // Lam-alef alone is the isolated ligature; each alef variant has its own.
    [InlineData("\u0644\u0627", "FEFB")]
    [InlineData("\u0644\u0622", "FEF5")]
    [InlineData("\u0644\u0623", "FEF7")]
    [InlineData("\u0644\u0625", "FEF9")]
    // Persian letters: peh, tcheh, jeh, keheh, gaf, farsi yeh in "پچژ" and "کگی".
    [InlineData("\u067E\u0686\u0698", "FB8B FB7D FB58")]
    [InlineData("\u06A9\u06AF\u06CC", "FBFD FB95 FB90")]
    // A harakat between letters does not break the join and stays after its letter.
    [InlineData("\u0628\u064E\u0628", "FE90 FE91 064E")]
    // Tatweel joins on both sides.
    [InlineData("\u0628\u0640\u0628", "FE90 0640 FE91")]
    public void Letters_take_their_contextual_forms_in_visual_order(string logical, string expected)
    {
        Assert.Equal(expected, Cps(TextShaper.Shape(logical)));
    }

    [Theory]
    [InlineData(0, "12", "12")]
    [InlineData(1, "12", "\u0661\u0662")]
    [InlineData(2, "12", "\u06F1\u06F2")]
    [InlineData(2, "Level 3", "Level \u06F3")]
    [InlineData(7, "12", "12")]
    public void Digits_follow_the_mode(int mode, string text, string expected)
    {
        Assert.Equal(expected, TextShaper.Shape(text, mode));
    }

    [Theory]
    // Latin and numbers keep their left-to-right order inside a right-to-left line.
    [InlineData("\u0628 Abc", "Abc FE8F")]
    [InlineData("\u0628 12 \u0628", "FE8F 12 FE8F")]
    [InlineData("\u0628 Level 12 \u0628", "FE8F Level 12 FE8F")]
    // A neutral between two runs of different direction stays between them; brackets mirror.
    [InlineData("Settings \u00B7 \u0628", "FE8F \u00B7 Settings")]
    [InlineData("\u0628 (Abc)", "(Abc) FE8F")]
    [InlineData("(\u0628)", "(FE8F)")]
    // A leading sign is neutral and reads right to left, so it stands at the number's right; a
    // percent sign after a European number joins it, a minus between two numbers too.
    [InlineData("\u0628 -500", "500- FE8F")]
    [InlineData("-25 \u0628", "FE8F 25-")]
    [InlineData("\u0628 50%", "50% FE8F")]
    [InlineData("\u0628 \u06F5\u06F0\u066A", "\u06F5\u06F0\u066A FE8F")]
    [InlineData("\u0628 10-20", "10-20 FE8F")]
    [InlineData("\u0628 $5", "$5 FE8F")]
    // Arabic-Indic digits are Arabic numbers: a percent sign after them is neutral.
    [InlineData("\u0628 \u0665\u0660\u066A", "\u066A\u0665\u0660 FE8F")]
    // After Latin text a number and its sign are Latin.
    [InlineData("\u0628 Level -3", "Level -3 FE8F")]
    public void Mixed_lines_keep_left_to_right_runs(string logical, string expectedVisual)
    {
        // Expected text mixes literal characters with code points of the shaped letters.
        string expected = string.Concat(expectedVisual.Split(' ').Select((part, i) =>
            (i > 0 ? " " : "") + (part.Length == 4 && part.All(Uri.IsHexDigit) && part.StartsWith("FE") ? ((char)Convert.ToInt32(part, 16)).ToString() : part)));
        expected = expected.Replace("(FE8F)", "(\uFE8F)");
        Assert.Equal(expected, TextShaper.Shape(logical));
    }

    [Fact]
    public void A_mixed_farsi_english_number_line_in_persian_digits()
    {
        // "سطح 12 از 30 — Level 12": the English run with its number stays left to right at the visual left.
        string visual = TextShaper.Shape("\u0633\u0637\u062D 12 \u0627\u0632 30 \u2014 Level 12", TextShaper.PersianDigits);
        Assert.StartsWith("Level \u06F1\u06F2 \u2014 \u06F3\u06F0 ", visual);
        Assert.EndsWith(" \u06F1\u06F2 \uFEA2\uFEC4\uFEB3", visual);
    }

    [Fact]
    public void Lines_are_shaped_one_by_one_and_carriage_returns_dropped()
    {
        string visual = TextShaper.Shape("\u0628\u0628\r\nAbc\n\u0628");
        Assert.Equal("\uFE90\uFE91\nAbc\n\uFE8F", visual);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Plain English, no change.")]
    [InlineData("100 km/h")]
    public void Left_to_right_text_is_left_as_it_is(string text)
    {
        Assert.Equal(text, TextShaper.Shape(text));
    }
}
