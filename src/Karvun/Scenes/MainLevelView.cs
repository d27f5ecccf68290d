using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

/// <summary>The widgets of the game scene stand-in: a note and the way back to the menu.</summary>
internal static class MainLevelView
{
    internal static void Build(GameObject root)
    {
        var ui = Root("UI Root");
        ui.SetParent(root.transform, false);
        // Until the HUD lands, the way back to the menu sits in a corner over the road.
        Button(ui, "MenuButton", "MAIN_MENU", new Vector2(-470, 300), Sunset,
            () => LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, false));
    }
}
