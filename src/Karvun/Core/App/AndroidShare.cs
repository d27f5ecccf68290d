using Karvun.Engine.Platform;

namespace Karvun.Core.App;

/// <summary>The platform share sheet; the desktop has none, so what it is handed goes to the log.</summary>
public static class AndroidShare
{
    /// <summary>The last share asked for (subject, text, chooser title).</summary>
    public static (string Subject, string Text, string ChooserTitle)? Last { get; private set; }

    public static void Share(string subject, string text, string chooserTitle)
    {
        Last = (subject, text, chooserTitle);
        Log.Info($"Share '{subject}' ({chooserTitle}): {text}");
    }

    internal static void ResetStatics() => Last = null;
}
