/*
 * Converts between safeInt and a JSON integer, reducing each token to invariant text before
 * parsing it, a step safeFloatConverter shares.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Karvun.Core.Types;

/// <summary>Writes a <see cref="safeInt"/> as a JSON integer; reads an integer or a text holding one.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class safeIntConverter : JsonConverter
#pragma warning restore IDE1006
{
    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanConvert(Type objectType) => objectType == typeof(safeInt);

    /// <summary>
    /// Null or a value of another type is written as 0.
    /// </summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(value is safeInt s ? (int)s : 0);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var text = TokenText(reader);
        // A token of 5.0 becomes the text "5" and is accepted, while 5.5, a null token or a number
        // beyond 32 bits throws with the reader's path.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new JsonSerializationException($"'{text}' is not a 32-bit integer (path {reader.Path})");
        return (safeInt)v;
    }

    /// <summary>
    /// Floating-point arms come before IFormattable so that they use the round-trip format; the
    /// invariant culture keeps the decimal point a dot on every system.
    /// </summary>
    internal static string? TokenText(JsonReader reader) => reader.Value switch
    {
        null => null,
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var o => o.ToString(),
    };
}
