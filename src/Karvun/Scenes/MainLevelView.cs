using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>The widgets of the game scene stand-in.</summary>
internal static class MainLevelView
{
    internal static void Build(GameObject root) => _ = root;
}
