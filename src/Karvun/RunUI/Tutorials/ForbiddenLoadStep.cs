using Karvun.Car.Driving;

namespace Karvun.RunUI.Tutorials;

/// <summary>Points at fruit boxes and, once the bed is overloaded, explains the load bar (OK).</summary>
public class ForbiddenLoadStep : InGameTutorialStep
{
    public bool _finished;

    public override void Init(CarMove? carMove)
    {
        var display = Display;
        SelectWidget = display?.BoxCountSlider?.GetComponent<Karvun.Engine.UI.UIWidget>();
        // The load bar is both the control and its pointer here; it is framed, never hidden.
        Pointer = display?.BoxCountPointer is { } p && p != SelectWidget ? p : null;
        Marker = Input?.SelectSprite;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        var box = _finished ? null : WorldTargets.NearestFreeBox();
        if (box is null || !WorldTargets.RendererVisible(box)) InGameTutorialController.HideHelperArrow();
        else InGameTutorialController.ShowHelperArrow(box.transform.position);
        var cargo = WorldTargets.Cargo(carMove);
        if (!shownPopUp && cargo is not null && cargo.CapacityOverFlow)
        {
            _finished = true;
            InGameTutorialController.HideHelperArrow();
            ShowPopUp(popup, "TUTORIAL_MORE_THAN_CAPACITY", false, true, OnOk);
        }
        return done;
    }
}
