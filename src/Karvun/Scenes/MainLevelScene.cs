using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>The game scene (a stand-in with a label until the car and the road exist).</summary>
public static class MainLevelScene
{
    public static void Register() => SceneManager.Register(SceneNames.MainLevel, Build);

    private static void Build()
    {
        SceneCamera.Add(Karvun.Engine.Maths.Color.FromHex("4A4F5C"));
        var root = new GameObject("MainLevel");
        MainLevelView.Build(root);
    }
}
