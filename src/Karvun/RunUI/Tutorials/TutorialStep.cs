using Karvun.Car.Driving;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// One step of a tutorial: made current with <see cref="Init"/>, then asked every frame through
/// <see cref="DoStep"/> until it answers that it is done.
/// </summary>
public abstract class TutorialStep
{
    /// <summary>Called when the step becomes current; <paramref name="carMove"/> is the player car, or null in the menu.</summary>
    public abstract void Init(CarMove? carMove);

    /// <summary>
    /// Asked every frame while the step is current. <paramref name="lastFiredTime"/> is the real time,
    /// in seconds, at which the step became current. Answers true when the step is done.
    /// </summary>
    public abstract bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime);

    /// <summary>
    /// Frames <paramref name="refSprite"/> with <paramref name="highlighter"/>: the frame takes the
    /// control's place, pivot and size, and is lifted above the input blocker when there is one.
    /// </summary>
    public static void MatchHighlighter(UIWidget? highlighter, UIWidget? refSprite)
    {
        if (highlighter is null || !highlighter || refSprite is null || !refSprite) return;
        var t = highlighter.transform;
        t.SetParent(null, true);
        t.SetParent(refSprite.transform, false);
        highlighter.pivot = refSprite.pivot;
        t.localScale = System.Numerics.Vector3.One;
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = System.Numerics.Quaternion.Identity;
        highlighter.SetDimensions(refSprite.width, refSprite.height);
        var blocker = UITopCollider.Instance;
        if (blocker is not null && blocker.transform.parent is { } above) t.SetParent(above, true);
        highlighter.gameObject.SetActive(true);
        highlighter.alpha = 1f;
        var box = highlighter.GetComponent<UIBoxCollider>();
        if (box is not null) box.followWidget = true;
    }
}
