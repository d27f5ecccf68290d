/*
 * Starts the crash reporter's dependency check and turns reporting on only when the answer is
 * Available. SplashController.LockLevel is raised before the check and lowered in its callback
 * whatever the status, so a failed check is logged but does not keep holding the splash.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.App;

/// <summary>Starts crash reporting on the splash, holding the splash until its dependency check has answered.</summary>
public sealed class CrashReportInitializer : Behaviour
{
    protected override void Start()
    {
        // Raised before the call, so a callback that runs at once still lowers a count already
        // taken.
        SplashController.LockLevel++;
        CrashReporter.CheckAndFixDependenciesAsync(OnChecked);
    }

    private static void OnChecked(CrashDependencyStatus status)
    {
        if (status == CrashDependencyStatus.Available)
        {
            CrashReporter.HookUncaughtExceptions();
            CrashReporter.ReportUncaughtExceptionsAsFatal = true;
            CrashReporter.IsCollectionEnabled = true;
        }
        else
        {
            Log.Error($"Could not resolve all crash reporting dependencies: {status}");
        }
        SplashController.LockLevel--;
    }
}
