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
    }
}
