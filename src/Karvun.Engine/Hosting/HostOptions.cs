using Karvun.Engine.Platform;

namespace Karvun.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> runs: windowed or headless, for how long, where it keeps data.</summary>
public sealed class HostOptions
{
    /// <summary>No window: a fixed frame time, as fast as the machine allows.</summary>
    public bool Headless { get; set; } = true;

    /// <summary>The frame delta of headless runs, in seconds.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Windowed runs advance <see cref="FrameTime"/> per frame too, whatever the real frame took.</summary>
    public bool FixedFrameTime { get; set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>Stop after this many seconds of unscaled time.</summary>
    public float? Seconds { get; set; }

    /// <summary>Save a PNG of the last frame here (windowed runs).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The data folder; null for the user's default.</summary>
    public string? DataDir { get; set; }

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Karvun";

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>
    /// Runs as the host starts, once the stored settings and the log are open and before the
    /// window opens: start-up work that reads the settings can be handed to a worker there and
    /// go on while the window is made.
    /// </summary>
    public Action? SettingsOpened { get; set; }

    /// <summary>
    /// Start-up work that needs no window (content, registrations, the first scene's choice):
    /// in drawn runs it runs on a worker while the window is being made, which takes a software
    /// renderer a fifth of a second, and the host waits for it before the window counts as open,
    /// so nothing in it ever sees a half-made window. Headless runs call it in place. What it
    /// throws ends the start as the same work done afterwards would.
    /// </summary>
    public Action? WhileWindowOpens { get; set; }

    /// <summary>The lowest level the console shows; the log file keeps every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
}
