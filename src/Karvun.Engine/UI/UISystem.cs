namespace Karvun.Engine.UI;

/// <summary>The interface's per-frame work: pointer events before Update, layout and drawing after.</summary>
internal static class UISystem
{
    internal static void ProcessPointer()
    {
    }

    internal static void Reset()
    {
    }
}
