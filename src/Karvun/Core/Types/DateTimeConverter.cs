/*
 * Lets Newtonsoft.Json keep DateTime values as whole seconds through DateTimeHelper, so a round
 * trip drops fractions of a second.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Karvun.Core.Types;

/// <summary>Writes a date-time as its timestamp; reads a timestamp, or a date text in the invariant culture.</summary>
public sealed class DateTimeConverter : JsonConverter
{
    public override bool CanRead => true;
    public override bool CanWrite => true;
    /// <summary>
    /// The match is exact, so DateTime? is not accepted here.
    /// </summary>
    public override bool CanConvert(Type objectType) => objectType == typeof(DateTime);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(DateTimeHelper.Timestamp(value is DateTime d ? d : default));

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // The reader may already have turned a date-like string into a date before this runs; such
        // values are returned without parsing, and a DateTimeOffset loses its offset.
        switch (reader.Value)
        {
            case long l when reader.TokenType == JsonToken.Integer:
                return DateTimeHelper.FromTimestamp(l);
            case DateTime dt:
                return dt;
            case DateTimeOffset dto:
                return dto.DateTime;
        }
        var text = safeIntConverter.TokenText(reader);
        // Missing or unreadable text throws with its JSON path instead of passing as a default
        // date.
        if (text is null || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
            throw new JsonSerializationException($"'{text}' is not a date (path {reader.Path})");
        return parsed;
    }
}
