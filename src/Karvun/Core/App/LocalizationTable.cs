/*
 * Holds the localised texts in memory, as one array per key whose positions match the order of
 * Languages. Parse has ReadRecords split the CSV text into records, checks the header, then stores
 * each row without its key column. A bad header or an empty table throws FormatException, which
 * Localization catches and logs, going on without a table. Keys are compared ordinally, so their
 * case matters.
 */
using System.Text;

namespace Karvun.Core.App;

/// <summary>
/// The localisation table: a header row "KEY" followed by the languages, then one row per key.
/// Fields may be quoted (with "" for a quote inside), so texts can hold commas and line breaks.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, string[]> _rows = new(StringComparer.Ordinal);

    public LocalizationTable(IReadOnlyList<string> languages) => Languages = languages;

    /// <summary>The languages, in column order; the first is the fallback.</summary>
    public IReadOnlyList<string> Languages { get; }

    public int Count => _rows.Count;

    public IEnumerable<string> Keys => _rows.Keys;

    public bool Contains(string key) => _rows.ContainsKey(key);

    /// <summary>
    /// On false the row is null despite its non-nullable type, so check the result before using it.
    /// </summary>
    public bool TryGetRow(string key, out string[] row) => _rows.TryGetValue(key, out row!);

    public void Set(string key, params string[] texts) => _rows[key] = texts;

    /// <summary>Parses CSV text; rows with an empty key are skipped, a repeated key keeps its last row.</summary>
    public static LocalizationTable Parse(string csv)
    {
        var records = ReadRecords(csv);
        if (records.Count == 0) throw new FormatException("The localisation table is empty");
        var header = records[0];
        if (header.Count < 2 || !string.Equals(header[0].Trim(), "KEY", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("The localisation table must start with a KEY column and at least one language");
        // The KEY column is dropped here and from each row below, so index 0 is the first language
        // in both.
        var table = new LocalizationTable(header.Skip(1).Select(static h => h.Trim()).ToArray());
        foreach (var r in records.Skip(1))
        {
            if (r.Count == 0) continue;
            var key = r[0].Trim();
            if (key.Length == 0) continue;
            // The row's length is not checked against the header; Localization falls back to the
            // first language when a column is missing or empty.
            table._rows[key] = r.Skip(1).ToArray();
        }
        return table;
    }

    private static List<List<string>> ReadRecords(string csv)
    {
        var records = new List<List<string>>();
        var record = new List<string>();
        var field = new StringBuilder();
        // "any" records that the current line held something, even just a comma or a quote, which
        // tells a line of empty fields from a blank one.
        bool quoted = false, any = false;
        int i = 0;
        if (csv.Length > 0 && csv[0] == '\uFEFF') i = 1;
        for (; i < csv.Length; i++)
        {
            char c = csv[i];
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote stands for one, and the extra step skips its second half: "a
                    // ""b"", c" in a file reads as a "b", c in a single field.
                    if (i + 1 < csv.Length && csv[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                    }
                }
                else
                {
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"':
                    quoted = true;
                    any = true;
                    break;
                case ',':
                    record.Add(field.ToString());
                    field.Clear();
                    any = true;
                    break;
                // Dropped outside quotes, so CRLF and LF files read alike; inside quotes it stays
                // in the text.
                case '\r':
                    break;
                case '\n':
                    if (any || field.Length > 0)
                    {
                        record.Add(field.ToString());
                        records.Add(record);
                    }
                    // A new list rather than a cleared one, because records still holds the old
                    // one.
                    record = new List<string>();
                    field.Clear();
                    any = false;
                    break;
                default:
                    field.Append(c);
                    any = true;
                    break;
            }
        }
        // Keeps the last line when the text ends without a line break.
        if (any || field.Length > 0)
        {
            record.Add(field.ToString());
            records.Add(record);
        }
        return records;
    }
}
