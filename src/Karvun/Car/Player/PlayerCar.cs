/*
 * Runs the player's car from its creation to its removal. Awake collects the sibling components
 * and attaches handlers to the driving model, the cargo, the game manager and the overtake
 * checker; Start adds one for scene loads. When the game scene loads, SceneLoaded starts the run
 * and calls GotoLevel, which resets each part while the car is switched off and then goes through
 * EnableCarInput to EnableCar. The end of a game calls DisableCar and ResetFuel through the same
 * handlers. OnDestroy detaches what was attached, so a new subscription needs its counterpart
 * there.
 */
using Karvun.Car.Driver;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Hud;

namespace Karvun.Car.Player;

/// <summary>
/// The root of the player's vehicle: applies the car's abilities, starts a run when the game scene
/// has loaded, switches driving on and off, turns cargo events into HUD updates, coins and voice
/// lines, and runs the crash, restore and flashing sequences.
/// </summary>
public partial class PlayerCar : Behaviour
{
    public const string MainMenuScene = "MainMenu";

    public int Power;
    public int Handling;
    public int Braking;
    public int Capacity;
    public int ForbiddenCapacity;
    public Material? CarMaterial;
    public Renderer? GlassRenderer;
    public AudioClip? TurnOnCarSound;

    private ICarMove? _carMove;
    private CarInput? _carInput;
    private LineBasedCarMove? _lineBasedCarMove;
    private SpecialPlayerEvents? _specialPlayerEvents;
    private IPlayerCargo? _carLoadManager;
    private ICarAnimation? _animationManager;
    private ICarWheelEffects? _thrownOffWheels;
    private ICameraAnchor? _userCarCameraTarget;
    private CarFuelManager? _fuelManager;
    private CarOvertakeChecker? _overtakeChecker;
    private Renderer[] _carMeshRenderers = [];
    private readonly CoinCombo _coinCombo = new();
    public int CarPower;

    /// <summary>
    /// Each handler stays null until it is attached, so OnDestroy can tell which subscriptions were
    /// really made.
    /// </summary>
    private Action<bool>? _accelerationHandler;
    private Action<float>? _distanceHandler;
    private Action? _obstacleHandler;
    private Action? _disableHandler;
    private Action? _resetFuelHandler;
    private Action? _overtakeHandler;
    private Action<string>? _sceneHandler;

    /// <summary>The sold-box combo: every <see cref="Interval"/>th box of one unloading wins a prize.</summary>
    public sealed class CoinCombo
    {
        public int Value = 5;
        public int Interval = 5;
        public int Counter;
        /// <summary>
        /// Holds the result of the latest Next call: 0 unless that box completed an interval.
        /// </summary>
        public int Prize;
        public int LastCombo;

        public CoinCombo()
        {
        }

        public CoinCombo(int value, int interval)
        {
            Value = value;
            Interval = interval;
        }

        /// <summary>
        /// Call once per sold box, then read Prize. With Value 5 and Interval 5, box 5 gives 5 * 5
        /// * 5 = 125, box 6 gives 0 and box 10 gives 5 * 10 * 5 = 250, so later combos in one
        /// series pay more.
        /// </summary>
        public void Next()
        {
            Counter++;
            // The test for a positive Interval comes first because a modulo by zero would throw;
            // an Interval of 0 simply turns prizes off.
            if (Interval > 0 && Counter % Interval == 0)
            {
                LastCombo = Counter;
                Prize = Interval * Counter * Value;
            }
            else
            {
                Prize = 0;
            }
        }

        /// <summary>
        /// Only the count restarts. Prize and LastCombo keep their old values until Next changes
        /// them.
        /// </summary>
        public void Reset() => Counter = 0;
    }

    public CoinCombo Combo => _coinCombo;

    /// <summary>
    /// Counts the permitted and the forbidden places together, so it can exceed the load the police
    /// accept.
    /// </summary>
    public int GetCapacity => _carLoadManager is null ? 0 : _carLoadManager.Capacity + _carLoadManager.ForbiddenCapacity;

    public float GetMaxSpeed => _carMove?.MaxSpeed ?? 0f;

    protected override void Awake()
    {
        FindComponents();
        if (_carMove is not null)
        {
            // These handlers go to the driving model found at this moment. FindComponents runs
            // again for every run but only refreshes references; it doesn't move subscriptions.
            _accelerationHandler = OnAccelerationStateChanged;
            _obstacleHandler = OnCollideObstacles;
            _distanceHandler = OnDistanceUpdated;
            _carMove.OnAccelerationStateChanged += _accelerationHandler;
            _carMove.OnCollideObstacles += _obstacleHandler;
            _carMove.OnDistanceUpdated += _distanceHandler;
        }
        _carMeshRenderers = GetComponentsInChildren<Renderer>(true);
        SubscribeCargo();
        var gm = GameManager.Instance;
        _disableHandler = DisableCar;
        _resetFuelHandler = ResetFuel;
        // Handlers run in the order they were added: the car is switched off first, then its tank
        // is refilled.
        gm.OnGameEnded += _disableHandler;
        gm.OnGameEnded += _resetFuelHandler;
        if (_overtakeChecker is not null)
        {
            _overtakeHandler = OnOvertake;
            _overtakeChecker.OnOvertake += _overtakeHandler;
        }
    }

