using System.Globalization;
using Karvun.Core.App;
using Karvun.Engine.Platform;

namespace Karvun.Car.Player;

/// <summary>Localised texts of the player car; a format that does not fit its arguments shows the raw text.</summary>
internal static class PlayerTexts
{
    public static string Format(string key, params object?[] args)
    {
        string text = Localization.Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning("Localization", "The text of " + key + " does not fit its arguments: " + text);
            return text;
        }
    }
}
