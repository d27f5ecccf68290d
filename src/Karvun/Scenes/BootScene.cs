using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>The first scene: it only forwards to "Splash".</summary>
public static class BootScene
{
    public static void Register() => SceneManager.Register(SceneNames.Boot, Build);

    private static void Build()
    {
        SceneCamera.Add(Karvun.Engine.Maths.Color.FromHex("000000"));
        new GameObject("CheckPermissions").AddComponent<CheckPermissions>();
        KeepServices();
    }

    /// <summary>
    /// The services every later scene relies on, kept across loads: the theme (before any music
    /// controller asks for it) and the achievements, so grants made in a run are recorded.
    /// </summary>
    internal static void KeepServices()
    {
        if (Services.Device.GameThemeManager.Instance is null)
        {
            var theme = new GameObject("GameThemeManager");
            EngineObject.DontDestroyOnLoad(theme);
            theme.AddComponent<Services.Device.GameThemeManager>().Themes = Content.Themes.ThemeContent.Settings();
        }
        if (Services.Analytics.AnalyticsIntegration.Instance is null)
        {
            var analytics = new GameObject("AnalyticsIntegration");
            EngineObject.DontDestroyOnLoad(analytics);
            analytics.AddComponent<Services.Analytics.AnalyticsIntegration>();
        }
        if (Menus.Rewards.Achievements.Instance is null)
        {
            var achievements = new GameObject("Achievements");
            EngineObject.DontDestroyOnLoad(achievements);
            achievements.AddComponent<Menus.Rewards.Achievements>();
        }
    }
}
