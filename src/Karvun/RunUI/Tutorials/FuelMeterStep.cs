using Karvun.Car.Driving;
using Karvun.Car.Player;
using Karvun.World.Road;

namespace Karvun.RunUI.Tutorials;

/// <summary>Once the tank has fallen to 30, moves the road on to its fuel part and explains the fuel meter (OK).</summary>
public class FuelMeterStep : InGameTutorialStep
{
    /// <summary>The fuel level at or below which the meter is explained.</summary>
    public const float FuelToExplain = 30f;

    public bool _tutorialStarted;

    public override void Init(CarMove? carMove)
    {
        var display = Display;
        SelectWidget = display?.FuelMeterSprite;
        Pointer = display?.FuelHandPointer;
        Marker = Input?.SelectSprite;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        var fuel = carMove is null || !carMove ? null : carMove.GetComponent<CarFuelManager>();
        if (fuel is null || fuel.CurrentFuel > FuelToExplain) return done;
        if (!_tutorialStarted)
        {
            _tutorialStarted = true;
            (SerialTrackGenerator.Instance as TutorialTrackGenerator)?.NextStep();
        }
        if (!shownPopUp) ShowPopUp(popup, "TUTORIAL_CHECK_FUEL", false, true, OnOk);
        return done;
    }
}
