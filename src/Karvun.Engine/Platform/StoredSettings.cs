using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Karvun.Engine.Platform;

/// <summary>
/// Key-value settings (string, int, float) kept in one JSON file in the data folder. Values change
/// in memory; <see cref="Save"/> writes the whole file atomically (temp file, flush, rename), so a
/// crash mid-write leaves the previous file intact.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private static readonly Dictionary<string, JsonElement> s_values = new(StringComparer.Ordinal);
    private static string? s_path;
    private static bool s_dirty;
    private static string? s_refusal;
    private static bool s_refusalTold;

    /// <summary>Files above this size are not read into memory; they are moved aside instead.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Why this launch does not write the file, or null when it does: an existing file that could
    /// not be read and could not be moved aside is never replaced by the values of this launch.
    /// </summary>
    public static string? SaveRefusedReason => s_refusal;

    /// <summary>Raised just before the temp file is renamed over the real one (tests cut writes here).</summary>
    internal static Action<string>? BeforeRename;

    /// <summary>Reads the file's bytes; tests make it fail as a file out of reach would.</summary>
    internal static Func<string, byte[]> ReadAllBytes = File.ReadAllBytes;

    public static string? FilePath => s_path;

    /// <summary>Binds to the file in <paramref name="folder"/> and reads what it holds.</summary>
    public static void Open(string folder)
    {
        Directory.CreateDirectory(folder);
        s_path = Path.Combine(folder, FileName);
        s_values.Clear();
        s_dirty = false;
        s_refusal = null;
        s_refusalTold = false;
        if (!File.Exists(s_path)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(s_path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(s_path, $"{length} bytes, more than the {MaxFileBytes} a settings file may hold");
                return;
            }
            bytes = ReadAllBytes(s_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file may be fine and only out of reach for now (permissions, a lock): it is left
            // where it is and this launch keeps its values in memory only.
            s_refusal = $"the file at {s_path} exists but could not be read ({ex.GetType().Name})";
            Log.Error($"Stored settings at {s_path} could not be read: {ex.Message}; they start empty and this launch saves nothing");
            return;
        }
        string? problem = null;
        try
        {
            // A byte-order mark in front of the text is not a fault of the values.
            var span = bytes.AsMemory();
            if (span.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            using var doc = JsonDocument.Parse(span);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in doc.RootElement.EnumerateObject()) s_values[p.Name] = p.Value.Clone();
            }
            else
            {
                problem = $"it holds a {doc.RootElement.ValueKind}, not an object";
            }
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
        }
        if (problem is not null) SetAside(s_path, problem);
    }

    /// <summary>
    /// Takes the reader through a small file of each kind of value on a worker, so a launch's first
    /// <see cref="Open"/> does not pay for the JSON reader's first use in front of its window.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        using var doc = JsonDocument.Parse("{\"i\":1,\"f\":0.5,\"s\":\"x\"}"u8.ToArray().AsMemory());
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value.Clone();
            _ = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _) ? 0 : v.ValueKind == JsonValueKind.Number ? v.GetDouble() : v.GetString()?.Length ?? 0;
        }
    });

    /// <summary>
    /// Moves an unreadable file out of the way so the next save cannot destroy what it held; an
    /// earlier copy is never overwritten. When it cannot be moved, this launch saves nothing.
    /// </summary>
    private static void SetAside(string path, string problem)
    {
        s_values.Clear();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, false);
            Log.Error($"Stored settings at {path} are unreadable ({problem}); kept as {aside}, starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            s_refusal = $"the unreadable file at {path} could not be moved aside ({ex.GetType().Name})";
            Log.Error($"Stored settings at {path} are unreadable ({problem}) and could not be moved aside: {ex.Message}; this launch saves nothing");
        }
    }

    /// <summary>Forgets the values and the file binding (tests).</summary>
    internal static void Reset()
    {
        s_values.Clear();
        s_path = null;
        s_dirty = false;
        s_refusal = null;
        s_refusalTold = false;
        BeforeRename = null;
        ReadAllBytes = File.ReadAllBytes;
    }

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (s_values.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        s_values.Clear();
        s_dirty = true;
    }

    public static string GetString(string key, string defaultValue = "") =>
        s_values.TryGetValue(key, out var v)
            ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? defaultValue : v.GetRawText()
            : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!s_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        if (v.ValueKind == JsonValueKind.Number) return (int)v.GetDouble();
        return defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!s_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number) return (float)v.GetDouble();
        // NaN and the infinities have no JSON number form and are kept as text.
        if (v.ValueKind == JsonValueKind.String &&
            float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }

    public static void SetString(string key, string value) => Set(key, StringElement(value ?? ""));

    /// <summary>Stores a text given as UTF-8 (a large one, such as the save store): the same value as <see cref="SetString"/> of its string, without making the string.</summary>
    public static void SetUtf8String(string key, ReadOnlySpan<byte> utf8)
    {
        JsonElement value;
        lock (s_bufferLock)
        {
            var buffer = KeptBuffer(utf8.Length + 2);
            using (var w = new Utf8JsonWriter(buffer)) w.WriteStringValue(utf8);
            value = Parsed(buffer);
        }
        Set(key, value);
    }
    public static void SetInt(string key, int value) => Set(key, NumberElement(value));
    public static void SetFloat(string key, float value) =>
        Set(key, float.IsFinite(value)
            ? JsonDocument.Parse(value.ToString("R", CultureInfo.InvariantCulture)).RootElement.Clone()
            : StringElement(value.ToString(CultureInfo.InvariantCulture)));

    // Values are written with the JSON writer itself (the same text the serializer gives): the
    // serializer's first use costs a launch 50 to 150 ms of setting itself up, for a number or a text.
    private static JsonElement StringElement(string value)
    {
        lock (s_bufferLock)
        {
            var buffer = KeptBuffer(value.Length + 2);
            using (var w = new Utf8JsonWriter(buffer)) w.WriteStringValue(value);
            return Parsed(buffer);
        }
    }

    private static JsonElement NumberElement(int value)
    {
        lock (s_bufferLock)
        {
            var buffer = KeptBuffer(16);
            using (var w = new Utf8JsonWriter(buffer)) w.WriteNumberValue(value);
            return Parsed(buffer);
        }
    }

    // A value's text and the file's are written into kept buffers: the save store's text, set and
    // written at every save, would otherwise make its size in garbage several times.
    private static readonly object s_bufferLock = new();
    private static readonly System.Buffers.ArrayBufferWriter<byte> s_valueBuffer = new(256);
    private static readonly System.Buffers.ArrayBufferWriter<byte> s_fileBuffer = new(4096);

    private static System.Buffers.ArrayBufferWriter<byte> KeptBuffer(int sizeHint)
    {
        s_valueBuffer.ResetWrittenCount();
        s_valueBuffer.GetSpan(sizeHint);
        return s_valueBuffer;
    }

    /// <summary>
    /// Grows the kept buffers for a value of about <paramref name="valueBytes"/> bytes and the file
    /// around it, so that the first save of a launch does not grow them (a worker calls it at load).
    /// </summary>
    public static void ReserveText(int valueBytes)
    {
        lock (s_bufferLock)
        {
            s_valueBuffer.ResetWrittenCount();
            s_valueBuffer.GetSpan(valueBytes + valueBytes / 8 + 16);
            s_fileBuffer.ResetWrittenCount();
            s_fileBuffer.GetSpan(2 * (valueBytes + valueBytes / 8) + 4096);
        }
    }

    private static JsonElement Parsed(System.Buffers.ArrayBufferWriter<byte> buffer)
    {
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return doc.RootElement.Clone();
    }

    /// <summary>Gives <paramref name="to"/> the value of <paramref name="from"/> (a large text is not encoded twice).</summary>
    public static void CopyKey(string from, string to)
    {
        if (s_values.TryGetValue(from, out var v)) Set(to, v);
        else DeleteKey(to);
    }

    private static void Set(string key, JsonElement value)
    {
        s_values[key] = value;
        s_dirty = true;
    }

    /// <summary>Writes the file when anything changed. Returns false (and logs) when it could not.</summary>
    public static bool Save()
    {
        if (s_path is null)
        {
            Log.Warning("Stored settings have no data folder; nothing is written");
            return false;
        }
        if (s_refusal is not null)
        {
            if (!s_refusalTold) Log.Error($"Stored settings are not written in this launch: {s_refusal}");
            s_refusalTold = true;
            return false;
        }
        if (!s_dirty && File.Exists(s_path)) return true;
        var tmp = s_path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(s_path)!);
            lock (s_bufferLock)
            {
                var text = s_fileBuffer;
                text.ResetWrittenCount();
                using (var w = new Utf8JsonWriter(text, new JsonWriterOptions { Indented = false }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in s_values)
                    {
                        w.WritePropertyName(k);
                        v.WriteTo(w);
                    }
                    w.WriteEndObject();
                }
                // Written whole from the kept text: the stream needs no buffer of its own.
                using var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
                stream.Write(text.WrittenSpan);
                stream.Flush(true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, s_path, true);
            s_dirty = false;
            return true;
        }
        catch (IOException ex)
        {
            Log.Error($"Stored settings could not be written: {ex.Message}");
            return false;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Stored settings could not be written: {ex.Message}");
            return false;
        }
    }

    /// <summary>Bytes the file would take; for the save benchmark.</summary>
    internal static int ApproximateSize()
    {
        int n = 2;
        foreach (var (k, v) in s_values) n += Encoding.UTF8.GetByteCount(k) + v.GetRawText().Length + 4;
        return n;
    }
}
