using Karvun.Engine.Platform;

namespace Karvun.Core.UI;

/// <summary>The message boxes. This body logs the box it would show; the interface issue draws them.</summary>
public static class EzMessageBox
{
    /// <summary>The last box asked for: (title, text).</summary>
    public static (string title, string text)? LastShown { get; private set; }

    /// <summary>An OK-only box with its close button.</summary>
    public static void Show(string text, string title)
    {
        LastShown = (title, text);
        Log.Info($"Message box: {title}: {text}");
    }

    internal static void ResetStatics() => LastShown = null;
}
