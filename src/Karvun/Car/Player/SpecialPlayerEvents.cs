using Karvun.Car.Driver;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;

namespace Karvun.Car.Player;

/// <summary>
/// The rules that contacts bring on the player car: accidents with the wanted level, crushes,
/// busting, wrecking at zero health and the traffic police's fines. Every rule that hurts or stops
/// the car acts only while its object is on the layer "Player".
/// </summary>
public partial class SpecialPlayerEvents : Behaviour
{
    /// <summary>An accident tag and the wanted steps it adds.</summary>
    public sealed class TagToWanted
    {
        public string Tag = "";
        public int IncreaseStep = 1;

        public TagToWanted()
        {
        }

        public TagToWanted(string tag, int increaseStep)
        {
            Tag = tag;
            IncreaseStep = increaseStep;
        }
    }

    public string[] TagsToWastedOnCollide = [];
    public string[] TagsToPenalizedOnCollide = [];
    public string[] TagsToBustedOnCollide = [];
    public TagToWanted[] TagsToWanted = [];
    public safeInt PenalizePrice = 100;
    public int WantedLevelSteps = 1;
    public float TimeToDecreaseWanted = 15f;
    public Action OnCrushed = static () => { };

    private ICarMove? _carMove;
    private PlayerCar? _playerCar;
    private Rigidbody? _rigidBody;
    private Collider? _carCollider;
    private ICarAnimation? _animationManager;
    private ICarWheelEffects? _thrownOffWheels;
    private IPlayerCargo? _carLoadManager;
    private RigidbodyConstraints _rigidBodyDefaultConstraints;
    private GameObject? _lastObjectEntered;
    private Action? _wreckHandler;

    // Counts every crash, crush, bust and wreck, so a fine's delayed release can tell that the car
    // was stopped again meanwhile.
    private int _stopCount;

    protected override void Awake()
    {
        PrepareInvoke(nameof(WantedDecayTick));
        PrepareInvoke(nameof(PlayCrushSound));
        _carMove = GetComponent<ICarMove>();
        _playerCar = GetComponent<PlayerCar>();
        _rigidBody = GetComponent<Rigidbody>();
        _carCollider = FindCarCollider();
        _animationManager = GetComponent<ICarAnimation>();
        _thrownOffWheels = GetComponent<ICarWheelEffects>();
        _carLoadManager = GetComponentInChildren<IPlayerCargo>(true);
        _rigidBodyDefaultConstraints = _rigidBody?.constraints ?? RigidbodyConstraints.None;
        if (_carMove is null) Log.Warning("SpecialPlayerEvents", "No driving model on the car; crashes only freeze its body");
        _wreckHandler = OnWreck;
        GameManager.Instance.OnWrecked += _wreckHandler;
    }

    // The body's solid collider (the car also carries triggers).
    private Collider? FindCarCollider()
    {
        foreach (var c in GetComponents<Collider>())
        {
            if (!c.isTrigger) return c;
        }
        return GetComponent<Collider>();
    }

    protected override void OnDestroy()
    {
        if (_wreckHandler is not null) GameManager.Instance.OnWrecked = (GameManager.Instance.OnWrecked - _wreckHandler) ?? (static () => { });
    }

    protected override void OnEnable()
    {
        _hornHandler ??= CheckNoHornPenalize;
        GameManager.Instance.OnHornToggle += _hornHandler;
        InvokeRepeating(nameof(WantedDecayTick), 0f, 1f);
    }

    protected override void OnDisable()
    {
        if (_hornHandler is not null) GameManager.Instance.OnHornToggle = (GameManager.Instance.OnHornToggle - _hornHandler) ?? (static _ => { });
        CancelInvoke(nameof(WantedDecayTick));
    }

    private bool OnPlayerLayer => gameObject.layer == Layers.Player;

    /// <summary>Run start: collider on, normal constraints, no wanted level, no police near.</summary>
    public void Reset()
    {
        _triggers.Clear();
        // A fine or crush sound of the run before must not reach into this one.
        StopAllRoutines();
        CancelInvoke(nameof(PlayCrushSound));
        if (_carCollider is not null) _carCollider.enabled = true;
        if (_rigidBody is not null) _rigidBody.constraints = _rigidBodyDefaultConstraints;
        CurrentWantedLevel = 0;
        CurrentWantedStep = 0;
        _trafficPoliceNear = false;
        _nextDecreaseWantedTime = 0f;
        _lastObjectEntered = null;
    }

    /// <summary>Story runs have no busting and no fines.</summary>
    public void CheckForCareer()
    {
        if (GameManager.Instance.GameMode != GameMode.Career) return;
        TagsToBustedOnCollide = [];
        TagsToPenalizedOnCollide = [];
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        string tag = other.tag;
        var gm = GameManager.Instance;
        foreach (var entry in TagsToWanted)
        {
            if (entry.Tag != tag || other == _lastObjectEntered) continue;
            gm.PlayCharacterSound(CharacterEvent.Accident);
            if (gm.GameMode == GameMode.Classic) IncreaseWantedStep(entry.IncreaseStep);
            if (OnPlayerLayer)
            {
                gm.CurrentHealth = gm.CurrentHealth - 1;
                _playerCar?.StartFlashingRoutine(4f);
            }
            _lastObjectEntered = other;
        }
        if (Utilities.CheckTagInTagArray(tag, TagsToWastedOnCollide)) Crushed();
        if (Utilities.CheckTagInTagArray(tag, TagsToBustedOnCollide)) Busted();
    }

    /// <summary>A truck ran the car over: crash, lose a heart and, with health left, restore later.</summary>
    public void Crushed()
    {
        if (!OnPlayerLayer) return;
        _stopCount++;
        Invoke(nameof(PlayCrushSound), 0.6f);
        OnCrushed();
        StopCar();
        if (_carCollider is not null) _carCollider.enabled = false;
        _playerCar?.Crushed();
        _animationManager?.PlayCrushAnimation();
        _thrownOffWheels?.ThrowOff();
    }

    public void PlayCrushSound()
    {
        var gm = GameManager.Instance;
        if (gm.CurrentHealth < 2) gm.PlayCharacterSound(CharacterEvent.CrushedByTruck);
    }

    /// <summary>Back from a crush: pose, wheels, driving, constraints and collider.</summary>
    public void UnCrushed()
    {
        _animationManager?.ResetAnimation();
        _thrownOffWheels?.ResetWheels();
        _carMove?.Uncrash();
        if (_rigidBody is not null) _rigidBody.constraints = _rigidBodyDefaultConstraints;
        if (_carCollider is not null) _carCollider.enabled = true;
    }

    /// <summary>Caught by a chasing police car: the run ends at once, without a continue offer.</summary>
    public void Busted()
    {
        if (!OnPlayerLayer) return;
        _stopCount++;
        StopCar();
        GameManager.Instance.PlayCharacterSound(CharacterEvent.Busted);
        GameManager.Instance.EndGame(true, EndGameReason.Busted, true, StoryLevelStatus.Failed);
    }

    /// <summary>Health gone: the run ends as wrecked (the continue offer may open).</summary>
    public void Wrecked() => OnWreck();

    private void OnWreck()
    {
        if (!this || !OnPlayerLayer) return;
        _stopCount++;
        StopCar();
        GameManager.Instance.EndGame(true, EndGameReason.Wrecked, false, StoryLevelStatus.Failed);
    }

    private void StopCar()
    {
        _carMove?.Crash();
        if (_rigidBody is not null) _rigidBody.constraints = RigidbodyConstraints.FreezeAll;
    }
}
