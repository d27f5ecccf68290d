using Karvun.Car.Driving;
using Karvun.Engine.Timing;

namespace Karvun.RunUI.Tutorials;

/// <summary>Asks the player to pick up fruit boxes, points at the nearest one, done with five on the bed.</summary>
public class LoadAFruitBoxStep : InGameTutorialStep
{
    /// <summary>Boxes on the bed that complete the step.</summary>
    public const int BoxesToLoad = 5;

    public bool _finished;

    public override void Init(CarMove? carMove) { }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        if (!shownPopUp) ShowPopUp(popup, "TUTORIAL_TAKE_FRUIT_BOXES", false, true, null);
        var box = _finished ? null : WorldTargets.NearestFreeBox();
        if (box is null || !WorldTargets.RendererVisible(box)) InGameTutorialController.HideHelperArrow();
        else InGameTutorialController.ShowHelperArrow(box.transform.position);
        var cargo = WorldTargets.Cargo(carMove);
        if (!done && ActionMayCount && cargo is not null && cargo.AmountLoaded >= BoxesToLoad)
        {
            _finished = true;
            Complete();
            InGameTutorialController.HideHelperArrow();
        }
        return done;
    }
}
