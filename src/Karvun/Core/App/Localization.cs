using System.Globalization;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>
/// Text lookup by upper-case key in the current language. A key that is missing but has numbered
/// variants (KEY0, KEY1, ...) gives one of them at random on every lookup. The language chosen last
/// is kept in the stored setting "Language".
/// </summary>
public static class Localization
{
    public const string LanguageSetting = "Language";
    public const string DefaultLanguage = "English";
    public const string Farsi = "Farsi";
    public const string English = "English";
    public const string NumberModeKey = "NumberMode";
    public const string DirectionKey = "LANGUAGE_DIRECTION";

    /// <summary>At most this many numbered variants ("0" to "19") are used.</summary>
    public const int MaxVariants = 20;

    private static LocalizationTable? s_table;
    private static bool s_tableLoaded;
    private static string? s_language;
    private static int s_column = -1;

    /// <summary>Texts that win over the table (by key).</summary>
    public static readonly Dictionary<string, string> ReplacementTable = new(StringComparer.Ordinal);

    /// <summary>An older single-language table consulted last.</summary>
    public static readonly Dictionary<string, string> OlderTable = new(StringComparer.Ordinal);

    /// <summary>Raised after every language change; localised labels and fonts follow it.</summary>
    public static Action OnLocalize = static () => { };

    /// <summary>Where the table is read from when none was given.</summary>
    public static string TablePath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "Localization.csv");

    /// <summary>True once a language has been selected.</summary>
    public static bool IsSelected => s_language is not null;

    /// <summary>
    /// The current language. The first read selects the stored "Language" (default "English");
    /// writing a different value selects it, stores it and tells every localised object.
    /// </summary>
    public static string language
    {
        get
        {
            if (s_language is null) Select(StoredSettings.GetString(LanguageSetting, DefaultLanguage));
            return s_language!;
        }
        set
        {
            if (value is null || value == s_language) return;
            Select(value);
            StoredSettings.SetString(LanguageSetting, value);
            UILocalization.Notify();
            var handler = OnLocalize;
            foreach (var d in handler.GetInvocationList())
            {
                try
                {
                    ((Action)d)();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "Language change listener");
                }
            }
        }
    }

    /// <summary>The languages of the table, in column order.</summary>
    public static IReadOnlyList<string> knownLanguages => Table()?.Languages ?? Array.Empty<string>();

    /// <summary>The digit mode of the current language: 0 Latin, 1 Arabic-Indic, 2 Persian; 0 before a language is selected.</summary>
    public static int DigitMode =>
        IsSelected && int.TryParse(Get(NumberModeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 0;

    /// <summary>True when the current language is written right to left.</summary>
    public static bool IsRightToLeft => string.Equals(Get(DirectionKey), "rtl", StringComparison.OrdinalIgnoreCase);

    /// <summary>Uses <paramref name="table"/> instead of the file (tests, tools).</summary>
    public static void Load(LocalizationTable? table)
    {
        s_table = table;
        s_tableLoaded = true;
        s_column = -1;
    }

    /// <summary>The text of a key in the current language; the key itself when it is missing.</summary>
    public static string Get(string? key, bool warnIfMissing = true)
    {
        _ = warnIfMissing;
        if (string.IsNullOrEmpty(key)) return "";
        if (s_language is null) Select(StoredSettings.GetString(LanguageSetting, DefaultLanguage));
        var table = Table();
        if (table is null)
        {
            Log.Error("No localization data present");
            return "";
        }
        if (s_column < 0) FindColumn(table);

        if (ReplacementTable.TryGetValue(key, out var replaced)) return replaced;
        if (table.TryGetRow(key, out var row)) return TextOf(row);
        if (table.Contains(key + "0"))
        {
            int n = 0;
            while (n + 1 < MaxVariants && table.Contains(key + (n + 1).ToString(CultureInfo.InvariantCulture))) n++;
            int r = EngineRandom.Range(0, n + 1);
            table.TryGetRow(key + r.ToString(CultureInfo.InvariantCulture), out var variant);
            return TextOf(variant);
        }
        if (OlderTable.TryGetValue(key, out var old)) return old;
        return key;
    }

    /// <summary>The text of a key with {0}, {1}... filled in (invariant culture); a text that does not fit them shows as it stands.</summary>
    public static string Format(string key, params object?[] args) => Util.Utilities.SafeFormat(Get(key), args);

    /// <summary>True when the table or the older table holds the key (or its " Mobile" form).</summary>
    public static bool Exists(string key)
    {
        if (s_language is null) Select(StoredSettings.GetString(LanguageSetting, DefaultLanguage));
        var t = Table();
        var mobile = key + " Mobile";
        return (t is not null && (t.Contains(mobile) || t.Contains(key))) || OlderTable.ContainsKey(mobile) || OlderTable.ContainsKey(key);
    }

    internal static void ResetStatics()
    {
        UILocalization.numberMode = 0;
        s_table = null;
        s_tableLoaded = false;
        s_language = null;
        s_column = -1;
        ReplacementTable.Clear();
        OlderTable.Clear();
        OnLocalize = static () => { };
    }

    private static void Select(string name)
    {
        s_language = name;
        s_column = -1;
        var t = Table();
        if (t is not null) FindColumn(t);
        // Labels shape their digits by the mode the selected language sets for itself.
        int mode = 0;
        if (t is not null && t.TryGetRow(NumberModeKey, out var row)) int.TryParse(TextOf(row), NumberStyles.Integer, CultureInfo.InvariantCulture, out mode);
        UILocalization.numberMode = mode;
    }

    private static void FindColumn(LocalizationTable table)
    {
        if (table.Languages.Count == 0) return;
        for (int i = 0; i < table.Languages.Count; i++)
        {
            if (table.Languages[i] == s_language)
            {
                s_column = i;
                return;
            }
        }
        Log.Warning("Language not found: " + s_language);
        s_column = 0;
        s_language = table.Languages[0];
    }

    private static string TextOf(string[] row)
    {
        int c = s_column < 0 ? 0 : s_column;
        if (c < row.Length && row[c].Length > 0) return row[c];
        return row.Length > 0 ? row[0] : "";
    }

    private static LocalizationTable? Table()
    {
        if (s_tableLoaded) return s_table;
        s_tableLoaded = true;
        try
        {
            s_table = File.Exists(TablePath) ? LocalizationTable.Parse(File.ReadAllText(TablePath)) : null;
        }
        catch (FormatException ex)
        {
            Log.Error($"The localisation table {TablePath} is unreadable: {ex.Message}");
            s_table = null;
        }
        return s_table;
    }
}
