/*
 * Swaps the player car into a truck for a limited time and back again. ConvertToTruck runs seven
 * steps in order: tidy up, attach the truck, copy its coin rule, hide the car's model, hand over
 * its parts and abilities, take the one-time switches, start the timers. RevertBody ends the
 * conversion, while CountdownBody only feeds the HUD. The _truck field is the shared state: null
 * means a normal car, and both ways back do nothing then. Picking up another truck while converted
 * replaces the model and restarts the time.
 */
using System.Collections;
using System.Numerics;
using Karvun.Car.Camera;
using Karvun.Car.Driving;
using Karvun.Car.Effects;
using Karvun.Car.Player;
using Karvun.Core.Audio;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;
using Karvun.World.Placers;
using Karvun.World.Traffic;

namespace Karvun.Car.Modes;

/// <summary>
/// Turns the player's car into a heavy truck for a while: the truck's model, box places, wheels,
/// animator, engine loop and abilities, no fuel used, no slowing or dropped boxes on hits, coins
/// for what the truck's coin rule names, the top camera and no incoming events. When the time is
/// up everything goes back to the car's own and the car flashes.
/// </summary>
public class CarTruckConverter : Behaviour
{
    public const float FlashAfterRevert = 4f;

    /// <summary>The car's own model parts, hidden while it is a truck.</summary>
    public GameObject[] CarModelRoots = [];

    private PlayerTruck? _truck;
    private CarLoadManager? _loadManager;
    private CarMove? _carMove;
    private CarFuelManager? _fuelManager;
    private CarAnimationManager? _animationManager;
    private CarOvertakeChecker? _overtakeChecker;
    private WheelsRotator? _wheelsRotator;
    private PlayerCar? _playerCar;
    private CameraFixed? _cameraFixed;
    private CarSoundManager? _soundManager;
    private Routine? _revert;
    private Routine? _countdown;
    /// <summary>
    /// Stays at -1 until a countdown has shown its first value.
    /// </summary>
    private int _secondsShown = -1;

    public bool IsTruck => _truck is not null;
    public PlayerTruck? Truck => _truck;

    /// <summary>The last value the countdown put on the HUD.</summary>
    public int SecondsShown => _secondsShown;

    /// <summary>Finds the car's parts the conversion swaps; the car calls it before every run.</summary>
    public void Init()
    {
        _loadManager = GetComponentInChildren<CarLoadManager>(true);
        _carMove = GetComponent<CarMove>();
        _fuelManager = GetComponent<CarFuelManager>();
        _animationManager = GetComponent<CarAnimationManager>();
        _overtakeChecker = GetComponent<CarOvertakeChecker>();
        _wheelsRotator = GetComponent<WheelsRotator>();
        _playerCar = GetComponent<PlayerCar>();
        _cameraFixed = FindObjectOfType<CameraFixed>();
        _soundManager = GetComponent<CarSoundManager>();
    }

    /// <summary>A new run: an active conversion is undone at once.</summary>
    public void Reset()
    {
        if (_truck is null) return;
        // Both timers stop before the car is restored, so that neither a late revert nor a
        // countdown tick reaches into the new run.
        CancelRevert();
        StopCountdown();
        RevertPlayerToNormal();
    }

    public void ConvertToTruck(GameObject truckModel, float duration, int power, int handling, int braking, int capacity, AudioClip? engine)
    {
        // Finds the parts on demand if the conversion comes before the first Init.
        if (_playerCar is null) Init();
        // Has to be read before the steps run, because ConvertToTruck2 overwrites _truck.
        bool again = _truck is not null;
        ConvertToTruck1(again);
        ConvertToTruck2(truckModel, power, handling, braking, capacity, engine);
        ConvertToTruck3(truckModel);
        ConvertToTruck4();
        ConvertToTruck5();
        // A second pickup while converted only starts the time again: the event lock and the
        // placer switch were taken by the first and are released once, by the revert.
        if (!again) ConvertToTruck6();
        ConvertToTruck7(duration);
    }

    private void ConvertToTruck1(bool again)
    {
        StopCountdown();
        _playerCar?.StopAllRoutines();
        _playerCar?.StopFlashing();
        // The truck in use is put away while _truck still points to it; the next step stores the
        // new one.
        if (again && _truck is not null && _truck) UserTruckManager.DeactivateTruck(_truck.gameObject);
        // Saved on the first conversion only. On a repeat the load manager may already use the
        // truck's places, and saving those would lose the way back to the car's own.
        if (!again) OwnLoadPositions = _loadManager?.LoadPositionsRoot;
        gameObject.layer = Layers.PlayerTruck;
        if (_overtakeChecker is not null) _overtakeChecker.enabled = false;
    }

