using Karvun.Core.App;
using Karvun.Core.Util;

namespace Karvun.Car.Player;

/// <summary>Localised texts of the player car; a format that does not fit its arguments shows the raw text.</summary>
internal static class PlayerTexts
{
    public static string Format(string key, params object?[] args) => Utilities.SafeFormat(Localization.Get(key), args);
}