    private void FindComponents()
    {
        _carMove = GetComponent<ICarMove>();
        _carInput = GetComponent<CarInput>();
        _lineBasedCarMove = GetComponent<LineBasedCarMove>();
        _specialPlayerEvents = GetComponent<SpecialPlayerEvents>();
        // The flag includes inactive children, so cargo on a hidden part of the car is found too.
        _carLoadManager = GetComponentInChildren<IPlayerCargo>(true);
        _animationManager = GetComponent<ICarAnimation>();
        _thrownOffWheels = GetComponent<ICarWheelEffects>();
        // Searched for only while still null, unlike the other references, which are looked up
        // afresh on each call.
        _userCarCameraTarget ??= GetComponentInChildren<ICameraAnchor>(true);
        _fuelManager = GetComponent<CarFuelManager>();
        _overtakeChecker = GetComponent<CarOvertakeChecker>();
        if (_carMove is null) Log.Warning("PlayerCar", "The player car has no driving model");
        if (_carInput is null) Log.Warning("PlayerCar", "The player car has no input");
        if (_specialPlayerEvents is null) Log.Warning("PlayerCar", "The player car has no hazard rules");
    }

    protected override void Start()
    {
        _sceneHandler = SceneLoaded;
        SceneManager.sceneLoaded += _sceneHandler;
        // The handler above hears only of later loads, so a car that starts in the main menu has
        // to be switched off here.
        if (SceneManager.ActiveSceneName == MainMenuScene) DisableCar();
    }

    protected override void OnDestroy()
    {
        if (_sceneHandler is not null) SceneManager.sceneLoaded -= _sceneHandler;
        var gm = GameManager.Instance;
        // Removing the last handler from a delegate yields null. The empty action takes its place
        // so that the game manager can still invoke the event without a null check.
        if (_disableHandler is not null) gm.OnGameEnded = (gm.OnGameEnded - _disableHandler) ?? (static () => { });
        if (_resetFuelHandler is not null) gm.OnGameEnded = (gm.OnGameEnded - _resetFuelHandler) ?? (static () => { });
        if (_carMove is not null)
        {
            if (_accelerationHandler is not null) _carMove.OnAccelerationStateChanged -= _accelerationHandler;
            if (_obstacleHandler is not null) _carMove.OnCollideObstacles -= _obstacleHandler;
            if (_distanceHandler is not null) _carMove.OnDistanceUpdated -= _distanceHandler;
        }
        UnsubscribeCargo();
        if (_overtakeChecker is not null && _overtakeHandler is not null) _overtakeChecker.OnOvertake = (_overtakeChecker.OnOvertake - _overtakeHandler) ?? (static () => { });
    }

    private void OnAccelerationStateChanged(bool accelerating) => _userCarCameraTarget?.Reposition(accelerating);

    private void OnCollideObstacles() => GameManager.Instance.PlayCharacterSound(CharacterEvent.CollideObstacles);

    private void OnDistanceUpdated(float km) => GameManager.Instance.DistanceTraveled = km;

    /// <summary>The game scene starts a run; any other scene resumes the game.</summary>
    public void SceneLoaded(string sceneName)
    {
        var gm = GameManager.Instance;
        if (sceneName == GameManager.GameSceneName)
        {
            // The driver is readied first, then the game state, then the car, whose reset reads
            // both the driver's fuel bonus and the game mode.
            var driver = gm.CurrentCharacterManager;
            if (driver is not null && driver) driver.GotoLevel();
            gm.StartGame();
            GotoLevel();
        }
        else
        {
            gm.ResumeAll();
        }
    }

