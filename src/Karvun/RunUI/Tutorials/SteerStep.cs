using Karvun.Car.Driving;

namespace Karvun.RunUI.Tutorials;

/// <summary>A lane-button step: shown once the car moves, done when the car steers.</summary>
public abstract class SteerStep : InGameTutorialStep
{
    protected abstract bool Left { get; }

    public override void Init(CarMove? carMove)
    {
        var input = Input;
        Pointer = Left ? input?.LBM_SteerMarkerLeft : input?.LBM_SteerMarkerRight;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime) || !Moving(carMove) && !shownPopUp) return done;
        if (!shownPopUp)
        {
            Input?.SetLeftSteerActive(Left);
            Input?.SetRightSteerActive(!Left);
            ShowPopUp(popup, Left ? "TUTORIAL_PUSH_LEFT_BUTTON" : "TUTORIAL_PUSH_RIGHT_BUTTON", false, false, null);
            return done;
        }
        if (!done && ActionMayCount && carMove is not null && carMove && carMove.Steer != 0f)
        {
            Complete();
            OnDone();
        }
        return done;
    }

    protected abstract void OnDone();
}

/// <summary>Asks for the left lane button.</summary>
public class LeftSteerStep : SteerStep
{
    protected override bool Left => true;

    protected override void OnDone() => Input?.SetLeftSteerActive(false);
}

/// <summary>Asks for the right lane button; afterwards both lane buttons work.</summary>
public class RightSteerStep : SteerStep
{
    protected override bool Left => false;

    protected override void OnDone()
    {
        Input?.SetLeftSteerActive(true);
        Input?.SetRightSteerActive(true);
    }
}
