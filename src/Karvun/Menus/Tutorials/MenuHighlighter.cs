using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.RunUI.Tutorials;

namespace Karvun.Menus.Tutorials;

/// <summary>Frames a control of the menu for a lesson, over the input blocker.</summary>
public static class MenuHighlighter
{
    /// <summary>
    /// Frames <paramref name="refSprite"/> with <paramref name="highlighter"/> as every tutorial
    /// does, then gives the frame a layer of its own just over the blocker (drawn after the
    /// blocker's panel at the same depth, under the message boxes), so it shows and takes clicks
    /// while everything else is blocked.
    /// </summary>
    public static void Match(UIWidget highlighter, UIWidget refSprite)
    {
        TutorialStep.MatchHighlighter(highlighter, refSprite);
        if (UITopCollider.Instance is null) return;
        var panel = highlighter.GetComponent<UIPanel>() ?? highlighter.gameObject.AddComponent<UIPanel>();
        panel.depth = UITopCollider.PanelDepth;
        UIBoxCollider.Ensure(highlighter.gameObject);
    }
}
