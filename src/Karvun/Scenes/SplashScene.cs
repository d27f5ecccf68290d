using Karvun.Core.App;
using Karvun.Core.Net;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>The splash: the logo fading in while the start-up tasks run.</summary>
public static class SplashScene
{
    public static void Register() => SceneManager.Register(SceneNames.Splash, Build);

    private static void Build()
    {
        SceneCamera.Add(Karvun.Engine.Maths.Color.FromHex("F28C38"));
        Core.Data.DatabaseManager.Create();
        var root = new GameObject("Splash");
        var logo = new GameObject("LogoRoot");
        logo.transform.SetParent(root.transform, false);
        var splash = root.AddComponent<SplashController>();
        splash.LogoRoot = logo;
        // The menu comes in within three seconds of the first frame: the splash holds at least
        // 2.4 s and its typed caption lets go 2.5 s in, leaving the menu's build its last few tenths.
        splash.WaitTime = 2.4f;
        var caption = SplashView.Build(root, logo, splash);
        // The Latin name types itself under the title.
        var typing = caption.gameObject.AddComponent<Core.UI.StringAnimation>();
        typing.label = caption;
        typing.text = "Karvun";
        typing.Delay = 0.2f;

        new GameObject("GameLanguage").AddComponent<GameLanguage>();
        new GameObject("ThemeDecision").AddComponent<Services.Device.ThemeDecision>();
        new GameObject("InitialSettingView").AddComponent<InitialSettingView>();
        new GameObject("CrashReportInitializer").AddComponent<CrashReportInitializer>();
        new GameObject("VersionCheck").AddComponent<VersionCheck>();
        new GameObject("UserRegister").AddComponent<UserRegister>();
        new GameObject("AdsStatusInitializer").AddComponent<Services.Ads.AdsStatusInitializer>();
        new GameObject("NotificationManager").AddComponent<Services.Notifications.NotificationManager>();
        var internet = new GameObject("CheckInternetConnection");
        GameObject.DontDestroyOnLoad(internet);
        internet.AddComponent<Services.Device.CheckInternetConnection>();
    }
}
