using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Services.Device;

/// <summary>
/// The splash's choice of the seasonal theme. It holds the splash while it decides and lets go
/// through <see cref="GameThemeManager.ChangeTheme"/>, so the hold and the release always pair.
/// The theme comes from the setting "KARVUN_THEME" ("normal" or "moharam"); no setting, or one
/// that names no theme, keeps the normal theme.
/// </summary>
public sealed class ThemeDecision : Behaviour
{
    public const string ThemeVariable = "KARVUN_THEME";

    /// <summary>Where the theme's name is read; the environment unless a test says otherwise.</summary>
    public static Func<string?> ThemeSetting = static () => Environment.GetEnvironmentVariable(ThemeVariable);

    protected override void Awake()
    {
        SplashController.LockLevel++;
        var theme = Parse(ThemeSetting());
        var manager = GameThemeManager.Instance;
        if (manager is null)
        {
            Log.Warning("No GameThemeManager: the game stays in the normal theme");
            SplashController.LockLevel--;
            return;
        }
        // Its own music renders while the splash shows.
        if (theme == GameThemeManager.Theme.Moharam) _ = Content.Audio.GameSounds.PrepareMoharamAsync();
        manager.ChangeTheme(theme);
    }

    public static GameThemeManager.Theme Parse(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return GameThemeManager.Theme.Normal;
        if (Enum.TryParse<GameThemeManager.Theme>(name.Trim(), true, out var theme) && Enum.IsDefined(theme) && !int.TryParse(name, out _)) return theme;
        Log.Warning($"The theme setting '{name.Trim()}' names no theme; the normal theme stays");
        return GameThemeManager.Theme.Normal;
    }
}
