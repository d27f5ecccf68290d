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

    /// <summary>Where an unreadable store is copied before anything can replace it.</summary>
    public const string UnreadableKey = "file.unreadable";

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
        var stored = StoredSettings.GetString(StoredKey);
        if (stored.Length > 0) LoadStored(stored);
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
            var obj = ConvertFromJson<T>(text) ?? throw new JsonSerializationException($"Entry {key} is null");
            ramFiles[key] = new DataUnit(obj, false);
            return obj;
        }
        return new T();
    }

    public static void WriteToMasterFile<T>(T data, string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(data);
        InitalizeMasterFileIfNeeded();
        ramFiles[key] = new DataUnit(data, true);
        _mustWriteToDisk = true;
    }

    public static void WriteToDisk()
    {
        if (!_mustWriteToDisk) return;
        if (!SaveStoreKeys.Available)
        {
            Log.Error("The save store is not written: its keys are not configured");
            return;
        }
        foreach (var (name, unit) in ramFiles)
        {
            if (!unit.MustWriteToDisk) continue;
            diskFiles[name] = ConvertToJson(unit.obj);
            unit.NotifWritten();
        }
        var json = JsonConvert.SerializeObject(diskFiles, JsonGlobalSetting.DefaultSetting);
        var cipher = SecurityHelper.Encrypt(Encoding.Unicode.GetBytes(json), Password);
        StoredSettings.SetString(StoredKey, Convert.ToBase64String(cipher));
        if (!StoredSettings.Save())
        {
            Log.Error("The save store could not be flushed to the device; it is tried again at the next write");
            return;
        }
        Log.Info("Written To Disk");
        _mustWriteToDisk = false;
    }

    public static string ConvertToJson(object obj) => JsonConvert.SerializeObject(obj, Formatting.None, JsonGlobalSetting.DefaultSetting);
    public static string ConvertToJson<T>(T obj) => JsonConvert.SerializeObject(obj, typeof(T), Formatting.None, JsonGlobalSetting.DefaultSetting);
    public static object? ConvertFromJson(string text, Type type) => JsonConvert.DeserializeObject(text, type, JsonGlobalSetting.DefaultSetting);
    public static T? ConvertFromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, JsonGlobalSetting.DefaultSetting);

    public static void DeleteMasterFile() => StoredSettings.DeleteKey(StoredKey);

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

    private static void LoadStored(string stored)
    {
        string? json = null;
        try
        {
            var cipher = Convert.FromBase64String(stored);
            json = Encoding.Unicode.GetString(SecurityHelper.Decrypt(cipher, Password));
            var table = JsonConvert.DeserializeObject<Dictionary<string, string>>(json, JsonGlobalSetting.DefaultSetting);
            if (table is null)
            {
                Log.Error("The save store holds no table; it reads as empty");
                KeepUnreadable(stored);
                return;
            }
            diskFiles = new Dictionary<string, string>(table, StringComparer.Ordinal);
        }
        catch (CryptographicException ex)
        {
            Log.Error("Crypto Graphy Error: " + ex.Message);
            KeepUnreadable(stored);
        }
        catch (JsonException ex)
        {
            // The deciphered text is the player's data: neither it nor a message that may quote
            // it goes to the log, only where the parse stopped and the text's length.
            var at = ex is JsonReaderException r ? $" at line {r.LineNumber}, position {r.LinePosition}" : "";
            Log.Error($"Could not convert from json: {ex.GetType().Name}{at}  ({json?.Length ?? 0} characters)");
            KeepUnreadable(stored);
        }
        catch (InvalidCastException ex)
        {
            Log.Error("Could not cast to Dictrionary<string,object>: " + ex.Message);
            ramFiles.Clear();
            KeepUnreadable(stored);
        }
        catch (FormatException ex)
        {
            Log.Error("save-load exc: " + ex.Message);
            KeepUnreadable(stored);
        }
    }

    /// <summary>The next write replaces "file"; the unreadable value is copied aside first so it is not lost.</summary>
    private static void KeepUnreadable(string stored)
    {
        StoredSettings.SetString(UnreadableKey, stored);
        Log.Warning($"The unreadable save store was kept as the stored setting \"{UnreadableKey}\"");
    }

    /// <summary>Forgets the loaded store (tests and a fresh host).</summary>
    internal static void Reset()
    {
        ramFiles.Clear();
        diskFiles = new Dictionary<string, string>(StringComparer.Ordinal);
        _initialized = false;
        _mustWriteToDisk = false;
        m_DataPath = null;
        m_DataPathInternal = null;
    }
}
