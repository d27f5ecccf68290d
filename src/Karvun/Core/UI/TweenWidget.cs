/*
 * Blends a widget's size and local position from captured start values to those of Target. Capture
 * records the start, and OnUpdate applies the tween's factor to it, reading the target afresh on
 * each update so a moving or resizing target is followed.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;

namespace Karvun.Core.UI;

/// <summary>A widget that grows or shrinks and moves onto its target widget; the reward flight rides on it.</summary>
public class TweenWidget : UITweener
{
    public UIWidget? Target;
    public int startWidth;
    public int startheight;
    public Vector3 startPos;
    private UIWidget? myWidget;
    private Transform? myTransform;

    protected override void OnEnable()
    {
        // Captured before the base call, so start values exist if that call already updates the
        // tween.
        if (myWidget is null) Capture();
        base.OnEnable();
    }

    protected override void Start()
    {
        base.Start();
        // Captures again, so the size and place held at Start replace those from the first enable.
        Capture();
    }

    private void Capture()
    {
        myWidget = GetComponent<UIWidget>();
        myTransform = transform;
        if (myWidget is null) return;
        startWidth = myWidget.width;
        startheight = myWidget.height;
        startPos = myTransform.localPosition;
    }

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (myWidget is null) Capture();
        if (myWidget is null || Target is null || !Target || myTransform is null) return;
        // Factors outside 0 to 1 are cut off, so the widget never overshoots the target.
        float f = Math.Clamp(factor, 0f, 1f);
        // A start of 100 and a target of 40 give 70 at half way.
        myWidget.height = (int)(startheight + f * (Target.height - startheight));
        myWidget.width = (int)(startWidth + f * (Target.width - startWidth));
        var parent = myTransform.parent;
        // The target may sit under another parent, so its world position is converted into the
        // space localPosition uses.
        var p = parent is not null ? parent.InverseTransformPoint(Target.transform.position) : Target.transform.position;
        myTransform.localPosition = startPos + f * (p - startPos);
    }
}
