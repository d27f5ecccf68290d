using Karvun.Engine.Objects;

namespace Karvun.Scenes;

/// <summary>The widgets of the menu stand-in.</summary>
internal static class MainMenuView
{
    internal static void Build(GameObject root, MainMenuStandIn menu)
    {
        _ = root;
        _ = menu;
    }
}