    private void ConvertToTruck2(GameObject truckModel, int power, int handling, int braking, int capacity, AudioClip? engine)
    {
        truckModel.transform.SetParent(transform, false);
        // The component is added if the model lacks one, so _truck is set from here on and
        // ConvertToTruck5 can rely on it.
        _truck = truckModel.GetComponent<PlayerTruck>() ?? truckModel.AddComponent<PlayerTruck>();
        _truck.SetAbilities(power, handling, braking, capacity);
        var source = _soundManager?.EngineSound.Source;
        // Without an engine clip the source keeps playing what it has.
        if (source is not null && engine is not null)
        {
            source.clip = engine;
            source.Play();
        }
    }

    private void ConvertToTruck3(GameObject truckModel)
    {
        var rule = truckModel.GetComponent<OnCollideGiveCoin>();
        // The rule is copied to the car object itself, whose component RevertPlayerToNormal
        // removes again.
        var mine = GetComponent<OnCollideGiveCoin>() ?? gameObject.AddComponent<OnCollideGiveCoin>();
        if (rule is not null) mine.Init(rule.TagsToCheck, rule.CoinCount);
        // The model is already a child of the car, so zero position and identity rotation put it
        // exactly on the car's origin.
        truckModel.transform.localPosition = Vector3.Zero;
        truckModel.transform.localRotation = Quaternion.Identity;
    }

    private void ConvertToTruck4()
    {
        foreach (var part in CarModelRoots)
        {
            if (part) part.SetActive(false);
        }
    }

    /// <summary>
    /// Runs at each pickup, repeats included, because places, wheels, animator and abilities belong
    /// to the truck just attached. The optional parts are skipped when the car has none.
    /// </summary>
    private void ConvertToTruck5()
    {
        var truck = _truck!;
        // A truck without box places leaves the car's places in use, and box dropping as it was.
        if (_loadManager is not null && truck.LoadPosition is not null)
        {
            _loadManager.ChangeLoadPosition(truck.LoadPosition, truck.Capacity);
            _loadManager.SetDropBoxState(false);
        }
        if (_carMove is not null) _carMove.DecreaseSpeed = false;
        _fuelManager?.SetUndecreasbleState(true);
        _animationManager?.SetAnimator(truck.Animator, truck.FrontWheels);
        _wheelsRotator?.SetWheels(truck.Wheels);
        // The truck has no forbidden places, hence the 0 where the revert passes the car's
        // ForbiddenCapacity.
        _playerCar?.UpdateAbilities(truck.Power, truck.Handling, truck.Braking, truck.Capacity, 0, false);
    }

    /// <summary>
    /// Holds the steps that must not be repeated while converted. IncreaseLockLevel counts, so a
    /// second call would need a second release, while RevertToNormal releases one level.
    /// </summary>
    private void ConvertToTruck6()
    {
        _cameraFixed?.ToggleCamera(CameraFixed.CameraType.Top);
        var events = SpecialEventManager.Instance;
        if (events is not null)
        {
            events.DestroyAllEvents();
            events.IncreaseLockLevel();
        }
        GameManager.Instance.SetCharacterVoiceActive(false);
        BigCoinPlacer.Instance?.SetPowerupState(false);
        Display?.SetRemainedTimeActive(true);
    }

    private void ConvertToTruck7(float duration)
    {
        // A pickup while converted starts the full duration again; the older revert would
        // otherwise end it early. The older countdown was already stopped in ConvertToTruck1.
        CancelRevert();
        var revert = _reverts.Take();
        revert.Owner = this;
        revert.Duration = duration;
        _revert = _revertHandles.Start(this, revert);
        var countdown = _countdowns.Take();
        countdown.Owner = this;
        // Rounded to whole seconds for the HUD only, with halves going to the even number: 6.5
        // shows 6 and 7.5 shows 8. The revert waits the exact duration.
        countdown.Seconds = (int)MathF.Round(duration);
        _countdown = _countdownHandles.Start(this, countdown);
        Log.Info("player car converted to truck");
    }

    // The power-up is picked up again and again over a run: its revert and its countdown are kept.
    private readonly RoutineBodies<RevertBody> _reverts = new();
    private readonly RoutineHandles _revertHandles = new();
    private readonly RoutineBodies<CountdownBody> _countdowns = new();
    private readonly RoutineHandles _countdownHandles = new();

