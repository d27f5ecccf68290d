namespace Karvun.Core.Types;

/// <summary>Date-times as whole seconds since 1970-01-01 UTC.</summary>
public static class DateTimeHelper
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds since <see cref="Epoch"/>, toward zero; the clock reading is taken as UTC whatever the kind.</summary>
    public static long Timestamp(DateTime value) => (value.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    public static DateTime FromTimestamp(long seconds) => Epoch.AddSeconds(seconds);
}
