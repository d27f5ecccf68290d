using System.Numerics;
using Karvun.Engine.Tests.Text;
using Karvun.Engine.Text;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class LabelTests
{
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
        var l = Label(f, "\u0628\u0628 \u0628\u0628 \u0644\u0627", width, 200, UILabel.Overflow.ClampContent);
        Assert.Equal("\uFE90\uFE91 \uFE90\uFE91\n\uFEFB", l.processedText);

        // A word longer than the line breaks between characters.
        l.text = "Supercalifragilistic";
        l.width = (int)font.Measure("Super", 30) + 1;
        Assert.StartsWith("Super\n", l.processedText);
    }

    [Fact]
    public void Digits_follow_the_current_mode_and_a_change_relays_out_every_label()
    {
        using var f = new UiFixture();
        var l = Label(f, "12", 200, 50, UILabel.Overflow.ClampContent);
        Assert.Equal("12", l.processedText);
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
        Assert.True(shrink.printedSize.Y <= 40.01f && shrink.printedSize.X <= 200.01f);

        var clamp = Label(f, Long, 200, 70, UILabel.Overflow.ClampContent, 30);
        Assert.Equal(2, clamp.processedText.Split('\n').Length);
        clamp.maxLineCount = 1;
        Assert.DoesNotContain('\n', clamp.processedText);

        var free = Label(f, "Hello\nWorld!", 10, 10, UILabel.Overflow.ResizeFreely, 30);
        free.Layout();
        Assert.Equal(60, free.height);
        Assert.Equal((int)MathF.Ceiling(ShippedFonts.Regular.Measure("World!", 30)), free.width);

        var tall = Label(f, Long, 200, 10, UILabel.Overflow.ResizeHeight, 30);
        tall.Layout();
        Assert.Equal(200, tall.width);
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
        a.gameObject.AddComponent<Broken>();
        var listener = a.gameObject.AddComponent<Localized>();
        var hidden = f.Add<UIWidget>(null, "Hidden", Vector2.Zero);
        var hiddenListener = hidden.gameObject.AddComponent<Localized>();
        hidden.gameObject.SetActive(false);
        UILocalization.Notify();
        Assert.Equal(1, listener.Calls);
        Assert.Equal(0, hiddenListener.Calls);
    }
}
