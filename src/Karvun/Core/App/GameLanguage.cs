using Karvun.Engine.Objects;

namespace Karvun.Core.App;

/// <summary>Switches the interface to Farsi at every launch; a language asked for on the command line follows.</summary>
public sealed class GameLanguage : Behaviour
{
    /// <summary>The language the command line asked for ("English" or "Farsi"), applied after the switch to Farsi.</summary>
    public static string? RequestedLanguage;

    protected override void Start()
    {
        Localization.language = Localization.Farsi;
        if (!string.IsNullOrEmpty(RequestedLanguage)) Localization.language = RequestedLanguage!;
    }

    internal static void ResetStatics() => RequestedLanguage = null;
}
