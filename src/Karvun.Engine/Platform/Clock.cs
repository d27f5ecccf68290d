using System.Diagnostics;

namespace Karvun.Engine.Platform;

/// <summary>
/// The wall clock, for dates the game keeps (awards, cooldowns, notifications), and real-time
/// seconds for time-outs. Tests replace <see cref="Source"/> and <see cref="WallSecondsSource"/>.
/// </summary>
public static class Clock
{
    /// <summary>Returns the device's local date and time.</summary>
    public static Func<DateTime> Source { get; set; } = static () => DateTime.Now;

    public static DateTime Now => Source();

    public static DateTime UtcNow => Source().ToUniversalTime();

    /// <summary>Whole seconds since 1970-01-01 of the local clock reading, with no time-zone conversion.</summary>
    public static long SecondsSince1970 =>
        (long)(DateTime.SpecifyKind(Now, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Seconds of real time from an arbitrary start, never going back: time-outs and deadlines that
    /// must hold in wall time even when headless frames run faster than real time. Tests replace it.
    /// </summary>
    public static Func<double> WallSecondsSource { get; set; } = DefaultWallSeconds;

    public static double WallSeconds => WallSecondsSource();

    private static double DefaultWallSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>A millisecond stopwatch for duration logs.</summary>
    public static Stopwatch StartStopwatch() => Stopwatch.StartNew();

    internal static void Reset()
    {
        Source = static () => DateTime.Now;
        WallSecondsSource = DefaultWallSeconds;
    }
}
