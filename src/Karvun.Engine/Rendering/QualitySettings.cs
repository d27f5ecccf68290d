using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Three named quality levels set at run time. The level is remembered for the game to read;
/// drawing looks the same at every level (fog is the game's own switch).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] s_names = ["Low", "Medium", "High"];
    private static int s_level = 2;

    public static string[] names => (string[])s_names.Clone();

    public static int GetQualityLevel() => s_level;

    /// <summary>Sets the level (clamped to 0..2); <paramref name="applyExpensiveChanges"/> is accepted and has no effect.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Math.Clamp(index, 0, s_names.Length - 1);
        if (clamped != index) Log.Warning($"Quality level {index} is outside 0..{s_names.Length - 1}; using {clamped}");
        s_level = clamped;
    }

    /// <summary>The maximum shader level of detail (300, 700...): accepted, no effect.</summary>
    public static int globalMaximumLOD { get; set; } = int.MaxValue;

    internal static void Reset()
    {
        s_level = 2;
        globalMaximumLOD = int.MaxValue;
    }
}
