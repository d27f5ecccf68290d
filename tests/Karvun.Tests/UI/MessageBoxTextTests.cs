/*
 * Parses the localization table found under the test output folder and checks that each listed key
 * has a row without a blank text. The list is kept by hand, so a new key used by a message box is
 * covered only after it is added there.
 */
using Karvun.Core.App;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class MessageBoxTextTests
{
    /// <summary>The keys the message boxes look up for their buttons, titles and mission names.</summary>
    private static readonly string[] Keys =
    {
        "OK", "YES", "NO", "CANCEL", "LATER", "GARAGE", "SHOP", "TRUCKS", "UPGRADE", "OK_LETS_GO", "I_UNDERSTOOD",
        "MISSION_MESSAGE", "DONE_SOME_DUTY", "SECOND_COUNT",
        "KM", "HORN", "DODGE", "WANTED_STAR", "FUEL", "ACCIDENT", "DISCHARGE", "NEAR_MISS",
        "GO_MUCH_DISTANCE", "HORN_MUCH_TIMES", "DODGE_MUCH_TIMES", "WANTED_MUCH_TIMES", "FUEL_MUCH_TIMES",
        "ACCIDENT_MUCH_TIMES", "DISCHARGE_MUCH_TIMES", "DO_MUCH_NEAR_MISS",
    };

    [Fact]
    public void Every_text_a_box_shows_exists_in_both_languages()
    {
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Localization.csv")));
        foreach (var key in Keys)
        {
            Assert.True(table.TryGetRow(key, out var row), $"missing key {key}");
            // Trim makes a cell that holds nothing but spaces count as missing too.
            Assert.True(row.All(s => s.Trim().Length > 0), $"key {key} lacks a text");
        }
    }
}
