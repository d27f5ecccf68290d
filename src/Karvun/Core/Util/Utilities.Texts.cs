using System.Globalization;
using Karvun.Core.App;
using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

public static partial class Utilities
{
    private static bool IsFarsi => Localization.language == Localization.Farsi;

    /// <summary>
    /// Fills a localised format with its arguments (invariant culture). A text that does not fit
    /// them (a stray brace, a {2} with two arguments) is shown as it stands rather than thrown, as
    /// a translation can be wrong without the code being so; the first misfit of a text is logged.
    /// </summary>
    public static string SafeFormat(string? format, params object?[]? args)
    {
        if (string.IsNullOrEmpty(format)) return "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            lock (s_misfits)
            {
                if (s_misfits.Add(format)) Log.Warning("Localization", $"A text does not fit its {args?.Length ?? 0} argument(s) and is shown as it stands: {format}");
            }
            return format;
        }
    }

    private static readonly HashSet<string> s_misfits = new(StringComparer.Ordinal);

    /// <summary>"h:mm" and the minute mark: U+2019 in Farsi, an apostrophe otherwise.</summary>
    public static string TimeToString(int hours, int minutes) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}{2}", hours, minutes.ToString("00", CultureInfo.InvariantCulture), IsFarsi ? "\u2019" : "'");

    /// <summary>"h:mm'" then ":ss" and the second mark: U+201C in Farsi, a straight double quote otherwise.</summary>
    public static string TimeToString(int hours, int minutes, int seconds) =>
        TimeToString(hours, minutes) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture) + (IsFarsi ? "\u201C" : "\"");

    /// <summary>"∞" for 0 or less, the seconds under a minute, else the minutes with one decimal (or whole).</summary>
    public static string LevelTimeToString(int seconds)
    {
        if (seconds <= 0) return "∞";
        if (seconds < 60) return Localization.Format("SECOND_COUNT", seconds);
        float minutes = seconds / 60f;
        string m = minutes % 1f == 0f
            ? ((int)minutes).ToString(CultureInfo.InvariantCulture)
            : minutes.ToString("0.0", CultureInfo.InvariantCulture);
        return Localization.Format("MINUTE_COUNT", m);
    }
}
