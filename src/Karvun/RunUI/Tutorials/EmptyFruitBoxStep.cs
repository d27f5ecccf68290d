using Karvun.Car.Driving;
using Karvun.Engine.Objects;
using Karvun.World.Road;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// Moves the road on to its park place, points at it once it is within 150 m, adds the parking aid
/// and asks for the boxes to be unloaded; done when the bed is empty.
/// </summary>
public class EmptyFruitBoxStep : InGameTutorialStep
{
    /// <summary>Metres ahead within which the park place is pointed at.</summary>
    public const int ShowDistance = 150;

    public bool _finished;
    public CarMove? _carMove;

    public override float WaitingTime => 5f;

    public override void Init(CarMove? carMove)
    {
        (SerialTrackGenerator.Instance as TutorialTrackGenerator)?.NextStep();
        _carMove = carMove;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        var car = _carMove is not null && _carMove ? _carMove : carMove;
        var park = NearestParkPlaceAhead();
        int ahead = park is null || car is null || !car ? -1 : (int)(park.transform.position.Z - car.transform.position.Z);
        if (park is not null && ahead is >= 0 and <= ShowDistance)
        {
            if (!shownPopUp)
            {
                ShowPopUp(popup, "TUTORIAL_DISCHARE", false, true, null);
                Input?.SetBrakeActive(true);
                if (car!.GetComponent<ForceParking>() is null) car.gameObject.AddComponent<ForceParking>();
            }
            if (!_finished) InGameTutorialController.ShowHelperArrow(park.transform.position);
        }
        else InGameTutorialController.HideHelperArrow();
        var cargo = WorldTargets.Cargo(car);
        if (!done && ActionMayCount && cargo is not null && cargo.AmountLoaded == 0)
        {
            _finished = true;
            Complete();
            InGameTutorialController.HideHelperArrow();
        }
        return done;
    }

    /// <summary>Among the park places with z above 0, the one with the smallest z.</summary>
    // Looked for every frame of the step: one list serves every look.
    private static readonly List<GameObject> s_parks = new(8);

    private static GameObject? NearestParkPlaceAhead()
    {
        GameObject? best = null;
        GameObject.FindGameObjectsWithTag(Tags.ParkPlace, s_parks);
        foreach (var go in s_parks)
        {
            if (!go.activeInHierarchy) continue;
            float z = go.transform.position.Z;
            if (z <= 0f) continue;
            if (best is null || z < best.transform.position.Z) best = go;
        }
        s_parks.Clear();
        return best;
    }
}
