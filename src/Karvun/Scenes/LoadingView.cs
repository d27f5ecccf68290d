/*
 * Draws the loading screen onto the objects LoadingScene made and links it to the LoadingPanel.
 * Build gathers those objects under one UI root, then fills them in turn: loading label, progress
 * bar, progress text and hint. The panel gets three delegates, Progress, ProgressLabel and
 * TextLabel, which write to the widgets, so it needs no reference to them.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using static Karvun.Scenes.SceneWidgets;

namespace Karvun.Scenes;

/// <summary>The widgets of the loading screen: the loading label, the progress bar with its text, and the hint.</summary>
internal static class LoadingView
{
    internal static void Build(LoadingPanel panel, GameObject hint, GameObject bar, GameObject progressLabel, GameObject loadingLabel)
    {
        var ui = Root("UI Root");
        ui.SetParent(panel.transform, false);
        Backdrop(ui, Night);
        Sprite(ui, "Glow", "Glow", 1100, 800, new Vector2(0, 60), Color.FromHex("4F7FC0").WithAlpha(0.5f), -9);
        // Moved from the panel's root to the UI root, so the local positions set below count from
        // the UI root's origin.
        foreach (var go in new[] { hint, bar, progressLabel, loadingLabel }) go.transform.SetParent(ui, false);
        Content.Themes.ThemeContent.AddLoadingBanner(ui);

        Text(loadingLabel.transform, "Label", "LOADING", 48, Vector2.Zero, 600, 80, Color.white, bold: true);

        bar.transform.localPosition = new Vector3(0, -120, 0);
        var back = Sprite(bar.transform, "Back", "ProgressFill", 640, 34, Vector2.Zero, Color.FromHex("3A3D48"), 2);
        back.type = UISprite.Type.Sliced;
        var fill = Sprite(back.transform, "Fill", "ProgressFill", 640, 34, Vector2.Zero, Sunset, 3);
        fill.type = UISprite.Type.Sliced;
        var progress = back.gameObject.AddComponent<UIProgressBar>();
        progress.foregroundWidget = fill;
        progress.value = 0f;
        // The closure keeps the bar, so a call with 0.5f sets it half full, with the fill sprite
        // as its foreground.
        panel.Progress = v => progress.value = v;

        // The text's centre is 50 above the bar's: 44 high, it ends at -92, and the 34-high bar
        // starts at -103, leaving 11 between them.
        progressLabel.transform.localPosition = new Vector3(0, -70, 0);
        var pl = Label(progressLabel.transform, "Text", 28, Vector2.Zero, 640, 44, Color.white);
        panel.ProgressLabel = s => pl.text = s;
        pl.gameObject.AddComponent<LocalizeChangeFont>();

        hint.transform.localPosition = new Vector3(0, 160, 0);
        var hintBack = Sprite(hint.transform, "Back", "RoundedRect", 820, 120, Vector2.Zero, new Color(0, 0, 0, 0.3f), 1);
        hintBack.type = UISprite.Type.Sliced;
        var hl = Label(hint.transform, "Text", 30, Vector2.Zero, 780, 100, Color.white);
        // A hint too long for 780 by 100 is drawn smaller instead of running over its 820 by 120
        // backing.
        hl.overflowMethod = UILabel.Overflow.ShrinkContent;
        hl.gameObject.AddComponent<LocalizeChangeFont>();
        panel.TextLabel = s => hl.text = s;
        InterfaceFramework.Add(ui, showResources: false, showBackButton: false);
    }
}
