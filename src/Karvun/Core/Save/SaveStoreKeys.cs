using System.Text.Json;
using Karvun.Engine.Platform;

namespace Karvun.Core.Save;

/// <summary>
/// The save store's password suffix and salt. They are settings, not code: read from
/// "game-config.json" next to the game (shipped with the values every store so far was written
/// under), overridable by the environment variables KARVUN_SAVE_SUFFIX and KARVUN_SAVE_SALT
/// (the salt as Base64).
/// </summary>
public static class SaveStoreKeys
{
    public const string ConfigFileName = "game-config.json";
    public const string SuffixVariable = "KARVUN_SAVE_SUFFIX";
    public const string SaltVariable = "KARVUN_SAVE_SALT";

    private static bool s_loaded;
    private static string? s_suffix;
    private static byte[]? s_salt;

    /// <summary>The 5-character password suffix, or null when no setting provides it.</summary>
    public static string? Suffix { get { Load(); return s_suffix; } }

    /// <summary>The 16-byte salt, or null when no setting provides it.</summary>
    public static byte[]? Salt { get { Load(); return s_salt; } }

    public static bool Available => Suffix is not null && Salt is not null;

    /// <summary>Sets both values directly (tests and tools).</summary>
    internal static void Set(string suffix, byte[] salt)
    {
        s_loaded = true;
        s_suffix = suffix;
        s_salt = salt;
    }

    internal static void Reset()
    {
        s_loaded = false;
        s_suffix = null;
        s_salt = null;
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        var path = Path.Combine(AppContext.BaseDirectory, "Content", "Data", ConfigFileName);
        try
        {
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.TryGetProperty("SaveStorePasswordSuffix", out var s)) s_suffix = s.GetString();
                if (doc.RootElement.TryGetProperty("SaveStoreSalt", out var b) && b.GetString() is string b64) s_salt = Convert.FromBase64String(b64);
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"The game configuration {path} is unreadable: {ex.Message}");
        }
        var envSuffix = Environment.GetEnvironmentVariable(SuffixVariable);
        if (!string.IsNullOrEmpty(envSuffix)) s_suffix = envSuffix;
        var envSalt = Environment.GetEnvironmentVariable(SaltVariable);
        if (!string.IsNullOrEmpty(envSalt))
        {
            try
            {
                s_salt = Convert.FromBase64String(envSalt);
            }
            catch (FormatException)
            {
                Log.Error($"{SaltVariable} is not Base64; the configured salt is kept");
            }
        }
        if (s_salt is { Length: not 16 })
        {
            Log.Error($"The save store salt must be 16 bytes, not {s_salt.Length}");
            s_salt = null;
        }
        if (s_suffix is null || s_salt is null) Log.Error("The save store keys are not configured; progress cannot be saved or loaded");
    }
}
