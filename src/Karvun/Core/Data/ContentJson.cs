/*
 * Turns a database file into an object of the asked shape, and reports trouble in the log rather
 * than failing start-up. Load first takes a result that Preload started on a worker thread, and
 * otherwise reads the file, checks that it holds a JSON object, parses it with the converters
 * below and passes it to ContentChecks. Null means that nothing usable was read, so callers supply
 * their own empty shape. Folder is part of the preload key, so set it before calling Preload or
 * Load.
 */
using System.Globalization;
using System.Numerics;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Platform;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Karvun.Core.Data;

/// <summary>
/// Reading the authored databases: resource records are written as their path, colours as
/// "#RRGGBB" or "#RRGGBBAA", vectors as [x, y, z]. A bad field is logged and keeps its default;
/// the rest of the file still loads.
/// </summary>
internal static class ContentJson
{
    public static readonly string DefaultFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Where the databases are read from; tests point it elsewhere.</summary>
    public static string Folder { get; set; } = DefaultFolder;

    public static T? Load<T>(string fileName) where T : class
    {
        // A preload that failed also counts as taken: its null is returned here and the file is
        // not tried a second time in this call.
        if (TakePreloaded<T>(fileName, out var preloaded)) return preloaded;
        var path = Path.Combine(Folder, fileName);
        if (!File.Exists(path))
        {
            Log.Error($"Content file {path} is missing; its database starts empty");
            return null;
        }
        // Only file access and JSON errors become a logged null; other exceptions, also those from
        // ContentChecks, reach the caller.
        try
        {
            var json = File.ReadAllText(path);
            var start = json.AsSpan().TrimStart();
            // An empty file would deserialise to null and an array fits none of the shapes, so
            // both are refused here with a message that says what is wrong.
            if (start.IsEmpty || start[0] != '{')
            {
                var what = start.IsEmpty ? "is empty" : "does not hold a JSON object";
                Log.Error($"Content file {path} {what}; its database starts empty");
                return null;
            }
            var file = Parse<T>(json, fileName);
            if (file is null)
            {
                Log.Error($"Content file {path} holds no object of its kind; its database starts empty");
                return null;
            }
            ContentChecks.Check(file, fileName, json);
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Content file {path} is unreadable; its database starts empty: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Keyed by full path and shape, so the same file name under another Folder, or read as another
    /// type, is a separate entry.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string path, Type type), Task<object?>> s_preloads = new();

    /// <summary>
    /// Starts loading <paramref name="fileName"/> on a worker thread, so the frame that needs the
    /// database only takes the result (waiting for it if it is not ready yet).
    /// </summary>
    public static void Preload<T>(string fileName) where T : class
    {
        var key = (Path.GetFullPath(Path.Combine(Folder, fileName)), typeof(T));
        // A repeated call does nothing while the first result waits to be taken; after that the
        // file can be preloaded again.
        if (s_preloads.ContainsKey(key)) return;
        s_preloads.TryAdd(key, Task.Run<object?>(() => Load<T>(fileName)));
    }

    private static bool TakePreloaded<T>(string fileName, out T? value) where T : class
    {
        value = null;
        if (s_preloads.IsEmpty) return false;
        var key = (Path.GetFullPath(Path.Combine(Folder, fileName)), typeof(T));
        // The worker's own call of Load finds its entry still running and reads the file itself.
        if (!s_preloads.TryGetValue(key, out var task) || Task.CurrentId == task.Id) return false;
        // The entry serves one Load only. Later loads read the file again, so callers do not share
        // one mutable object.
        s_preloads.TryRemove(key, out _);
        // Blocks until the worker is done, and rethrows the worker's own exception instead of an
        // AggregateException.
        value = (T?)task.GetAwaiter().GetResult();
        return true;
    }

    public static T? Parse<T>(string json, string source) where T : class
    {
        var settings = new JsonSerializerSettings
        {
            Culture = CultureInfo.InvariantCulture,
            Converters =
            {
                new safeIntConverter(), new safeFloatConverter(), new DateTimeConverter(),
                new ResourceConverter(), new ColorConverter(), new Vector3Converter(),
            },
            Error = (_, e) =>
            {
                // Json.NET raises the same error again at each enclosing object. Handling it only
                // where it arose loses just that value; the outer calls return early and so do not
                // log it twice.
                if (e.CurrentObject != e.ErrorContext.OriginalObject) return;
                Log.Error($"Content {source}: bad value at {e.ErrorContext.Path} keeps its default: {e.ErrorContext.Error.Message}");
                e.ErrorContext.Handled = true;
            },
        };
        return JsonConvert.DeserializeObject<T>(json, settings);
    }

    private sealed class ResourceConverter : JsonConverter
    {
        /// <summary>
        /// IsAssignableFrom also accepts classes derived from DynamicTexture; ReadJson then picks
        /// the class to build from the declared field type.
        /// </summary>
        public override bool CanConvert(Type objectType) =>
            objectType == typeof(DynamicSceneObject) || typeof(DynamicTexture).IsAssignableFrom(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            // A written null sets the field to null; it does not keep the default as a bad value
            // does.
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String) throw new JsonSerializationException("a resource is written as its path");
            var path = (string)reader.Value!;
            return objectType == typeof(DynamicSceneObject) ? new DynamicSceneObject(path)
                : objectType == typeof(DynamicTextureWithoutGUI) ? new DynamicTextureWithoutGUI { Address = path }
                : new DynamicTexture(path);
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            if (value is DynamicSceneObject s) writer.WriteValue(s.Address);
            else if (value is DynamicTexture t) writer.WriteValue(t.Address);
            else writer.WriteNull();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            // A JSON null or number has no string value and throws too; Parse's error handler logs
            // it and the field keeps its default.
            var text = reader.Value as string ?? throw new JsonSerializationException("a colour is written as \"#RRGGBB\"");
            var hex = text.TrimStart('#');
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
                throw new JsonSerializationException($"'{text}' is not a colour");
            // Six digits carry no alpha, so full opacity is appended: "#FF8000" parses as
            // 0x00FF8000 and becomes 0xFF8000FF, which gives red 1, green 128/255, blue 0 and
            // alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }

        /// <summary>
        /// Writes eight digits, alpha included, and cuts fractions off: 0.5 gives 127, written as
        /// 7F.
        /// </summary>
        public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) =>
            writer.WriteValue(string.Create(CultureInfo.InvariantCulture,
                $"#{(int)(value.r * 255):X2}{(int)(value.g * 255):X2}{(int)(value.b * 255):X2}{(int)(value.a * 255):X2}"));
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            // Loading the whole array first moves the reader to its closing bracket, so even when
            // the count is wrong the serializer can go on with the next field.
            var a = JArray.Load(reader);
            if (a.Count != 3) throw new JsonSerializationException("a vector is written as [x, y, z]");
            return new Vector3(a[0].Value<float>(), a[1].Value<float>(), a[2].Value<float>());
        }

        public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer) =>
            new JArray(value.X, value.Y, value.Z).WriteTo(writer);
    }
}
