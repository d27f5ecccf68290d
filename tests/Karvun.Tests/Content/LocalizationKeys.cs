/*
 * Loads the CSV of localization keys from the test output folder into a dictionary from key to its
 * English and Farsi texts. Load checks the header, cuts each further line into cells with Split,
 * and fails the calling test on a row without exactly three cells or on a repeated key. Keys are
 * compared ordinally, so case matters.
 */
using Xunit;

namespace Karvun.Tests.Content;

/// <summary>Reads Content/Data/localization-keys.csv (KEY, English, Farsi; double quotes around texts with commas).</summary>
internal static class LocalizationKeys
{
    public static Dictionary<string, (string English, string Farsi)> Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Data", "localization-keys.csv");
        var lines = File.ReadAllLines(path);
        Assert.Equal("KEY,English,Farsi", lines[0]);
        var table = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var line in lines.Skip(1))
        {
            var cells = Split(line);
            Assert.Equal(3, cells.Count);
            Assert.True(table.TryAdd(cells[0], (cells[1], cells[2])), "duplicate key " + cells[0]);
        }
        return table;
    }

    /// <summary>
    /// Works on one line at a time, so a quoted text cannot contain a line break.
    /// </summary>
    private static List<string> Split(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Inside quotes a doubled quote stands for one: "a ""b"" c" gives a "b" c. The
                // extra step of i skips the second quote, which would otherwise end the quoted
                // part.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(c);
        }
        // The last cell has no comma after it, so it is added here; two commas outside quotes give
        // three cells.
        cells.Add(cell.ToString());
        return cells;
    }
}
