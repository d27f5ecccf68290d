/*
 * Scans the game's C# sources for localization keys written as literals and fails with a list of
 * those that lack an English or Farsi text in Localization.csv. It reads the source tree, so the
 * tests must run from a folder somewhere below the one holding Karvun.sln.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Karvun.Tests.Content;

public sealed partial class LocalizationKeysTests
{
    /// <summary>
    /// Matches only a literal in capitals as the first argument, such as L("CAR_X"). A key passed
    /// in a variable or joined from pieces is not seen.
    /// </summary>
    [GeneratedRegex("""(?:Localization\.Get|\bL|Localize|\bText)\("([A-Z][A-Z0-9_]+)"[,)]""")]
    private static partial Regex KeyUse();

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_table_in_both_languages()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Karvun.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var table = Karvun.Core.App.LocalizationTable.Parse(
            File.ReadAllText(Path.Combine(root!.FullName, "src", "Karvun", "Content", "Localization.csv")));
        // Sorted and free of repeats, so a key used many times in one file is listed once.
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root!.FullName, "src", "Karvun"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                // The length is tested before the cells are read, so a short row counts as missing
                // instead of throwing.
                if (!table.TryGetRow(key, out var row) || row.Length < 2 || row[0].Length == 0 || row[1].Length == 0)
                    missing.Add($"{key} ({Path.GetFileName(file)})");
            }
        }
        Assert.Empty(missing);
    }
}
