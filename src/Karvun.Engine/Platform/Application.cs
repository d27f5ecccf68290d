using System.Diagnostics;
using System.Reflection;

namespace Karvun.Engine.Platform;

/// <summary>Process facts and edges: data folder, focus, quit, version, links.</summary>
public static class Application
{
    private static string? s_dataPath;

    /// <summary>The user's data folder: --data-dir, or $XDG_DATA_HOME/karvun, or ~/.local/share/karvun.</summary>
    public static string persistentDataPath => s_dataPath ??= DefaultDataPath();

    public static string version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string identifier { get; set; } = "com.karvun.game";
    public static string productName { get; set; } = "Karvun";

    /// <summary>False on the desktop edition.</summary>
    public static bool isMobilePlatform => false;

    /// <summary>False: there is no editor.</summary>
    public static bool isEditor => false;

    public static string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    public static bool isFocused { get; internal set; } = true;

    public static bool isQuitting { get; internal set; }

    private static volatile bool s_quitRequested;

    /// <summary>Set by <see cref="Quit"/>, also from the signal thread; read by the frame loop.</summary>
    internal static bool QuitRequested
    {
        get => s_quitRequested;
        set => s_quitRequested = value;
    }

    /// <summary>Raised once when the process is about to end, after every OnApplicationQuit.</summary>
    public static event Action? quitting;

    /// <summary>Ends the frame loop after this frame; the quit callbacks run first.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Stands in for keeping a phone's screen awake.</summary>
    public static int sleepTimeout { get; set; }

    /// <summary>Frames a second the window is held to; 0 or less draws as fast as the machine goes.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>When set, links are logged and not opened (headless runs).</summary>
    public static bool LinksLogged { get; set; }

    /// <summary>
    /// Opens an https link in the desktop's browser. Any other scheme is refused, and the browser is
    /// started without a shell, so the link cannot become a command.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning($"Refused to open a link that is not https: {WebRequest.ForLog(url)}");
            return false;
        }
        if (LinksLogged)
        {
            Log.Info($"Opening {uri.AbsoluteUri} (headless: logged, not opened)");
            return true;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        if (Environment.GetEnvironmentVariable("CI") is not null) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                psi.FileName = "explorer.exe";
            }
            else
            {
                psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Log.Warning($"No browser could open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    internal static void SetDataPath(string path)
    {
        s_dataPath = Path.GetFullPath(path);
        Directory.CreateDirectory(s_dataPath);
    }

    internal static void RaiseQuitting() => Objects.Guard.Invoke(quitting, "Application.quitting");

    internal static void Reset()
    {
        s_dataPath = null;
        isFocused = true;
        isQuitting = false;
        QuitRequested = false;
        quitting = null;
    }

    private static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        var p = Path.Combine(baseDir, "karvun");
        Directory.CreateDirectory(p);
        return p;
    }
}
