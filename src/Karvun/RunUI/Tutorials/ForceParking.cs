using System.Collections;
using Karvun.Car.Driving;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// The parking aid of the first run: strong brakes for the rest of the run, and two hints that
/// freeze the world until the player steers right into the park place's lane and then brakes on it.
/// </summary>
public class ForceParking : Behaviour
{
    /// <summary>The x beyond which the car is in the park place's lane.</summary>
    public const float ParkLaneX = 5f;

    /// <summary>Metres before the park place at which the brake hint opens.</summary>
    public const float BrakeDistance = 10f;

    /// <summary>Metres past its park place (the bay's half length) after which the car aims for the next one.</summary>
    public const float PassedDistance = 3.5f;

    /// <summary>Forward speed, m/s, at or below which the brake hint does not ask: the car creeps on to the bay.</summary>
    public const float CreepSpeed = 2f;

    /// <summary>The braking ability the aid gives the car.</summary>
    public const int AidBraking = 100;

    public CarMove? _carMove;
    public CarLoadManager? _carLoadManager;
    public ParkPlace? _parkPlace;
    public bool _showingMessage;

    private Routine? _hint;
    private EzTutorialMessageBox? _box;

    /// <summary>Which hint is open: "right", "brake" or null.</summary>
    public string? OpenHint { get; private set; }

    protected override void Awake()
    {
        _carMove = GetComponent<CarMove>();
        _carLoadManager = GetComponentInChildren<CarLoadManager>(true);
        _parkPlace = NearestParkPlaceAhead();
        var input = HUDPanel.Instance?.HudInput;
        input?.SetBrakeActive(false);
        input?.SetLeftSteerActive(false);
        input?.SetRightSteerActive(true);
        var car = GetComponent<PlayerCar>();
        if (car is not null) car.SetAbilities(car.CarPower, car.Handling, AidBraking, car.Capacity, car.ForbiddenCapacity);
        InvokeRepeating(nameof(UpdateForce), 2f, 0.05f);
    }

    private ParkPlace? NearestParkPlaceAhead()
    {
        ParkPlace? best = null;
        float carZ = transform.position.Z, bestD = float.MaxValue;
        foreach (var p in FindObjectsOfType<ParkPlace>())
        {
            float d = p.transform.position.Z - carZ;
            if (d < 0f || d >= bestD) continue;
            bestD = d;
            best = p;
        }
        return best;
    }

    public void UpdateForce()
    {
        if (_showingMessage || _carMove is null || !_carMove) return;
        float x = transform.position.X;
        if (x < ParkLaneX)
        {
            if (_carMove.RealVelocity > 0f && _carMove.Steer <= 0f) Open(RightHint());
            return;
        }
        HUDPanel.Instance?.HudInput?.SetRightSteerActive(false);
        // A car that went past its park place aims for the next one: a stop behind it would ask
        // for the brake for ever, and the car could never reach a park place again.
        if (_parkPlace is null || !_parkPlace || _parkPlace.transform.position.Z - transform.position.Z < -PassedDistance) _parkPlace = NearestParkPlaceAhead();
        float ahead = _parkPlace is not null && _parkPlace ? _parkPlace.transform.position.Z - transform.position.Z : float.MaxValue;
        // A car creeping on to the bay after stopping short is let be: asking it to brake there
        // would freeze it again every step, and it would never reach the bay.
        if (ahead < BrakeDistance && ahead > -PassedDistance && !_carMove.Braking && _carMove.RealVelocity > CreepSpeed)
        {
            Open(BrakeHint());
            return;
        }
        if (_carLoadManager is not null && _carLoadManager.IsOnParkPlace && _carMove.RealVelocity <= 0f) Destroy(this);
    }

    private void Open(IEnumerator hint) => _hint = StartRoutine(hint);

    private IEnumerator RightHint()
    {
        var input = HUDPanel.Instance?.HudInput;
        Begin("right");
        input?.SetRightSteerActive(true);
        Show(input?.LBM_SteerMarkerRight, "TUTORIAL_GO_TO_RIGHT", MessageBoxPlace.TopRight);
        while (_carMove is not null && _carMove && _carMove.Steer <= 0f) yield return null;
        End(input?.LBM_SteerMarkerRight);
    }

    private IEnumerator BrakeHint()
    {
        var input = HUDPanel.Instance?.HudInput;
        Begin("brake");
        input?.SetBrakeActive(true);
        Show(input?.CurrentBrakePointer, "TUTORIAL_BRAKE", MessageBoxPlace.TopLeft);
        while (_carMove is not null && _carMove && !_carMove.Braking && _carMove.RealVelocity > 0f) yield return null;
        End(input?.CurrentBrakePointer);
    }

    // The hints freeze the world by the time scale alone: the run's pause event is not raised.
    private void Begin(string hint)
    {
        _showingMessage = true;
        OpenHint = hint;
        HUDPanel.Instance?.HudInput?.PauseButtonSetState(false);
        Time.timeScale = 0f;
    }

    private void Show(UIWidget? marker, string key, MessageBoxPlace place)
    {
        if (marker is not null && marker) marker.gameObject.SetActive(true);
        _box = EzTutorialMessageBox.Show(Localization.Get(key), true, place, false);
    }

    private void End(UIWidget? marker)
    {
        if (marker is not null && marker) marker.gameObject.SetActive(false);
        CloseBox();
        // Another hold (the pause menu, a box) keeps the world still.
        if (Core.State.GameManager.Instance.PauseOwnerCount == 0) Time.timeScale = 1f;
        var gm = Core.State.GameManager.Instance;
        if (!gm.GameEnded) HUDPanel.Instance?.HudInput?.PauseButtonSetState(true);
        _showingMessage = false;
        OpenHint = null;
        _hint = null;
    }

    private void CloseBox()
    {
        if (_box is not null && _box) Destroy(_box.gameObject);
        _box = null;
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (_hint is null) return;
        // Removed with a hint open (the run ended): the world must not stay frozen.
        CloseBox();
        if (Core.State.GameManager.Instance.PauseOwnerCount == 0) Time.timeScale = 1f;
    }
}
