using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Three named quality levels set at run time. The level is remembered for the game to read, and
/// multisampling follows it: four samples at the highest level only (fog is the game's own
/// switch). A software renderer fills every sample, and the window can be made with four samples
/// or none, so the middle level draws without. The level is kept in the stored settings, so the
/// next start opens its window with the multisampling of the level last chosen; a change while
/// running switches it at once (within what the window was made with).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] s_names = ["Low", "Medium", "High"];
    private static int s_level = 2;
    private static bool s_stored;

    /// <summary>The stored settings key of the level.</summary>
    public const string StoredKey = "GraphicsQualityLevel";

    public static string[] names => (string[])s_names.Clone();

    public static int GetQualityLevel() => s_level;

    /// <summary>Sets the level (clamped to 0..2); <paramref name="applyExpensiveChanges"/> is accepted and has no effect.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, s_names.Length - 1);
        if (clamped != index) Log.Warning($"Quality level {index} is outside 0..{s_names.Length - 1}; using {clamped}");
        s_level = clamped;
        StoredSettings.SetInt(StoredKey, clamped);
    }

    /// <summary>Takes the level kept from the last run (the highest when none was).</summary>
    internal static void LoadStored()
    {
        s_stored = StoredSettings.HasKey(StoredKey);
        s_level = Math.Clamp(StoredSettings.GetInt(StoredKey, s_names.Length - 1), 0, s_names.Length - 1);
    }

    /// <summary>Samples per pixel the window draws with at the current level (0: none).</summary>
    public static int antiAliasing => s_level == s_names.Length - 1 ? 4 : 0;

    /// <summary>
    /// Samples per pixel to make the window with. A first start, with no level kept, makes it
    /// without: the game sets its own first level once its settings are read, and a buffer of four
    /// samples that level leaves unused still costs a software renderer its clears and its copy.
    /// </summary>
    internal static int windowSamples => s_stored ? antiAliasing : 0;

    /// <summary>The maximum shader level of detail (300, 700...): accepted, no effect.</summary>
    public static int globalMaximumLOD { get; set; } = int.MaxValue;

    internal static void Reset()
    {
        s_level = 2;
        s_stored = false;
        globalMaximumLOD = int.MaxValue;
    }
}
