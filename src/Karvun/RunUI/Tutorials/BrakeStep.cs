using Karvun.Car.Driving;

namespace Karvun.RunUI.Tutorials;

/// <summary>Asks for the brake (the brake control, or a touch where the layout has none); done when the car brakes.</summary>
public class BrakeStep : InGameTutorialStep
{
    public override void Init(CarMove? carMove)
    {
        var input = Input;
        SelectWidget = input?.CurrentBrakeSprite;
        Pointer = input?.CurrentBrakePointer;
        Marker = input?.SelectSprite;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        if (!shownPopUp)
        {
            ShowPopUp(popup, SelectWidget is null ? "TUTORIAL_TOUCH_SCREEN_TO_BRAKE" : "TUTORIAL_PUSH_BRAKE_BUTTON", false, false, null);
            return done;
        }
        if (!done && ActionMayCount && carMove is not null && carMove && carMove.Braking) Complete();
        return done;
    }
}
