using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>The menu scene (a stand-in until the menus are built).</summary>
public static class MainMenuScene
{
    public static void Register() => SceneManager.Register(SceneNames.MainMenu, Build);

    private static void Build()
    {
        SceneCamera.Add(Karvun.Engine.Maths.Color.FromHex("2E6F9E"));
        var root = new GameObject("MainMenu");
        Content.Audio.SceneAudio.Build(SceneNames.MainMenu);
        var menu = root.AddComponent<MainMenuStandIn>();
        new GameObject("AppLaunchedForFirstTime").AddComponent<AppLaunchedForFirstTime>();
        new GameObject("Achievements").AddComponent<Menus.Rewards.Achievements>();
        new GameObject("TransactionGet").AddComponent<Core.Net.TransactionGet>();
        new GameObject("Interstitial").AddComponent<Services.Ads.ShowInterstitialOnActivate>();
        MainMenuView.Build(root, menu);
    }
}
