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
        Backdrop(ui, Color.FromHex("4A4F5C"));
        var road = Sprite(ui, "Road", "White", 360, 10, Vector2.Zero, Ink, -8);
        road.SetAnchor(null, 0.5f, -180, 0, 0, 0.5f, 180, 1, 0);
        Text(ui, "Note", "MAIN_LEVEL_COMING", 40, new Vector2(0, 80), 900, 120, Color.white, bold: true);
        Button(ui, "MenuButton", "MAIN_MENU", new Vector2(0, -120), Sunset,
            () => LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, false));
    }
}