    /// <summary>Readies the car for a new run at x 3, z 0 and enables its input.</summary>
    public void GotoLevel()
    {
        // Crash, restore and blink routines of an earlier run must not reach into this one.
        StopAllRoutines();
        // References are refreshed before anything is reset, since the resets below go through
        // these fields.
        FindComponents();
        // A truck left from the last run goes first, so the cargo resets on the car's own places.
        var converter = GetComponent<Karvun.Car.Modes.CarTruckConverter>();
        converter?.Init();
        converter?.Reset();
        _carLoadManager?.Reset();
        _specialPlayerEvents?.Reset();
        GetComponent<Karvun.Car.Effects.TireMarkController>()?.Init();
        // In career mode this empties the busting and fine tag lists, so it must come before the
        // car can touch anything in the new run.
        _specialPlayerEvents?.CheckForCareer();
        ResetFuel();
        _animationManager?.SetToGameMode();
        _animationManager?.ResetAnimation();
        // Has to follow the cargo reset, or the HUD would show the boxes of the run before.
        UpdateFruitBoxUI();
        _thrownOffWheels?.ResetWheels();
        // Driving and input stay off while the car is moved; EnableCarInput below turns them on
        // again.
        DisableCar();
        var p = transform.position;
        // The height is kept. The move must come before EnableCarInput, because restarting the
        // driving model takes the current position as its measuring point; the jump would
        // otherwise count as travel.
        transform.position = new System.Numerics.Vector3(3f, p.Y, 0f);
        transform.rotation = System.Numerics.Quaternion.Identity;
        IsFlashing = false;
        _animationManager?.SetToGameMode();
        if (GlassRenderer is not null && GlassRenderer) GlassRenderer.sharedMaterial = CarMaterial;
        _overtakeChecker?.Reset();
        _coinCombo.Reset();
        EnableCarInput();
        GetComponentInChildren<Modes.CarScenarioManager>(true)?.Init();
    }

    /// <summary>In the game scene: the HUD input, driving, and the run's clock.</summary>
    public void EnableCarInput()
    {
        // In any other scene the car stays as it is, so GotoLevel leaves it disabled there.
        if (SceneManager.ActiveSceneName != GameManager.GameSceneName) return;
        var hudInput = HUDPanel.Instance?.HudInput;
        if (hudInput is not null && hudInput) hudInput.EnableInput();
        EnableCar();
        GameManager.Instance.InitializeTime();
    }

    public void EnableCar()
    {
        if (_carMove is not null) _carMove.enabled = true;
        if (_carInput is not null)
        {
            _carInput.enabled = true;
            _carInput.Reset();
        }
        if (_specialPlayerEvents is not null) _specialPlayerEvents.enabled = true;
        // The steering type is copied before the layout hook reads it. The default hook turns the
        // lanes on for any type but Tilt, and only then can the next check decide whether they
        // need a reset. With Tilt the lanes stay off and are skipped.
        UpdateInputTypeWithSettings();
        if (_carInput is not null) PlayerCarHud.CheckInputSettings(_carInput, _lineBasedCarMove);
        if (_lineBasedCarMove is not null && _lineBasedCarMove.enabled) _lineBasedCarMove.Reset();
        // Comes last so that the run begins with no crash, speed or steering left over.
        _carMove?.Restart();
    }

    public void DisableCar()
    {
        // The game-ended event can call this, so the car first checks that it still exists.
        if (!this) return;
        // Only the main menu changes the pose; when a run ends, the car keeps the look it had.
        if (SceneManager.ActiveSceneName == MainMenuScene) _animationManager?.SetToGarageMode();
        if (_carMove is not null) _carMove.enabled = false;
        if (_carInput is not null) _carInput.enabled = false;
        if (_specialPlayerEvents is not null) _specialPlayerEvents.enabled = false;
        if (_lineBasedCarMove is not null) _lineBasedCarMove.enabled = false;
    }

    /// <summary>A full tank with the driver's consumption factor.</summary>
    public void ResetFuel()
    {
        if (!this || _fuelManager is null) return;
        var driver = GameManager.Instance.CurrentCharacterManager;
        float lower = driver is not null && driver ? driver.LowerFuelConsumptionPercent : 0f;
        // The percentage becomes a multiplier: a driver with 20 gives (100 - 20) / 100 = 0.8, and
        // no driver gives 1.
        _fuelManager.Reset((100f - lower) / 100f);
    }

    /// <summary>
    /// Only copies the saved choice into the input. The lanes follow when CheckInputSettings is
    /// called afterwards, as EnableCar does.
    /// </summary>
    public void UpdateInputTypeWithSettings()
    {
        if (_carInput is null) return;
        var settings = GameSettings.Data;
        _carInput.AccelerationType = settings.AccerationType;
        _carInput.SteeringType = settings.SteeringType;
    }

    public void UpdateFruitBoxUI()
    {
        if (HUDPanel.Instance is null || _carLoadManager is null) return;
        // Passes the total on the bed first, then the count stored under Any.
        PlayerCarHud.LoadedBoxes(_carLoadManager.AmountLoaded, Core.Types.FruitType.Any, _carLoadManager.FruitLoaded[Core.Types.FruitType.Any]);
    }

    /// <summary>Readies the car's sounds and plays the engine's start sound once.</summary>
    public void StartCar()
    {
        GetComponent<Karvun.Core.Audio.CarSoundManager>()?.Init();
        // A car without a start clip is accepted silently, while a clip without an audio source is
        // logged.
        if (TurnOnCarSound is null) return;
        var source = GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning("PlayerCar", "No audio source on the car for its start sound");
            return;
        }
        source.PlayOneShot(TurnOnCarSound);
    }

    /// <summary>Destroys the car left from a run, for the garage to build a new one.</summary>
    public void GotoMenu() => Destroy(gameObject);
}
