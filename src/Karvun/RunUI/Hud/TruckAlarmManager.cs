using Karvun.Engine.Maths;

namespace Karvun.RunUI.Hud;

/// <summary>The world warning strips on the road; this body remembers the strip lit.</summary>
public static class TruckAlarmManager
{
    /// <summary>The strip lit now and its colour, or null.</summary>
    public static (int Line, Color Color)? Shown { get; private set; }

    public static void ShowLine(int line, Color color) => Shown = (line, color);

    public static void Clear() => Shown = null;

    internal static void ResetStatics() => Shown = null;
}
