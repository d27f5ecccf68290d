/*
 * Exercises the static Localization lookups and the LocalizationTable parser against a small table
 * built in memory. The constructor subscribes to the log and loads the table before each test, and
 * Dispose detaches the log handler again. Rows are shaped to hit one rule each: a missing column,
 * an empty text, numbered variants with a gap, and more variants than may be picked. Warnings and
 * errors are checked through the captured log lines.
 */
using Karvun.Core.App;
using Karvun.Engine.Platform;
using Karvun.Tests.Util;
using Xunit;

namespace Karvun.Tests.App;

public sealed class LocalizationTests : HostFixture
{
    private readonly List<(LogLevel, string)> _lines = new();

    public LocalizationTests()
    {
        Log.LineWritten += OnLine;
        var t = new LocalizationTable(new[] { "English", "Farsi" });
        t.Set("NumberMode", "0", "2");
        t.Set("HELLO", "Hello", "سلام");
        t.Set("ONLY_EN", "Only English", "");
        // One text for two languages: the Farsi lookup of this row has to fall back to English.
        t.Set("SHORT", "Short");
        t.Set("BOTH", "Own text", "متن خود");
        // BOTH also has a numbered variant, so a lookup of BOTH shows that a key's own text wins
        // over its variants.
        t.Set("BOTH0", "Variant", "گونه");
        // GAP2 is left out on purpose, so GAP3 exists but lies behind the gap.
        foreach (var i in new[] { 0, 1, 3 }) t.Set("GAP" + i, "gap" + i, "فاصله" + i);
        for (int i = 0; i <= 20; i++) t.Set("MANY" + i, "many" + i, "بسیار" + i);
        Localization.Load(t);
    }

    public override void Dispose()
    {
        // LineWritten is static; without this the handler would keep the finished test alive and
        // go on collecting lines.
        Log.LineWritten -= OnLine;
        base.Dispose();
    }

    private void OnLine(LogLevel l, string s) => _lines.Add((l, s));

    [Fact]
    public void The_first_read_takes_the_stored_language_and_English_by_default()
    {
        Assert.False(Localization.IsSelected);
        Assert.Equal(0, Localization.DigitMode);
        Assert.Equal("English", Localization.language);
        Assert.Equal("Hello", Localization.Get("HELLO"));
    }

    [Fact]
    public void Writing_the_language_stores_it_and_tells_listeners_once_per_change()
    {
        int told = 0;
        Localization.OnLocalize += () => told++;
        Localization.language = "Farsi";
        // The second write repeats the value and must not raise OnLocalize, which is why the count
        // stays at 1.
        Localization.language = "Farsi";

        Assert.Equal(1, told);
        Assert.Equal("Farsi", StoredSettings.GetString(Localization.LanguageSetting));
        Assert.Equal("سلام", Localization.Get("HELLO"));
        Assert.Equal(2, Localization.DigitMode);
    }

    [Theory]
    [InlineData("Farsi", "ONLY_EN", "Only English")]
    [InlineData("Farsi", "SHORT", "Short")]
    [InlineData("Farsi", "BOTH", "متن خود")]
    [InlineData("Farsi", "MISSING_KEY", "MISSING_KEY")]
    [InlineData("English", "", "")]
    [InlineData("Klingon", "HELLO", "Hello")]
    public void Lookups_fall_back_to_the_first_language_and_then_to_the_key(string lang, string key, string expected)
    {
        Localization.language = lang;
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void A_language_the_table_lacks_is_warned_about_and_replaced_by_the_first()
    {
        Localization.language = "Klingon";
        // The lookup comes before the language is read back, so the table has been consulted and
        // the unknown name replaced by then.
        Localization.Get("HELLO");
        Assert.Equal("English", Localization.language);
        Assert.Contains(_lines, l => l.Item1 == LogLevel.Warning && l.Item2 == "Language not found: Klingon");
    }

    [Fact]
    public void Variants_are_picked_up_to_the_first_gap_and_never_beyond_nineteen()
    {
        // A fixed seed makes the draws repeatable, so the share and coverage checks below give the
        // same result on each run.
        EngineRandom.InitState(11);
        var gap = Enumerable.Range(0, 400).Select(_ => Localization.Get("GAP")).ToList();
        var many = Enumerable.Range(0, 2000).Select(_ => Localization.Get("MANY")).ToHashSet();

        Assert.Equal(new[] { "gap0", "gap1" }, gap.Distinct().Order());
        // Two variants over 400 draws should give about 200 each; the range allows 40 either way.
        Assert.InRange(gap.Count(g => g == "gap0"), 160, 240);
        Assert.Equal(20, many.Count);
        Assert.DoesNotContain("many20", many);
    }

    [Fact]
    public void Without_a_table_lookups_give_no_text_and_log_an_error()
    {
        Localization.Load(null);
        Assert.Equal("", Localization.Get("HELLO"));
        Assert.Contains(_lines, l => l.Item1 == LogLevel.Error && l.Item2 == "No localization data present");
    }

    [Fact]
    public void The_table_reads_quoted_fields_with_commas_quotes_and_line_breaks()
    {
        // One input covers a leading byte order mark, mixed line endings, doubled quotes, a line
        // break inside quotes, a blank line and a row with an empty key. The last two add no row,
        // so the count is 2.
        var t = LocalizationTable.Parse("\uFEFFKEY,English,Farsi\r\nA,\"one, two\",\"سه\"\r\nB,\"say \"\"hi\"\"\",\"line1\nline2\"\n\n,skipped,row\n");
        Assert.Equal(new[] { "English", "Farsi" }, t.Languages);
        Assert.True(t.TryGetRow("A", out var a));
        Assert.Equal(new[] { "one, two", "سه" }, a);
        Assert.True(t.TryGetRow("B", out var b));
        Assert.Equal(new[] { "say \"hi\"", "line1\nline2" }, b);
        Assert.Equal(2, t.Count);
        Assert.Throws<FormatException>(() => LocalizationTable.Parse("NAME,English\nA,b\n"));
    }
}
