using Karvun.Engine.Hosting;
using Karvun.Engine.Scenes;

namespace Karvun;

/// <summary>Registers the game's scenes and content, then opens the first scene.</summary>
public static class GameStartup
{
    public static void Configure(CommandLine cli)
    {
        Scenes.DemoScene.Register();
        Scenes.UiShowcaseScene.Register();
        SceneManager.LoadSceneNow(cli.UiDemo ? Scenes.UiShowcaseScene.Name : Scenes.DemoScene.Name);
    }
}
