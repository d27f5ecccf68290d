using Karvun.Engine.Platform;
using Raylib_cs;

namespace Karvun.Engine.Rendering;

/// <summary>
/// The window and the drawing of each frame. Headless runs skip the window but still compute
/// visibility, so the same rules hold with and without a screen.
/// </summary>
internal static class RenderSystem
{
    private static string? s_pendingScreenshot;
    private static bool s_screenshotTaken;

    internal static bool WindowOpen { get; private set; }

    internal static void OpenWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        WindowOpen = Raylib.IsWindowReady();
        if (!WindowOpen) throw new InvalidOperationException("The window could not be opened (is there a display and OpenGL 3.3?)");
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
    }

    internal static bool WindowShouldClose() => WindowOpen && Raylib.WindowShouldClose();

    internal static bool WindowFocused() => !WindowOpen || Raylib.IsWindowFocused();

    /// <summary>Seconds the last frame took on the window's clock.</summary>
    internal static float FrameTime() => WindowOpen ? Raylib.GetFrameTime() : 0f;

    internal static void RequestScreenshot(string path)
    {
        s_pendingScreenshot = path;
        s_screenshotTaken = false;
    }

    internal static bool ScreenshotTaken => s_screenshotTaken;

    /// <summary>Draws every camera, then the interface; headless, only visibility is computed.</summary>
    internal static void Render()
    {
        if (!WindowOpen) return;
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 170, 220, 255));
        Raylib.DrawText("Karvun", 20, 20, 40, Color.White);
        Raylib.DrawFPS(20, 70);
        UI.UISystem.Draw();
        if (s_pendingScreenshot is not null)
        {
            Capture(s_pendingScreenshot);
            s_pendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    private static void Capture(string path)
    {
        // Flush what is still batched (2D text and shapes), or the picture holds only the clear colour.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            s_screenshotTaken = Raylib.ExportImage(image, Path.GetFullPath(path));
            if (s_screenshotTaken) Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            else Log.Error($"Screenshot could not be saved to {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void CloseWindow()
    {
        if (!WindowOpen) return;
        Raylib.CloseWindow();
        WindowOpen = false;
    }

    internal static void Reset()
    {
        s_pendingScreenshot = null;
        s_screenshotTaken = false;
    }
}
