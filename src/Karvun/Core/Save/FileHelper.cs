using System.Security.Cryptography;
using System.Text;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Newtonsoft.Json;

namespace Karvun.Core.Save;

/// <summary>
/// The master save store: one enciphered JSON table (entry name to entry JSON) in the stored
/// setting "file". Entry writes only touch the memory table; <see cref="WriteToDisk"/> stores the
/// whole table, at the moments <see cref="FileHelperAgent"/> picks.
/// </summary>
public static class FileHelper
{
    public const string StoredKey = "file";

    /// <summary>The SHA-256 (hex) of the stored text, written with it; a store whose text no longer matches it is damaged.</summary>
    public const string CheckKey = "file.check";

    /// <summary>A copy of the last store that passed its check, with its own check, used when "file" is damaged.</summary>
    public const string GoodKey = "file.good";
    public const string GoodCheckKey = "file.good.check";

    /// <summary>Where the first unreadable store is kept; later ones go to "file.unreadable.2", ".3" and so on.</summary>
    public const string UnreadableKey = "file.unreadable";

    /// <summary>The suffix of the table member an unreadable entry's text is kept under ("Profile.data.unreadable", then ".2"...).</summary>
    public const string UnreadableEntrySuffix = ".unreadable";

    private static readonly HashSet<string> keptEntries = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, DataUnit> ramFiles = new(StringComparer.Ordinal);
    private static Dictionary<string, string> diskFiles = new(StringComparer.Ordinal);
    private static bool _initialized;
    private static bool _mustWriteToDisk;
    private static string? m_DataPath;
    private static string? m_DataPathInternal;

    public static string DataPath => m_DataPath ??= Application.persistentDataPath;
    public static string InternalDataPath => m_DataPathInternal ??= Application.persistentDataPath;

    internal static bool IsDirty => _mustWriteToDisk;

    public static bool FileExists(string name) => File.Exists(Path.Combine(DataPath, name));
    public static bool FileExistsInInternal(string name) => File.Exists(Path.Combine(InternalDataPath, name));

    private static string Password => GameManager.Instance.UserName + SaveStoreKeys.Suffix;

    public static void InitalizeMasterFileIfNeeded()
    {
        if (_initialized) return;
        _initialized = true;
        LoadStored();
        var agent = new GameObject("FileHelperAgent");
        agent.AddComponent<FileHelperAgent>();
        EngineObject.DontDestroyOnLoad(agent);
    }

    public static T ReadFromMasterFile<T>(string key) where T : class, new()
    {
        InitalizeMasterFileIfNeeded();
        if (ramFiles.TryGetValue(key, out var unit))
        {
            if (unit.obj is T t) return t;
            throw new InvalidCastException($"Entry {key} holds a {unit.obj.GetType().Name}, not a {typeof(T).Name}");
        }
        if (diskFiles.TryGetValue(key, out var text))
        {
            T obj;
            try
            {
                obj = ConvertFromJson<T>(text) ?? throw new JsonSerializationException($"Entry {key} is null");
            }
            catch (Exception ex) when (ex is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                KeepEntryAside(key, text, ex);
                throw;
            }
            ramFiles[key] = new DataUnit(obj, false);
            WarmWriting<T>(text);
            return obj;
        }
        WarmWriting<T>(null);
        return new T();
    }

    /// <summary>Entry types whose writing was readied, or is being readied (tests read it).</summary>
    private static readonly HashSet<Type> s_warmedTypes = new();

    internal static Task? LastWarming { get; private set; }

    // The readiness work runs one piece after another on one worker at a time: a launch reads a
    // dozen entries at once, and the splash's own requests wait for workers too.
    private static Task s_ahead = Task.CompletedTask;
    private static readonly object s_aheadLock = new();

