using Karvun.Engine.Maths;

namespace Karvun.Engine.Platform;

/// <summary>The window's size in pixels; the safe area is the whole window.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static Rect safeArea => new(0, 0, width, height);
    public static float dpi => 96f;

    /// <summary>Stands in for a phone's screen-off timer.</summary>
    public static int sleepTimeout { get; set; }

    internal static void Reset()
    {
        width = 1280;
        height = 720;
    }
}
