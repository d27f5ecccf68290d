using System.Globalization;

namespace Karvun.Car.Modes;

/// <summary>Formats the scenario's localised texts; a text whose placeholders do not fit its arguments is shown as it stands.</summary>
public static class ScenarioTexts
{
    public static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
