using System.Text.RegularExpressions;
using Xunit;

namespace Karvun.Tests.Content;

public sealed partial class LocalizationKeysTests
{
    [GeneratedRegex("""(?:Localization\.Get|\bL|Localize|\bText)\("([A-Z][A-Z0-9_]+)"[,)]""")]
    private static partial Regex KeyUse();

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_table_in_both_languages()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Karvun.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var table = new Dictionary<string, (string en, string fa)>();
        foreach (var line in File.ReadLines(Path.Combine(root!.FullName, "src", "Karvun", "Content", "Localization.csv")).Skip(1))
        {
            var cells = SplitCsv(line);
            if (cells.Count >= 3) table.TryAdd(cells[0], (cells[1], cells[2]));
        }
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src", "Karvun"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                if (!table.TryGetValue(key, out var t) || t.en.Length == 0 || t.fa.Length == 0) missing.Add($"{key} ({Path.GetFileName(file)})");
            }
        }
        Assert.Empty(missing);
    }

    private static List<string> SplitCsv(string line)
    {
        var cells = new List<string>();
        var cell = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else cell.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { cells.Add(cell.ToString()); cell.Clear(); }
            else cell.Append(c);
        }
        cells.Add(cell.ToString());
        return cells;
    }
}
