using System.Globalization;
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

/// <summary>The widgets of the menu stand-in: the title, the coin and gem counters, and the play button.</summary>
internal static class MainMenuView
{
    internal static void Build(GameObject root, MainMenuStandIn menu)
    {
        var ui = Root("UI Root");
        ui.SetParent(root.transform, false);
        Backdrop(ui, Color.FromHex("2E6F9E"));
        Sprite(ui, "Glow", "Glow", 1200, 900, new Vector2(0, 80), Color.FromHex("8FD3FF").WithAlpha(0.45f), -9);
        var ground = Sprite(ui, "Ground", "White", 10, 10, Vector2.Zero, Color.FromHex("7BB661"), -8);
        ground.SetAnchor(null, 0, 0, 0, 0, 1, 0, 0, 200);

        var title = Text(ui, "Title", "GAME_TITLE", 110, new Vector2(0, 170), 700, 150, Color.white, bold: true);
        title.effectStyle = UILabel.Effect.Shadow;
        title.effectColor = new Color(0, 0, 0, 0.4f);
        title.effectDistance = new Vector2(3, 3);

        menu.CoinsLabel = Counter(ui, "Coins", "DollorSign_Icon", new Vector2(-170, 20));
        menu.GemsLabel = Counter(ui, "Gems", "Gem_Icon", new Vector2(170, 20));
        Button(ui, "PlayButton", "PLAY", new Vector2(0, -130), Leaf, menu.Play);
        // The stand-in shows its own counters; the bar stays clear for reward flights.
        InterfaceFramework.Add(ui, showResources: false, showBackButton: false);
    }

    private static UILabel Counter(Transform parent, string name, string icon, Vector2 pos)
    {
        // The translucent pill is a sibling of the icon and the amount, so they keep their full colour.
        var counter = Widget(parent, name, 280, 70, pos, 1);
        var pill = Sprite(counter.transform, name + "Back", "Pill", 280, 70, Vector2.Zero, new Color(0, 0, 0, 0.35f), 1);
        pill.type = UISprite.Type.Sliced;
        Sprite(counter.transform, name + "Icon", icon, 76, 76, new Vector2(-110, 0), Color.white, 3);
        var label = Label(counter.transform, name + "Amount", 36, new Vector2(20, 2), 190, 60, Color.white, bold: true);
        label.effectStyle = UILabel.Effect.Outline;
        label.effectColor = new Color(0, 0, 0, 0.6f);
        return label;
    }
}
