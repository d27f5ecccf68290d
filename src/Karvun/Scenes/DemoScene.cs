using Karvun.Engine.Scenes;

namespace Karvun.Scenes;

/// <summary>A small scene that shows the engine runs: it stands in until the real scenes exist.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        _ = new Karvun.Engine.Objects.GameObject("Demo Root");
    }
}
