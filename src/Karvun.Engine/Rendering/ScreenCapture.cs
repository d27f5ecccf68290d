using Karvun.Engine.Platform;

namespace Karvun.Engine.Rendering;

/// <summary>
/// Saves the window's next drawn frame as a PNG. The answer comes on a later frame with whether
/// the file was written; without a window there is nothing to capture and the answer is false.
/// Tests put their own <see cref="Writer"/> in place.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes a picture of the screen to the path and says whether it did, or null while it has
    /// not finished yet (asked again next frame); no writer is the window's own capture.
    /// </summary>
    public static Func<string, bool?>? Writer;

    private static string? s_path;
    private static Action<bool>? s_done;
    private static bool s_waitingForWindow;

    public static bool Busy => s_path is not null;

    /// <summary>Asks for a capture; a second request while one is pending is refused (false).</summary>
    public static bool Request(string path, Action<bool> done)
    {
        if (s_path is not null) return false;
        s_path = path;
        s_done = done;
        s_waitingForWindow = false;
        return true;
    }

    /// <summary>Called once a frame, before the frame is drawn.</summary>
    internal static void BeforeDraw()
    {
        if (s_path is null) return;
        if (Writer is { } writer)
        {
            bool? ok;
            try { ok = writer(s_path); }
            catch (Exception e) { Log.Error($"Screen capture failed: {e.Message}"); ok = false; }
            if (ok is { } answer) Finish(answer);
            return;
        }
        if (!RenderSystem.WindowOpen)
        {
            Finish(false);
            return;
        }
        if (!s_waitingForWindow)
        {
            RenderSystem.RequestScreenshot(s_path);
            s_waitingForWindow = true;
            return;
        }
        Finish(RenderSystem.ScreenshotTaken);
    }

    private static void Finish(bool ok)
    {
        var done = s_done;
        s_path = null;
        s_done = null;
        s_waitingForWindow = false;
        done?.Invoke(ok);
    }

    /// <summary>Gives up the pending capture; its answer never comes.</summary>
    public static void Cancel() => Reset();

    internal static void Reset()
    {
        s_path = null;
        s_done = null;
        s_waitingForWindow = false;
    }
}
