using Karvun.Engine.Platform;

namespace Karvun.Core.UI;

/// <summary>The level-up message box.</summary>
public static class EzLevelupMessageBox
{
    /// <summary>Raised with the old and the new level each time the box is asked for.</summary>
    public static event Action<int, int>? Shown;

    public static void Show(int oldLevel, int newLevel)
    {
        Log.Info($"Level up: {oldLevel} -> {newLevel}");
        Shown?.Invoke(oldLevel, newLevel);
    }

    internal static void Reset() => Shown = null;
}
