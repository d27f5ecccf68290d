/*
 * Runs the fuel pickup lesson as a small state machine polled through DoStep. Showing the pop-up
 * also subscribes to the car's OnFueling event, whose handler only raises _fuelPickuped; a later
 * DoStep call reads that flag, unsubscribes and completes the step.
 */
using Karvun.Car.Driving;
using Karvun.Car.Player;
using Karvun.Engine.Objects;

namespace Karvun.RunUI.Tutorials;

/// <summary>Points at the nearest fuel can once one is in sight and asks the player to take it; done when the tank rises.</summary>
public class FuelingStep : InGameTutorialStep
{
    public bool _finished;
    public bool _fuelPickuped;
    public Action? _cachedAction;
    private CarFuelManager? _fuel;

    public override void Init(CarMove? carMove) { }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        var can = WorldTargets.NearestVisible(Tags.Gas);
        if (can is not null && WorldTargets.RendererVisible(can))
        {
            if (!shownPopUp)
            {
                ShowPopUp(popup, "TUTORIAL_TAKE_FUEL", false, true, null);
                Subscribe(carMove);
            }
            if (!_finished) InGameTutorialController.ShowHelperArrow(can.transform.position);
        }
        else InGameTutorialController.HideHelperArrow();
        // Checked outside the visibility branch, because a can just taken may no longer be found;
        // the flag stays set until ActionMayCount allows completion.
        if (!done && ActionMayCount && _fuelPickuped)
        {
            _finished = true;
            Unsubscribe();
            _fuelPickuped = false;
            Complete();
            InGameTutorialController.HideHelperArrow();
        }
        return done;
    }

    private void Subscribe(CarMove? carMove)
    {
        _fuel = carMove is null || !carMove ? null : carMove.GetComponent<CarFuelManager>();
        if (_fuel is null) return;
        _cachedAction = () => _fuelPickuped = true;
        _fuel.OnFueling += _cachedAction;
    }

    private void Unsubscribe()
    {
        if (_fuel is null || _cachedAction is null) return;
        // Removing the last handler from a delegate yields null, so an empty action takes its
        // place and OnFueling stays callable.
        _fuel.OnFueling = (_fuel.OnFueling - _cachedAction) ?? (static () => { });
        _cachedAction = null;
    }
}
