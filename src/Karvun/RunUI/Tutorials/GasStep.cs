/*
 * Teaches the throttle: Init picks the gas widgets and switches both steer controls off, then
 * DoStep shows the pop-up and on later calls completes the step when Engaged accepts the car's
 * state.
 */
using Karvun.Car.Driving;

namespace Karvun.RunUI.Tutorials;

/// <summary>Asks for the throttle; done once the car really accelerates.</summary>
public class GasStep : InGameTutorialStep
{
    public override float WaitingTime => 6f;

    public override void Init(CarMove? carMove)
    {
        var input = Input;
        SelectWidget = input?.CurrentGasSprite;
        Pointer = input?.CurrentGasPointer;
        Marker = input?.SelectSprite;
        input?.SetLeftSteerActive(false);
        input?.SetRightSteerActive(false);
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime) || carMove is null || !carMove || !carMove.enabled) return done;
        if (!shownPopUp)
        {
            ShowPopUp(popup, "TUTORIAL_PUSH_ACCELERATE_BUTTON", false, false, null);
            return done;
        }
        if (!done && ActionMayCount && Engaged(carMove)) Complete();
        return done;
    }

    /// <summary>The throttle really drives the car: not braking or reversing, fuel left, the car enabled.</summary>
    public static bool Engaged(CarMove car)
    {
        // Throttle and brake held together give false, so pressing the gas control alone is not
        // enough.
        if (!car.Accelerating || car.Braking || car.ReversAccelerating || !car.IsEnabled) return false;
        var fuel = car.GetComponent<Karvun.Car.Player.CarFuelManager>();
        // A car without a CarFuelManager counts as fuelled; with one, a level of exactly 0 fails.
        return fuel is null || fuel.CurrentFuel > 0f;
    }
}
