using System.Globalization;

namespace Karvun.Engine.Platform;

/// <summary>Whether the crash reporter can run.</summary>
public enum CrashDependencyStatus
{
    Available,
    UnavailableOther,
}

/// <summary>
/// The crash-reporting stand-in: reports become files under "crashes" in the data folder. The
/// dependency check answers asynchronously, on the main thread in the frame loop's web step.
/// </summary>
public static class CrashReporter
{
    private static bool s_hooked;

    /// <summary>Whether reports are written at all.</summary>
    public static bool IsCollectionEnabled { get; set; }

    /// <summary>Whether exceptions nobody caught are reported as fatal.</summary>
    public static bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>The status the next dependency check reports (tests set it).</summary>
    public static CrashDependencyStatus SimulatedStatus { get; set; } = CrashDependencyStatus.Available;

    /// <summary>Checks the reporter's dependencies; <paramref name="onResult"/> runs later, on the main thread.</summary>
    public static void CheckAndFixDependenciesAsync(Action<CrashDependencyStatus> onResult)
    {
        var status = SimulatedStatus;
        WebPump.Post(() => onResult(status));
    }

    /// <summary>Writes a report of <paramref name="ex"/> when collection is on; returns the file, or null.</summary>
    public static string? Report(Exception ex, bool fatal = false)
    {
        if (!IsCollectionEnabled) return null;
        try
        {
            var dir = Path.Combine(Application.persistentDataPath, "crashes");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.txt");
            File.WriteAllText(file, (fatal ? "FATAL " : "") + ex);
            return file;
        }
        catch (IOException e)
        {
            Log.Warning($"A crash report could not be written: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"A crash report could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Sends exceptions nobody caught to <see cref="Report"/> as fatal once asked to.</summary>
    public static void HookUncaughtExceptions()
    {
        if (s_hooked) return;
        s_hooked = true;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (ReportUncaughtExceptionsAsFatal && e.ExceptionObject is Exception ex) Report(ex, true);
        };
    }

    internal static void Reset()
    {
        IsCollectionEnabled = false;
        ReportUncaughtExceptionsAsFatal = false;
        SimulatedStatus = CrashDependencyStatus.Available;
    }
}