    /// <summary>After <see cref="Duration"/> seconds, back to the car.</summary>
    private sealed class RevertBody : RoutineBody
    {
        public CarTruckConverter Owner = null!;
        public float Duration;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            // The first pass only yields the wait; the second comes after Duration seconds and
            // does the revert.
            if (Step == 0)
            {
                Step = 1;
                Current = _wait.For(Duration);
                return true;
            }
            // Cleared first, because this routine is ending and CancelRevert should not try to
            // stop it later.
            Owner._revert = null;
            Owner.RevertToNormal();
            return false;
        }
    }

    /// <summary>Shows the seconds left from <see cref="Seconds"/> down to 0, one a second.</summary>
    private sealed class CountdownBody : RoutineBody
    {
        private readonly WaitSeconds _second = new(1f);
        public CarTruckConverter Owner = null!;
        public int Seconds;

        public override bool MoveNext()
        {
            var o = Owner;
            // The first pass shows the starting value as it is; later passes count down. From 3
            // the HUD shows 3, 2, 1, 0 with three waits of a second between them, and the routine
            // ends at 0 without another wait.
            if (Step == 0) Step = 1;
            else Seconds--;
            // Reached with a negative starting value, which ends the countdown without drawing
            // anything.
            if (Seconds < 0)
            {
                o._countdown = null;
                return false;
            }
            o._secondsShown = Seconds;
            Display?.UpdateRemainedTime(Seconds);
            if (Seconds > 0)
            {
                Current = _second;
                return true;
            }
            o._countdown = null;
            return false;
        }
    }

    /// <summary>The duration is over: the car's own settings back, then a flash.</summary>
    public void RevertToNormal()
    {
        if (_truck is null) return;
        // The countdown runs on its own timer and may have a tick left when the revert fires.
        StopCountdown();
        RevertPlayerToNormal();
        var engine = _soundManager?.EngineSound;
        // The first clip is the car's own engine loop; with no clips or no source the sound stays
        // as it is.
        if (engine is not null && engine.clips.Length > 0 && engine.Source is { } source)
        {
            source.clip = engine.clips[0];
            source.Play();
        }
        // From here the one-time switches of ConvertToTruck6 are undone: camera, event lock, coin
        // placer and remaining time. The character voice already came back in
        // RevertPlayerToNormal.
        _cameraFixed?.ToggleCamera(CameraFixed.CameraType.FixedCam);
        SpecialEventManager.Instance?.DecreaseLockLevel();
        BigCoinPlacer.Instance?.SetPowerupState(true);
        if (_playerCar is not null && _playerCar) _playerCar.StartRestoring(0f, FlashAfterRevert);
        Display?.SetRemainedTimeActive(false);
        Log.Info("player car reverted to normal");
    }

    /// <summary>
    /// The part of the way back shared by RevertToNormal and Reset. It restores what the conversion
    /// changed on the car itself and puts the truck away.
    /// </summary>
    private void RevertPlayerToNormal()
    {
        foreach (var part in CarModelRoots)
        {
            if (part) part.SetActive(true);
        }
        var coins = GetComponent<OnCollideGiveCoin>();
        // Removed at once, so a conversion that follows directly adds a fresh component instead of
        // picking up this one.
        if (coins is not null) DestroyImmediate(coins);
        if (_truck is not null && _truck) UserTruckManager.DeactivateTruck(_truck.gameObject);
        // From here IsTruck is false and a further revert returns early.
        _truck = null;
        gameObject.layer = Layers.Player;
        var car = _playerCar;
        if (_loadManager is not null && car is not null && _loadManager.LoadPositionsRoot is not null)
        {
            var own = OwnLoadPositions;
            // The car's places hold normal and forbidden boxes together: a capacity of 6 with 2
            // forbidden gives 8. The saved root is used because the load manager still points to
            // the truck's.
            if (own is not null) _loadManager.ChangeLoadPosition(own, car.Capacity + car.ForbiddenCapacity);
            _loadManager.SetDropBoxState(true);
        }
        if (_carMove is not null) _carMove.DecreaseSpeed = true;
        _fuelManager?.SetUndecreasbleState(false);
        GameManager.Instance.SetCharacterVoiceActive(true);
        if (_overtakeChecker is not null)
        {
            _overtakeChecker.enabled = true;
            _overtakeChecker.Reset();
        }
        _animationManager?.SetToDefaultAnimator();
        _wheelsRotator?.SetToDefaultWheels();
        car?.UpdateAbilities(car.Power, car.Handling, car.Braking, car.Capacity, car.ForbiddenCapacity, true);
        Display?.ResetRemainedTimeEffect();
        Log.Info("player car reset to default setting");
    }

    /// <summary>The car's own box places, kept from before the first conversion.</summary>
    public Transform? OwnLoadPositions { get; set; }

    private void CancelRevert()
    {
        // Stopping a routine does not clear the field, so both are done here; calling this with
        // nothing pending is harmless.
        if (_revert is not null) StopRoutine(_revert);
        _revert = null;
    }

    private void StopCountdown()
    {
        if (_countdown is not null) StopRoutine(_countdown);
        _countdown = null;
    }

    /// <summary>
    /// Looked up at each use and null when the panel or its display is missing, which lets callers
    /// use a plain null-conditional call.
    /// </summary>
    private static HUDDisplay? Display
    {
        get
        {
            var d = HUDPanel.Instance?.HudDisplay;
            return d is not null && d ? d : null;
        }
    }
}
