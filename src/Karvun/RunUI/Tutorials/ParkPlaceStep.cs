using Karvun.Car.Driving;
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Tutorials;

/// <summary>Explains the park place's green part (OK) 0.3 s (real time) after the car, having unloaded there, stands.</summary>
public class ParkPlaceStep : InGameTutorialStep
{
    /// <summary>Real seconds between the car standing and the pop-up.</summary>
    public const float Delay = 0.3f;

    public bool _goalReached;
    public CarMove? _carMove;
    private CarLoadManager? _cargo;

    public override void Init(CarMove? carMove)
    {
        _carMove = carMove;
        _cargo = WorldTargets.Cargo(carMove);
        if (_cargo is not null) _cargo.OnDischarge += GoalReached;
    }

    public void GoalReached() => _goalReached = true;

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        var car = _carMove is not null && _carMove ? _carMove : carMove;
        if (!shownPopUp && _goalReached && car is not null && car && car.RealVelocity <= 0f)
        {
            shownPopUp = true;
            ShowTipLater(popup, Delay, "TUTORIAL_PARKING_LOT_GREEN_PART", false);
        }
        return done;
    }
}
