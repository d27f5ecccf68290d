/*
 * Checks how a UILabel turns its text into laid-out lines: wrapping, shaping, digit modes,
 * overflow rules and numbers fed without a string. A label is built in a UiFixture with a shipped
 * font, and the tests read processedText, the sizes and the font size straight after a change,
 * mostly without stepping a frame. UILocalization.numberMode is static and affects labels that
 * already exist, so tests that depend on it set it themselves. Two small behaviours check the
 * language notice.
 */
using System.Numerics;
using Karvun.Engine.Tests.Text;
using Karvun.Engine.Text;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class LabelTests
{
    /// <summary>
    /// Font, size and overflow rule are set before the text. Tests that change one of them later
    /// rely on the label laying itself out again.
    /// </summary>
    private static UILabel Label(UiFixture f, string text, int w, int h, UILabel.Overflow overflow, int size = 30)
    {
        var l = f.Add<UILabel>(null, "Label", Vector2.Zero, w, h);
        l.font = ShippedFonts.Regular;
        l.fontSize = size;
        l.overflowMethod = overflow;
        l.text = text;
        return l;
    }

    [Fact]
    public void Wrapping_breaks_between_words_before_shaping_each_line()
    {
        using var f = new UiFixture();
        var font = ShippedFonts.Regular;
        // Room for "\u0628\u0628 \u0628\u0628" but not for a third word.
        int width = (int)MathF.Ceiling(font.Measure("\u0628\u0628 \u0628\u0628", 30) + 2);
        // The expected string is in drawing order with joined letter forms, so FE90, the final
        // form, comes before FE91, the initial one. Lam and alef merge into the single FEFB.
        // Shaping the whole text before breaking it would put the words on the wrong lines.
        var l = Label(f, "\u0628\u0628 \u0628\u0628 \u0644\u0627", width, 200, UILabel.Overflow.ClampContent);
        Assert.Equal("\uFE90\uFE91 \uFE90\uFE91\n\uFEFB", l.processedText);

        // A word longer than the line breaks between characters.
        l.text = "Supercalifragilistic";
        // Truncating and adding one gives a width just over that of "Super", so the next letter no
        // longer fits and the break falls after the fifth character.
        l.width = (int)font.Measure("Super", 30) + 1;
        Assert.StartsWith("Super\n", l.processedText);
    }

    [Fact]
    public void Digits_follow_the_current_mode_and_a_change_relays_out_every_label()
    {
        using var f = new UiFixture();
        var l = Label(f, "12", 200, 50, UILabel.Overflow.ClampContent);
        Assert.Equal("12", l.processedText);
        // The label itself is not touched after this; the new digits must show up through the mode
        // change alone.
        UILocalization.numberMode = TextShaper.PersianDigits;
        Assert.Equal("\u06F1\u06F2", l.processedText);
        UILocalization.numberMode = TextShaper.ArabicIndicDigits;
        Assert.Equal("\u0661\u0662", l.processedText);
    }

    [Fact]
    public void Overflow_rules_shrink_clamp_and_resize()
    {
        using var f = new UiFixture();
        const string Long = "one two three four five six seven eight";
        var shrink = Label(f, Long, 200, 40, UILabel.Overflow.ShrinkContent, 30);
        Assert.True(shrink.finalFontSize < 30);
        // The margin of 0.01 absorbs float rounding in the measured size.
        Assert.True(shrink.printedSize.Y <= 40.01f && shrink.printedSize.X <= 200.01f);

        var clamp = Label(f, Long, 200, 70, UILabel.Overflow.ClampContent, 30);
        // At 30 units a line, a height of 70 holds two whole lines (60) but not a third (90), so
        // the rest of the text is dropped.
        Assert.Equal(2, clamp.processedText.Split('\n').Length);
        clamp.maxLineCount = 1;
        Assert.DoesNotContain('\n', clamp.processedText);

        var free = Label(f, "Hello\nWorld!", 10, 10, UILabel.Overflow.ResizeFreely, 30);
        free.Layout();
        // Two lines of 30 give 60, and the width comes from the wider line, "World!", rounded up.
        // The 10 by 10 given at the start has no say.
        Assert.Equal(60, free.height);
        Assert.Equal((int)MathF.Ceiling(ShippedFonts.Regular.Measure("World!", 30)), free.width);

        var tall = Label(f, Long, 200, 10, UILabel.Overflow.ResizeHeight, 30);
        tall.Layout();
        Assert.Equal(200, tall.width);
        // The width stays at 200 and decides the wrapping; the height then follows as 30 for each
        // resulting line, replacing the initial 10.
        Assert.Equal(tall.processedText.Split('\n').Length * 30, tall.height);
    }

    private sealed class Localized : Karvun.Engine.Objects.Behaviour, ILocalize
    {
        public int Calls;
        public void OnLocalize() => Calls++;
    }

    private sealed class Broken : Karvun.Engine.Objects.Behaviour, ILocalize
    {
        public void OnLocalize() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void The_language_notice_reaches_active_listeners_each_in_its_own_guard()
    {
        using var f = new UiFixture();
        var a = f.Add<UIWidget>(null, "A", Vector2.Zero);
        // Broken sits on the same object as the counting listener and is added first. Its
        // exception must neither escape Notify nor keep the other from being called.
        a.gameObject.AddComponent<Broken>();
        var listener = a.gameObject.AddComponent<Localized>();
        var hidden = f.Add<UIWidget>(null, "Hidden", Vector2.Zero);
        var hiddenListener = hidden.gameObject.AddComponent<Localized>();
        hidden.gameObject.SetActive(false);
        UILocalization.Notify();
        Assert.Equal(1, listener.Calls);
        Assert.Equal(0, hiddenListener.Calls);
    }

    // A number fed to a label lays out exactly as its text would: same lines, size, printed size and
    // dimensions, in every digit mode and overflow rule, including a number too wide for one line.
    [Theory]
    [InlineData(0L, 200, 50, UILabel.Overflow.ClampContent, TextShaper.LatinDigits)]
    [InlineData(1234L, 200, 50, UILabel.Overflow.ShrinkContent, TextShaper.PersianDigits)]
    [InlineData(987654321L, 60, 20, UILabel.Overflow.ShrinkContent, TextShaper.PersianDigits)]
    [InlineData(-45678L, 200, 50, UILabel.Overflow.ResizeFreely, TextShaper.ArabicIndicDigits)]
    [InlineData(25175L, 200, 10, UILabel.Overflow.ResizeHeight, TextShaper.LatinDigits)]
    [InlineData(1234567L, 40, 200, UILabel.Overflow.ClampContent, TextShaper.PersianDigits)]
    public void A_number_lays_out_as_its_text_would(long value, int w, int h, UILabel.Overflow overflow, int mode)
    {
        using var f = new UiFixture();
        UILocalization.numberMode = mode;
        // The reference text is grouped in threes with commas whatever the machine's culture:
        // 25175 becomes "25,175" and 0 stays "0".
        var byText = Label(f, value.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), w, h, overflow);
        var byNumber = Label(f, "", w, h, overflow);
        byNumber.SetNumber(value);
        Assert.Equal(byText.processedText, byNumber.processedText);
        Assert.Equal(byText.finalFontSize, byNumber.finalFontSize);
        Assert.Equal(byText.printedSize, byNumber.printedSize);
        Assert.Equal((byText.width, byText.height), (byNumber.width, byNumber.height));
        Assert.Equal(byText.text, byNumber.text);
    }

    [Fact]
    public void A_counter_fed_numbers_makes_nothing_and_a_text_given_later_replaces_the_number()
    {
        using var f = new UiFixture();
        UILocalization.numberMode = TextShaper.PersianDigits;
        var l = Label(f, "", 300, 50, UILabel.Overflow.ShrinkContent);
        // One number is laid out before measuring starts, so that buffers made on first use are
        // not counted against the loop.
        l.SetNumber(1);
        _ = l.printedSize;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The values run 2, 9, 16 and so on up to 1997, the last below 2000, which is the number
        // the assertions after the loop expect. They grow from one digit to four, so the group
        // comma is covered too.
        for (int v = 2; v < 2000; v += 7)
        {
            l.SetNumber(v);
            // Reading the size inside the loop brings the layout result into the measured stretch,
            // not just the storing of the number.
            _ = l.printedSize;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1,997", l.text);
        Assert.Equal("\u06F1,\u06F9\u06F9\u06F7", l.processedText);

        l.text = "x";
        Assert.Equal("x", l.processedText);
        // Going back from text to the number shown before "x" must lay it out again; a check
        // against the last number alone would wrongly skip it.
        l.SetNumber(1997);
        Assert.Equal("1,997", l.text);
        Assert.Equal("\u06F1,\u06F9\u06F9\u06F7", l.processedText);
        // The same text given again keeps what is shown.
        l.text = "1,997";
        Assert.Equal("\u06F1,\u06F9\u06F9\u06F7", l.processedText);
        l.SetNumber(5);
        Assert.Equal("\u06F5", l.processedText);
    }
}
