using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.App;

/// <summary>
/// The development window of frame rate and render counters, kept over every scene (the game's
/// "--stats" switch). It has an interface root of its own but no interface camera, so it takes no
/// touches away from the scene under it.
/// </summary>
public static class StatsWindow
{
    public const string Name = "Render Statistics";
    private const int Width = 300, Height = 176;

    public static FPSDisplayScript Install()
    {
        var existing = EngineObject.FindObjectOfType<FPSDisplayScript>();
        if (existing is not null && existing.showRenderStatistics) return existing;
        var root = new GameObject(Name);
        EngineObject.DontDestroyOnLoad(root);
        // An overlay: drawn over the scenes' interfaces, and never the root they build theirs into.
        root.AddComponent<UIRoot>().overlay = true;
        var panel = root.AddComponent<UIPanel>();
        panel.depth = 1000;

        var back = new GameObject("Window");
        back.transform.SetParent(root.transform, false);
        var sprite = back.AddComponent<UISprite>();
        sprite.spriteName = "White";
        sprite.color = new Color(0.05f, 0.06f, 0.09f, 0.72f);
        sprite.depth = 0;
        // Left edge, under the run's lives and above its steering buttons.
        sprite.SetAnchor(null, 0f, 16, 1f, -110 - Height, 0f, 16 + Width, 1f, -110);

        var text = new GameObject("Counters");
        text.transform.SetParent(back.transform, false);
        var label = text.AddComponent<UILabel>();
        label.font = Scenes.SceneWidgets.Font();
        label.fontSize = 22;
        label.alignment = UILabel.Alignment.Left;
        label.color = Color.green;
        label.depth = 1;
        label.SetAnchor(back.transform, 0f, 12, 0f, 8, 1f, -12, 1f, -8);
        label.text = "…";
        var fps = text.AddComponent<FPSDisplayScript>();
        fps.showRenderStatistics = true;
        return fps;
    }
}
