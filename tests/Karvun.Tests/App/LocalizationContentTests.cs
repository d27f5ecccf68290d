/*
 * Holds the shipped Localization.csv, read from the output folder beside the test binaries, to
 * what the code needs from it. Each test parses the file afresh through Shipped(), so no state
 * passes between them. One test walks the keys listed here plus those LoadingScene publishes, and
 * the other walks the table's own keys, so a new row is checked without touching the tests.
 */
using Karvun.Core.App;
using Karvun.Scenes;
using Xunit;

namespace Karvun.Tests.App;

public sealed class LocalizationContentTests
{
    /// <summary>Keys the start-up, loading and stand-in scenes look up.</summary>
    private static readonly string[] KeysUsedByCode =
    {
        "NEWVERSION", "NEWVERSIONDESCRIPTION", "SHARE_TITLE", "SHARE_CONTENT", "SECOND_COUNT", "MINUTE_COUNT",
        "LOADING", "GAME_TITLE", "PLAY", "COIN", "GEM", "OK", "CANCEL", "MAIN_LEVEL_COMING", "MAIN_MENU",
    };

    private static LocalizationTable Shipped() =>
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Localization.csv")));

    [Fact]
    public void Every_key_the_code_uses_has_a_text_in_both_languages()
    {
        var t = Shipped();
        Assert.Equal(new[] { "English", "Farsi" }, t.Languages);
        foreach (var key in KeysUsedByCode.Concat(LoadingScene.ProgressTextKeys))
        {
            Assert.True(t.TryGetRow(key, out var row), $"missing key {key}");
            Assert.True(row.Length == 2 && row.All(s => s.Trim().Length > 0), $"key {key} lacks a text");
        }
    }

    [Fact]
    public void Each_language_sets_its_digit_mode_and_direction_and_Farsi_texts_are_in_Farsi()
    {
        var t = Shipped();
        Assert.True(t.TryGetRow(Localization.NumberModeKey, out var mode));
        Assert.Equal(new[] { "0", "2" }, mode);
        Assert.True(t.TryGetRow(Localization.DirectionKey, out var dir));
        Assert.Equal(new[] { "LTR", "RTL" }, dir);
        // The two settings rows hold values such as 2 and RTL, which would fail the Arabic-script
        // check, so they are left out.
        foreach (var key in t.Keys.Where(k => k != Localization.NumberModeKey && k != Localization.DirectionKey))
        {
            t.TryGetRow(key, out var row);
            Assert.True(row[1].Any(c => c is >= '\u0600' and <= '\u06FF'), $"the Farsi text of {key} has no Arabic-script letter");
            // Both texts carry {0} or neither does: formatting a text without it silently drops
            // the argument.
            Assert.Equal(row[0].Contains("{0}", StringComparison.Ordinal), row[1].Contains("{0}", StringComparison.Ordinal));
        }
    }
}
