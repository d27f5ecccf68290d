/*
 * Lays out the splash in two layers: a backdrop and glow that stay put, and a logo group in front
 * of them that fades as one. The caller supplies the logo object and the controller; the build
 * moves the logo under the interface root, fills it, and hands the controller a callback for its
 * opacity. The caption is returned empty for the caller to fill.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

/// <summary>The widgets of the splash: a warm backdrop and the logo (title, fruit and the road) that fades in.</summary>
internal static class SplashView
{
    /// <summary>Builds the widgets; returns the caption label the splash text is typed into.</summary>
    internal static UILabel Build(GameObject root, GameObject logo, SplashController splash)
    {
        var ui = Root("UI Root");
        ui.SetParent(root.transform, false);
        Backdrop(ui, Sunset);
        Sprite(ui, "Glow", "Glow", 1200, 900, new Vector2(0, 40), Color.FromHex("FFD27A").WithAlpha(0.7f), -9);

        // The logo arrives parented to the scene's root object; it has to move under the interface
        // root to be laid out with the other widgets.
        logo.transform.SetParent(ui, false);
        // Draws nothing itself: it gives the logo's children one shared alpha. The backdrop and
        // glow are its siblings, so they do not fade.
        var picture = logo.AddComponent<UIWidget>();
        picture.SetDimensions(640, 420);
        var card = Sprite(logo.transform, "Card", "Panel", 620, 400, new Vector2(0, 20), Color.white, 0);
        card.type = UISprite.Type.Sliced;
        var title = Text(logo.transform, "Title", "GAME_TITLE", 96, new Vector2(0, 90), 560, 130, Ink, bold: true);
        title.effectStyle = UILabel.Effect.Shadow;
        title.effectColor = new Color(0, 0, 0, 0.25f);
        title.effectDistance = new Vector2(3, 3);
        var fruit = new[] { "Orange_Icon", "Tomato_Icon", "Grape_Icon", "Cucumber_Icon", "Apple_Icon" };
        // Five icons 100 apart, centred on the card: x runs -200, -100, 0, 100, 200. Another icon
        // would need a new starting x to stay centred.
        for (int i = 0; i < fruit.Length; i++)
            Sprite(logo.transform, "Fruit" + i, fruit[i], 80, 80, new Vector2(-200 + i * 100, -30), Color.white, 3);
        var road = Sprite(logo.transform, "Road", "Pill", 520, 26, new Vector2(0, -110), Ink, 2);
        road.type = UISprite.Type.Sliced;
        for (int i = 0; i < 5; i++)
            Sprite(road.transform, "Mark" + i, "White", 50, 6, new Vector2(-200 + i * 100, 0), Color.white, 3);
        var caption = Label(logo.transform, "Caption", 30, new Vector2(0, -150), 400, 44, Color.FromHex("6B6B78"));

        // The controller sets the fade through this callback and needs no reference to the widget.
        splash.PictureAlpha = a => picture.alpha = a;
        InterfaceFramework.Add(ui, showResources: false, showBackButton: false);
        return caption;
    }
}
