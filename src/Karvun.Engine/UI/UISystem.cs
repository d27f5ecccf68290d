namespace Karvun.Engine.UI;

/// <summary>The interface's per-frame work: pointer events before Update, layout and drawing after.</summary>
internal static class UISystem
{
    internal static void ProcessPointer()
    {
    }

    /// <summary>Draws every panel over the 3D view (windowed runs).</summary>
    internal static void Draw()
    {
    }

    internal static void Reset()
    {
    }
}
