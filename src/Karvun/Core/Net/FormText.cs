using System.Globalization;
using System.Text;

namespace Karvun.Core.Net;

/// <summary>
/// Builds the form text of a request: key "=" value "&amp;" for each field, in order. Keys and values
/// are percent-encoded, so a value that holds "&amp;", "=" or "+" cannot add or change fields;
/// letters, digits, "-", ".", "_", "~" and "," (the separator of id lists) are written as they are,
/// which leaves every value the game sends today byte for byte unchanged.
/// </summary>
public static class FormText
{
    public static string Build(IEnumerable<KeyValuePair<string, object?>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            Encode(sb, key ?? "");
            sb.Append('=');
            Encode(sb, ToText(value));
            sb.Append('&');
        }
        return sb.ToString();
    }

    /// <summary>A field value as text, in the invariant culture.</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static void Encode(StringBuilder sb, string text)
    {
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '.' or '_' or '~' or ',')
                sb.Append(c);
            else
                sb.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
    }
}
