using System.Globalization;
using Newtonsoft.Json;

namespace Karvun.Core.Types;

/// <summary>
/// Writes a <see cref="safeFloat"/> as the writer writes a plain float (1 as 1.0; NaN and the
/// infinities as texts); reads any number or numeric text.
/// </summary>
#pragma warning disable IDE1006 // the game's own name
public sealed class safeFloatConverter : JsonConverter
#pragma warning restore IDE1006
{
    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanConvert(Type objectType) => objectType == typeof(safeFloat);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        writer.WriteValue(value is safeFloat s ? (float)s : 0f);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var text = safeIntConverter.TokenText(reader);
        if (!float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float v))
            throw new JsonSerializationException($"'{text}' is not a number (path {reader.Path})");
        return (safeFloat)v;
    }
}