    private static Task Ahead(Action work)
    {
        lock (s_aheadLock) return s_ahead = s_ahead.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Readies the writing of an entry type on a worker, once per type: the serializer's first write
    /// of a type builds its members' readers, tens of KB per type, and the first save of a launch,
    /// often an award granted while driving, would build them all at once. The worker writes a
    /// copy read from <paramref name="text"/> (or a new entry), never the entry the game holds.
    /// </summary>
    private static void WarmWriting<T>(string? text) where T : class, new()
    {
        if (!s_warmedTypes.Add(typeof(T))) return;
        LastWarming = Ahead(() =>
        {
            try
            {
                var copy = text is null ? new T() : ConvertFromJson<T>(text) ?? new T();
                ConvertToJson(copy);
            }
            catch (Exception ex) when (ex is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                // Only a readiness: the entry's own read has already said what was wrong with it.
            }
        });
    }

    public static void WriteToMasterFile<T>(T data, string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        InitalizeMasterFileIfNeeded();
        // Saving the object an entry already holds (the profile is saved on every change) only
        // marks it again, so frequent saves make no garbage.
        if (ramFiles.TryGetValue(key, out var unit) && ReferenceEquals(unit.obj, data)) unit.MarkForWrite();
        else ramFiles[key] = new DataUnit(data, true);
        _mustWriteToDisk = true;
    }

    public static void WriteToDisk()
    {
        if (!_mustWriteToDisk) return;
        lock (s_writeLock) WriteToDiskLocked();
    }

    // The kept buffers of the store's text; a worker sizes them at load.
    private static readonly object s_writeLock = new();

    private static void WriteToDiskLocked()
    {
        if (!SaveStoreKeys.Available)
        {
            Log.Error("The save store is not written: its keys are not configured");
            return;
        }
        foreach (var (name, unit) in ramFiles)
        {
            if (!unit.MustWriteToDisk) continue;
            // An entry found unreadable in this launch keeps its stored text until the next one.
            if (!keptEntries.Contains(name)) diskFiles[name] = EntryJson(unit.obj);
            unit.NotifWritten();
        }
        var stored = StoreText(diskFiles, Password);
        var check = Check(stored);
        StoredSettings.SetUtf8String(StoredKey, stored);
        StoredSettings.SetString(CheckKey, check);
        StoredSettings.CopyKey(StoredKey, GoodKey);
        StoredSettings.SetString(GoodCheckKey, check);
        if (!StoredSettings.Save())
        {
            Log.Error("The save store could not be flushed to the device; it is tried again at the next write");
            return;
        }
        Log.Info("Written To Disk");
        _mustWriteToDisk = false;
    }

    // The store's text is made at every save (an award, a record, a purchase) in buffers kept
    // between saves: its JSON, the JSON's UTF-16 bytes, their cipher and its Base64 would each
    // otherwise be garbage of the store's size.
    private static readonly StringBuilder s_storeJson = new(4096);
    private static readonly StringWriter s_storeJsonWriter = new(s_storeJson, System.Globalization.CultureInfo.InvariantCulture);
    private static JsonSerializer? s_storeSerializer;
    private static byte[] s_storeBytes = new byte[4096];
    private static byte[] s_storeBase64 = new byte[4096];

    private static JsonSerializer StoreSerializer => s_storeSerializer ??= JsonSerializer.CreateDefault(JsonGlobalSetting.DefaultSetting);

    /// <summary>Writes <paramref name="value"/> into the kept <paramref name="text"/> as the serializer's own text would be.</summary>
    private static void SerializeInto(StringBuilder text, StringWriter into, object value)
    {
        text.Clear();
        var serializer = StoreSerializer;
        using var w = new JsonTextWriter(into) { Formatting = serializer.Formatting, CloseOutput = false };
        serializer.Serialize(w, value);
    }

    private const int FreshStoreChars = 32 * 1024;

    /// <summary>Sizes the store's kept buffers for a stored text of <paramref name="storedLength"/> characters, off the main thread.</summary>
    private static void ReserveWrite(int storedLength)
    {
        LastReserve = Ahead(() =>
        {
            int cipher = storedLength / 4 * 3 + 64;
            lock (s_writeLock)
            {
                // The table's own type is written once here too.
                SerializeInto(s_storeJson, s_storeJsonWriter, new Dictionary<string, string>(StringComparer.Ordinal) { ["k"] = "v" });
                if (s_storeBytes.Length < cipher) s_storeBytes = new byte[cipher];
                if (s_storeBase64.Length < storedLength + 64) s_storeBase64 = new byte[storedLength + 64];
                s_storeJson.EnsureCapacity(cipher / 2);
            }
            StoredSettings.ReserveText(storedLength + 64);
        });
    }

    internal static Task? LastReserve { get; private set; }

    /// <summary>
    /// The stored text of a table enciphered with <paramref name="password"/>, as ASCII: Base64 of the
    /// cipher of the table's JSON in UTF-16. Valid until the next call.
    /// </summary>
    internal static ReadOnlySpan<byte> StoreText(Dictionary<string, string> table, string password)
    {
        SerializeInto(s_storeJson, s_storeJsonWriter, table);
        int plain = s_storeJson.Length * 2;
        int cipherLength = Rijndael256.CipherLength(plain);
        if (s_storeBytes.Length < cipherLength) s_storeBytes = new byte[Math.Max(cipherLength, s_storeBytes.Length * 2)];
        int at = 0;
        foreach (var chunk in s_storeJson.GetChunks()) at += Encoding.Unicode.GetBytes(chunk.Span, s_storeBytes.AsSpan(at));
        var (key, iv) = SecurityHelper.Derive(password);
        int length = Rijndael256.EncryptCbc(s_storeBytes.AsSpan(0, at), key, iv, s_storeBytes);
        int base64Length = System.Buffers.Text.Base64.GetMaxEncodedToUtf8Length(length);
        if (s_storeBase64.Length < base64Length) s_storeBase64 = new byte[Math.Max(base64Length, s_storeBase64.Length * 2)];
        System.Buffers.Text.Base64.EncodeToUtf8(s_storeBytes.AsSpan(0, length), s_storeBase64, out _, out int written);
        return s_storeBase64.AsSpan(0, written);
    }

    private static readonly StringBuilder s_entryJson = new(1024);
    private static readonly StringWriter s_entryJsonWriter = new(s_entryJson, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text <see cref="ConvertToJson(object)"/> gives, made in a kept buffer: only the entry's string is new.</summary>
    internal static string EntryJson(object obj)
    {
        SerializeInto(s_entryJson, s_entryJsonWriter, obj);
        return s_entryJson.ToString();
    }

    public static string ConvertToJson(object obj) => JsonConvert.SerializeObject(obj, Formatting.None, JsonGlobalSetting.DefaultSetting);
    public static string ConvertToJson<T>(T obj) => JsonConvert.SerializeObject(obj, typeof(T), Formatting.None, JsonGlobalSetting.DefaultSetting);
    public static object? ConvertFromJson(string text, Type type) => JsonConvert.DeserializeObject(text, type, JsonGlobalSetting.DefaultSetting);
    public static T? ConvertFromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, JsonGlobalSetting.DefaultSetting);

    /// <summary>Removes the store and its last good copy; copies kept aside as unreadable stay.</summary>
    public static void DeleteMasterFile()
    {
        StoredSettings.DeleteKey(StoredKey);
        StoredSettings.DeleteKey(CheckKey);
        StoredSettings.DeleteKey(GoodKey);
        StoredSettings.DeleteKey(GoodCheckKey);
    }

    /// <summary>Replaces the whole store with a table kept elsewhere; every manager re-reads its entries.</summary>
    public static void ReWriteMasterFile(string text)
    {
        InitalizeMasterFileIfNeeded();
        Dictionary<string, string>? table;
        try
        {
            table = JsonConvert.DeserializeObject<Dictionary<string, string>>(text, JsonGlobalSetting.DefaultSetting);
        }
        catch (InvalidCastException)
        {
            Log.Error("Type Cast Exception in ReWriteMasterFile");
            return;
        }
        diskFiles = table is null ? new(StringComparer.Ordinal) : new(table, StringComparer.Ordinal);
        ramFiles.Clear();
        keptEntries.Clear();
        if (diskFiles.TryGetValue("Profile.data", out var profileText))
        {
            try
            {
                var profile = ConvertFromJson<Data.UserProfile>(profileText) ?? new Data.UserProfile();
                var userName = GameManager.Instance.UserName;
                if (profile.UniqueId != userName)
                {
                    profile.OldUniqueId = profile.UniqueId;
                    profile.UniqueIdSyncedWithServer = false;
                }
                profile.UniqueId = userName;
                diskFiles["Profile.data"] = ConvertToJson(profile);
            }
            catch (JsonException ex)
            {
                Log.Error("Rewriting master file error: " + ex.Message);
            }
        }
        DataBasedSingleton.UpdateSingletons();
        ComponentSingleton.UpdateSingletons();
        _mustWriteToDisk = true;
    }

    /// <summary>A store being read ahead on a worker: the texts and key it was given, and its table.</summary>
    private sealed record Preload(string Stored, string Check, string Password, byte[] Salt, Task<Dictionary<string, string>?> Table);

    private static Preload? s_preload;

    /// <summary>
    /// Starts reading the stored table (check, decipher, parse) on a worker, so the first scene that
    /// asks for an entry does not wait for it on the first frame. The texts and the key are taken
    /// here; the load takes the worker's table only when they are still the same, and a damaged
    /// store is read again the usual way, which says what is wrong with it.
    /// </summary>
    /// <summary>The key derived ahead for a store not written yet (tests wait for it).</summary>
    internal static Task? FirstKeyAhead { get; private set; }

    public static void PreloadStored()
    {
        var stored = StoredSettings.GetString(StoredKey);
        if (stored.Length == 0 && SaveStoreKeys.Available)
        {
            // Nothing stored yet (a first launch): the profile and its key are still made here, off
            // the main thread, as later launches make them while reading the store. The first
            // write needs the key, and the profile's first making (its new id) and the platform's
            // cryptography otherwise cost the first scene about 50 ms.
            var firstPassword = Password;
            FirstKeyAhead = Task.Run(() => SecurityHelper.Derive(firstPassword));
            return;
        }
        if (stored.Length == 0 || !SaveStoreKeys.Available || SaveStoreKeys.Salt is not { } keySalt) return;
        var check = StoredSettings.GetString(CheckKey);
        var password = Password;
        var salt = (byte[])keySalt.Clone();
        s_preload = new Preload(stored, check, password, salt, Task.Run(() => ReadQuietly(stored, check, password)));
    }

    /// <summary>The table of a sound store, or null for anything else; it logs nothing and throws nothing.</summary>
    private static Dictionary<string, string>? ReadQuietly(string stored, string check, string password)
    {
        try
        {
            if (check.Length > 0 && !string.Equals(check, Check(stored), StringComparison.OrdinalIgnoreCase)) return null;
            var json = Encoding.Unicode.GetString(SecurityHelper.Decrypt(Convert.FromBase64String(stored), password));
            var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(json, JsonGlobalSetting.DefaultSetting);
            return table is null ? null : new Dictionary<string, string>(table, StringComparer.Ordinal);
        }
        catch (Exception)
        {
            // Anything unusual is read again on the main thread, which says what it was.
            return null;
        }
    }

    /// <summary>The worker's table when it was made from these very texts and key; the preload is used once.</summary>
    private static Dictionary<string, string>? TakePreloaded(string stored, string check)
    {
        var p = s_preload;
        s_preload = null;
        if (p is null || !string.Equals(p.Stored, stored, StringComparison.Ordinal) || !string.Equals(p.Check, check, StringComparison.Ordinal) ||
            SaveStoreKeys.Salt is not { } salt || !p.Salt.AsSpan().SequenceEqual(salt) || !string.Equals(p.Password, Password, StringComparison.Ordinal))
            return null;
        return p.Table.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Loads "file"; when it fails its check, does not decipher or holds no table, it is kept
    /// aside and the last good copy is loaded instead (and written back at the next write).
    /// </summary>
    private static void LoadStored()
    {
        var stored = StoredSettings.GetString(StoredKey);
        var good = StoredSettings.GetString(GoodKey);
        // A new profile's store grows to some 20,000 characters within its first runs.
        ReserveWrite(Math.Max(FreshStoreChars, Math.Max(stored.Length, good.Length)));
        if (stored.Length == 0 && good.Length == 0) return;
        if (stored.Length > 0)
        {
            var storedCheck = StoredSettings.GetString(CheckKey);
            var table = TakePreloaded(stored, storedCheck) ?? TryLoad(stored, storedCheck, StoredKey);
            if (table is not null)
            {
                diskFiles = table;
                return;
            }
            KeepUnreadable(stored);
        }
        else
        {
            Log.Error($"The save store \"{StoredKey}\" is empty but its last good copy is not");
        }
        if (good.Length == 0 || good == stored) return;
        var copy = TryLoad(good, StoredSettings.GetString(GoodCheckKey), GoodKey);
        if (copy is null)
        {
            KeepUnreadable(good);
            return;
        }
        diskFiles = copy;
        _mustWriteToDisk = true;
        Log.Warning($"The save store was loaded from its last good copy \"{GoodKey}\"");
    }

    /// <summary>The table of a stored text, or null (logged) when it is damaged or foreign.</summary>
    private static Dictionary<string, string>? TryLoad(string stored, string check, string name)
    {
        // Stores written before the check existed have none and are read as they are.
        if (check.Length > 0 && !string.Equals(check, Check(stored), StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"The save store \"{name}\" fails its integrity check ({stored.Length} characters)");
            return null;
        }
        string? json = null;
        try
        {
            var cipher = Convert.FromBase64String(stored);
            json = Encoding.Unicode.GetString(SecurityHelper.Decrypt(cipher, Password));
            var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(json, JsonGlobalSetting.DefaultSetting);
            if (table is null)
            {
                Log.Error("The save store holds no table; it reads as empty");
                return null;
            }
            return new Dictionary<string, string>(table, StringComparer.Ordinal);
        }
        catch (CryptographicException ex)
        {
            Log.Error("Crypto Graphy Error: " + ex.Message);
        }
        catch (JsonException ex)
        {
            // The deciphered text is the player's data: neither it nor a message that may quote
            // it goes to the log, only where the parse stopped and the text's length.
            var at = ex is JsonReaderException r ? $" at line {r.LineNumber}, position {r.LinePosition}" : "";
            Log.Error($"Could not convert from json: {ex.GetType().Name}{at}  ({json?.Length ?? 0} characters)");
        }
        catch (InvalidCastException ex)
        {
            Log.Error("Could not cast to Dictrionary<string,object>: " + ex.GetType().Name);
            ramFiles.Clear();
        }
        catch (FormatException ex)
        {
            Log.Error("save-load exc: " + ex.Message);
        }
        return null;
    }

    /// <summary>The check written beside a stored text: the SHA-256 of its characters, in hex.</summary>
    internal static string Check(string stored) => Check(Encoding.ASCII.GetBytes(stored));

    /// <summary>The check of a stored text given as its ASCII bytes.</summary>
    internal static string Check(ReadOnlySpan<byte> stored) => Convert.ToHexStringLower(SHA256.HashData(stored));

    /// <summary>
    /// Copies an unreadable store under a key of its own before anything can replace "file". An
    /// earlier copy is never overwritten; the same text is kept once.
    /// </summary>
    private static void KeepUnreadable(string stored)
    {
        for (int n = 1; ; n++)
        {
            var key = n == 1 ? UnreadableKey : UnreadableKey + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!StoredSettings.HasKey(key))
            {
                StoredSettings.SetString(key, stored);
                Log.Warning($"The unreadable save store was kept as the stored setting \"{key}\"");
                return;
            }
            if (StoredSettings.GetString(key) == stored) return;
        }
    }

    /// <summary>
    /// An entry whose text does not parse: the text is copied to a member of its own in the table
    /// (never over an earlier copy) and the entry is not overwritten in this launch. When the same
    /// text was already kept by an earlier launch, the copy is safe and the entry may be replaced.
    /// </summary>
    private static void KeepEntryAside(string key, string text, Exception ex)
    {
        for (int n = 1; ; n++)
        {
            var aside = key + UnreadableEntrySuffix + (n == 1 ? "" : "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (diskFiles.TryGetValue(aside, out var kept))
            {
                if (kept != text) continue;
                if (keptEntries.Contains(key)) return;
                Log.Error($"Entry {key} does not parse ({ex.GetType().Name}); its text was kept as {aside} before and the entry starts new");
                return;
            }
            diskFiles[aside] = text;
            keptEntries.Add(key);
            _mustWriteToDisk = true;
            Log.Error($"Entry {key} does not parse ({ex.GetType().Name}); its text is kept as {aside} and the entry is not overwritten in this launch");
            return;
        }
    }

    /// <summary>Forgets the loaded store (tests and a fresh host).</summary>
    internal static void Reset()
    {
        ramFiles.Clear();
        keptEntries.Clear();
        diskFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        _initialized = false;
        _mustWriteToDisk = false;
        m_DataPath = null;
        m_DataPathInternal = null;
    }
}
