using System.Numerics;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Menus.Tutorials;

/// <summary>One step of a lesson: made current by <see cref="Init"/>, then asked each frame whether it is done.</summary>
public abstract class MenuTutorialStepBase
{
    public abstract void Init();

    /// <summary>True when the step is done; <paramref name="lastFiredTime"/> is the real time at which it became current.</summary>
    public abstract bool DoStep(float lastFiredTime);

    /// <summary>
    /// Frames <paramref name="refSprite"/> with <paramref name="highlighter"/>: the frame takes the
    /// control's place and size, then moves, keeping its place on screen, into a layer of its own
    /// just over the input blocker, so it shows and takes clicks while everything else is blocked.
    /// </summary>
    public static void MatchHighlighter(UIWidget highlighter, UIWidget refSprite)
    {
        var t = highlighter.transform;
        t.SetParent(refSprite.transform, false);
        highlighter.pivot = refSprite.pivot;
        t.localScale = Vector3.One;
        t.localPosition = Vector3.Zero;
        highlighter.SetDimensions(refSprite.width, refSprite.height);
        var blocker = UITopCollider.Instance;
        if (blocker is not null && blocker.transform.parent is { } layer)
        {
            t.SetParent(layer, true);
            // Drawn after the blocker's panel at the same depth: over the blocker, under the message boxes.
            var panel = highlighter.GetComponent<UIPanel>() ?? highlighter.gameObject.AddComponent<UIPanel>();
            panel.depth = UITopCollider.PanelDepth;
        }
        highlighter.gameObject.SetActive(true);
        UIBoxCollider.Ensure(highlighter.gameObject);
    }
}
