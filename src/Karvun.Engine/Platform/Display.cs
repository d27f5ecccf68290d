using System.Runtime.InteropServices;

namespace Karvun.Engine.Platform;

/// <summary>Raised before a window is opened when there is no display to open it on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Whether a window can be opened. The window library gives up on a missing display by crashing
/// the process, so the game asks first and can say what is wrong.
/// </summary>
public static unsafe class Display
{
    /// <summary>What to do instead when there is no display: printed with the error.</summary>
    public const string Advice =
        "Run it on a desktop, or without a window (--headless), or under a virtual display: " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\" Karvun ...";

    /// <summary>Null when a window can be opened; otherwise why not, in one sentence.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpenX11);

    /// <summary>The check on the given environment and display probe (tests give their own).</summary>
    internal static string? Problem(Func<string, string?> env, Func<string, bool?> openX11)
    {
        // Windows and macOS always have their own display when a user is logged in.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = env("DISPLAY");
        var wayland = env("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? "There is no display to open the window on (DISPLAY is not set)."
                : null;
        }
        // A probe that cannot run (no X11 library) leaves the answer to the window library.
        return openX11(x) == false ? $"The display '{x}' cannot be opened." : null;
    }

    // The probe's connection, left open until the window is made: closed just before it, the
    // display server would be tidying up after it while it makes the window (about 40 ms here).
    private static nint s_probeLib, s_probeDisplay, s_probeClose;
    private static readonly object s_probeLock = new();

    /// <summary>Closes the display check's connection (once the window is made or given up).</summary>
    public static void ReleaseProbe()
    {
        lock (s_probeLock)
        {
            if (s_probeDisplay != 0) ((delegate* unmanaged[Cdecl]<nint, int>)s_probeClose)(s_probeDisplay);
            if (s_probeLib != 0) NativeLibrary.Free(s_probeLib);
            s_probeDisplay = s_probeLib = s_probeClose = 0;
        }
    }

    /// <summary>True or false when the X11 client library answers; null when it is not there.</summary>
    private static bool? CanOpenX11(string name)
    {
        ReleaseProbe();
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        bool kept = false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return null;
            var cname = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                var display = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(cname);
                if (display == 0) return false;
                lock (s_probeLock)
                {
                    s_probeLib = lib;
                    s_probeDisplay = display;
                    s_probeClose = close;
                }
                kept = true;
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(cname);
            }
        }
        finally
        {
            if (!kept) NativeLibrary.Free(lib);
        }
    }
}
