using System.Numerics;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Results;
using Karvun.World.Placers;
using Karvun.World.Traffic;

namespace Karvun.World.Cargo;

/// <summary>
/// What a car carries: fruit boxes stacked on its load positions, lost one at a time on hits and
/// unloaded one at a time while the car stands on a park place. Sits on the car's load trigger.
/// </summary>
public partial class CarLoadManager : Behaviour, Car.Player.IPlayerCargo
{
    public const float UnloadCheckInterval = 0.05f;
    public const float GreenRangeInterval = 0.25f;
    public const float OutsideGreenRangeInterval = 0.5f;

    public Transform? LoadPositionsRoot { get; set; }
    public int Capacity { get; set; }
    public int ForbiddenCapacity { get; set; }
    public string[] OnCollideDropBoxTags = [];
    /// <summary>More boxes than any car or power-up truck carries: the lists of a load are sized for it, so loading grows nothing.</summary>
    public const int MostBoxes = 32;

    // Made for the car's load in Awake.
    public List<Transform> Boxes = [];

    private ICargoCar? _carMove;
    private Car.Player.ICarMove? _driving;
    private ICargoScenario? _scenarioManager;
    private GameObject? _lastCollided;
    private Transform[] _loadPositions = [];
    private bool _onCollideDropBox = true;
    private float _centerRange;
    private float _lastEmptyingTime;
    private ParkPlace? _lastReachedParkPlace;

    public bool CapacityOverFlow { get; private set; }
    public FruitBoxDictionary FruitSolds { get; } = new();
    public FruitBoxDictionary FruitsLoaded { get; } = new();

    FruitBoxDictionary Car.Player.IPlayerCargo.FruitLoaded => FruitsLoaded;
    public bool IsOnParkPlace { get; private set; }
    public bool Parked { get; set; }
    public ParkPlace? CurrentParkPlace { get; private set; }

    public event Action OnNoMoreSpace = static () => { };
    public event Action<FruitType> OnLoadBox = static _ => { };
    public event Action<FruitType, Vector3> OnEmptyBox = static (_, _) => { };
    public event Action<FruitType, bool> OnDropBox = static (_, _) => { };
    public event Action OnDischarge = static () => { };

    public int AmountLoaded => Boxes.Count;
    public int LoadPositionCount => _loadPositions.Length;
    public float CenterRange => _centerRange;
    public bool DropsOnContact => _onCollideDropBox;

    protected override void Awake()
    {
        PrepareInvoke(nameof(UpdateDischargingProcess));
        Boxes = new List<Transform>(MostBoxes);
        _carMove = GetComponentInParent<ICargoCar>(true);
        if (_carMove is null) _driving = GetComponentInParent<Car.Player.ICarMove>(true);
        _scenarioManager = GetComponent<ICargoScenario>();
        var trigger = GetComponent<Collider>();
        _centerRange = trigger is null ? 0f : trigger.bounds.size.Z * 0.25f;
        ReadLoadPositions();
        if (GameManager.Instance.IsTutorialLevel) OnCollideDropBoxTags = [];
    }

    // Capacities are set by the car after creation; a short load root is reported before the first box.
    protected override void Start()
    {
        if (Capacity + ForbiddenCapacity > 0) CheckLoadPositions();
    }

    private void ReadLoadPositions()
    {
        if (LoadPositionsRoot is null)
        {
            _loadPositions = [];
            return;
        }
        _loadPositions = new Transform[LoadPositionsRoot.childCount];
        for (int i = 0; i < _loadPositions.Length; i++)
        {
            _loadPositions[i] = LoadPositionsRoot.GetChild(i);
            // Each holds one box at a time, put on while driving.
            _loadPositions[i].ReserveChildren(1);
        }
    }

    /// <summary>
    /// Whether <paramref name="root"/> holds a position for every box the car may carry; content
    /// checks each car with it when it loads, since a short root would lose boxes on the road.
    /// </summary>
    public static bool HasEnoughLoadPositions(Transform? root, int capacity, int forbiddenCapacity, out string error)
    {
        int have = root?.childCount ?? 0;
        int need = capacity + forbiddenCapacity;
        error = have >= need ? "" : $"{have} load positions for a capacity of {capacity} + {forbiddenCapacity}";
        return have >= need;
    }

    /// <summary>Logs and returns false when the load positions cannot hold the capacity the car was given.</summary>
    public bool CheckLoadPositions()
    {
        if (HasEnoughLoadPositions(LoadPositionsRoot, Capacity, ForbiddenCapacity, out var error)) return true;
        Log.Error("Cargo", (transform.root.name ?? "") + ": " + error);
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Goods))
        {
            var box = other.GetComponentInParent<FruitBox>();
            if (box is null) return;
            box.PlayLoadSfx();
            LoadBox(box);
            return;
        }
        if (_onCollideDropBox && Utilities.CheckTagInTagArray(other.tag, OnCollideDropBoxTags))
        {
            ContactDrop(other.gameObject);
            return;
        }
        if (other.CompareTag(Tags.ParkPlace)) ArriveAtParkPlace(other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other is not null && _onCollideDropBox && Utilities.CheckTagInTagArray(other.tag, OnCollideDropBoxTags)) ContactDrop(other);
    }

    /// <summary>A hit that costs the top box, once per object until another tagged object is touched.</summary>
    public void ContactDrop(GameObject other)
    {
        if (_lastCollided is null || _lastCollided != other) DropLastBox();
        _lastCollided = other;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.ParkPlace)) return;
        CurrentParkPlace = null;
        IsOnParkPlace = false;
        Parked = false;
        SpecialEventManager.Instance?.ReleaseLock(this);
        CancelInvoke(nameof(UpdateDischargingProcess));
    }

    private void ArriveAtParkPlace(Collider other)
    {
        var park = other.GetComponentInParent<ParkPlace>();
        IsOnParkPlace = true;
        CurrentParkPlace = park;
        var events = SpecialEventManager.Instance;
        events?.DestroyAllEvents();
        events?.HoldLock(this);
        UpdateDischargingProcess();
        CancelInvoke(nameof(UpdateDischargingProcess));
        InvokeRepeating(nameof(UpdateDischargingProcess), UnloadCheckInterval, UnloadCheckInterval);
        Log.Info("Park place reached");
        if (_lastReachedParkPlace is null || _lastReachedParkPlace != park) OnDischarge();
        _lastReachedParkPlace = park;
    }

    public void LoadBox(FruitBox box)
    {
        if (AmountLoaded >= Capacity + ForbiddenCapacity)
        {
            OnNoMoreSpace();
            return;
        }
        if (AmountLoaded >= _loadPositions.Length)
        {
            // Content should never get here (checked at load); refuse rather than lose the box.
            Log.Error("Cargo", $"No load position for box {AmountLoaded + 1}");
            OnNoMoreSpace();
            return;
        }
        box.ConvertToInLoad();
        box.SetParent(_loadPositions[AmountLoaded]);
        Boxes.Add(box.transform);
        FruitsLoaded.AddToFruitCount(box.Type, 1);
        CheckForLegalLoad();
        OnLoadBox(box.Type);
    }

    public void CheckForLegalLoad()
    {
        if (AmountLoaded > Capacity)
        {
            CapacityOverFlow = true;
            TopBox()?.SetNoise(true);
        }
        else CapacityOverFlow = false;
    }

    private FruitBox? TopBox() => Boxes.Count == 0 ? null : Boxes[^1].GetComponent<FruitBox>();

    public bool DropLastBox()
    {
        if (Boxes.Count == 0) return false;
        var top = Boxes[^1];
        top.GetComponent<FruitBox>()?.PlayDropAnimation();
        DropBox(top, false);
        return true;
    }

    public void DropLastBoxWithoutAnimation()
    {
        if (Boxes.Count > 0) DropBox(Boxes[^1], false);
    }

    public void DropBox(Transform box, bool isDischarge)
    {
        var fruit = box.GetComponent<FruitBox>();
        box.GetComponent<TrackObject>()?.Hide();
        fruit?.ConvertToNormal();
        RemoveFromBoxes(box);
        var type = fruit?.Type ?? FruitType.None;
        FruitsLoaded.RemoveFromFruitCount(type, 1);
        OnDropBox(type, isDischarge);
        CheckForLegalLoad();
    }

    public void AddToBoxes(Transform box) => Boxes.Add(box);

    public void RemoveFromBoxes(Transform box) => Boxes.Remove(box);

    public void SetDropBoxState(bool state) => _onCollideDropBox = state;

    public void ResortBoxes()
    {
        for (int i = 0; i < Boxes.Count && i < _loadPositions.Length; i++)
        {
            var box = Boxes[i];
            box.SetParent(_loadPositions[i], false);
            box.localPosition = Vector3.Zero;
            box.localRotation = Quaternion.Identity;
        }
    }

    public void EmptyBox()
    {
        if (Boxes.Count == 0) return;
        var top = Boxes[^1];
        var fruit = top.GetComponent<FruitBox>();
        var at = top.position;
        DropBox(top, true);
        ResortBoxes();
        var type = fruit?.Type ?? FruitType.None;
        FruitSolds.AddToFruitCount(type, 1);
        OnEmptyBox(type, at);
        fruit?.PlayLoadSfx();
        _lastEmptyingTime = Time.time;
    }

    public bool CheckDischargeConditions()
    {
        if (_carMove is not null)
        {
            if (_carMove.RealVelocity > 0f || _carMove.Crashed) return false;
        }
        else if (_driving is null || _driving.RealVelocity > 0f || _driving.Crashed) return false;
        if (Boxes.Count == 0) return false;
        var offer = RestoreGameMessage.Instance;
        if (offer is not null && offer.IsShowing) return false;
        if (GameManager.Instance.GameEnded) return false;
        // The scenario may be added to the car after its cargo.
        _scenarioManager ??= GetComponent<ICargoScenario>();
        if (_scenarioManager is not null && CurrentParkPlace is not null && _scenarioManager.CurrentStepIndex != CurrentParkPlace.StoryStepIndex) return false;
        return true;
    }

    public void UpdateDischargingProcess()
    {
        if (!CheckDischargeConditions()) return;
        float carZ = transform.position.Z;
        bool green = CurrentParkPlace is not null && CurrentParkPlace.IsOnGreenRange(carZ, _centerRange);
        UpdateDischarge(green ? GreenRangeInterval : OutsideGreenRangeInterval);
    }

    public void UpdateDischarge(float dischargeDuration)
    {
        if (Time.time - _lastEmptyingTime > dischargeDuration) EmptyBox();
    }

    /// <summary>Moves the cargo onto other load positions (the truck power-up); the caller sets the capacity.</summary>
    public void ChangeLoadPosition(Transform newLoadPosition, int newCapacity)
    {
        while (Boxes.Count > newCapacity) DropLastBoxWithoutAnimation();
        var old = _loadPositions;
        // The car's own places and a power-up truck's are swapped back and forth over a run:
        // the table of the places left is kept for their return.
        var table = _otherPositionsRoot == newLoadPosition && _otherPositions.Length == newLoadPosition.childCount
            ? _otherPositions
            : new Transform[newLoadPosition.childCount];
        _otherPositions = old;
        _otherPositionsRoot = LoadPositionsRoot;
        for (int i = 0; i < table.Length; i++)
        {
            var target = newLoadPosition.GetChild(i);
            target.ReserveChildren(1);
            if (i < old.Length && old[i].childCount > 0) old[i].GetChild(0).GetComponent<FruitBox>()?.SetParent(target);
            table[i] = target;
        }
        _loadPositions = table;
        LoadPositionsRoot = newLoadPosition;
    }

    private Transform[] _otherPositions = [];
    private Transform? _otherPositionsRoot;

    /// <summary>Loads boxes made for the initial fruits of a story level.</summary>
    public void Init(Core.Data.StoryArrange[] initialBoxes)
    {
        var placer = FruitBoxPlacer.Instance;
        if (placer is null) return;
        foreach (var box in placer.TakeInitialFruitBoxes(initialBoxes, false))
        {
            var fruit = box.GetComponent<FruitBox>();
            if (fruit is not null) LoadBox(fruit);
        }
    }

    /// <summary>A new run: no boxes, no counts, dropping on contact only outside story mode.</summary>
    public void Reset()
    {
        StopAllRoutines();
        CancelInvoke(nameof(UpdateDischargingProcess));
        var pool = FruitBoxPlacer.Instance?.ObjectPool;
        foreach (var box in Boxes)
        {
            // A pooled box is only put out of play: destroying it would leave a dead copy in its pool.
            if (pool is not null && pool.Objects.Contains(box.gameObject))
            {
                box.GetComponent<TrackObject>()?.Hide();
                box.GetComponent<FruitBox>()?.ConvertToNormal();
            }
            else Destroy(box.gameObject);
        }
        Boxes.Clear();
        FruitSolds.Clear();
        FruitsLoaded.Clear();
        CapacityOverFlow = false;
        var gm = GameManager.Instance;
        if (gm.GameMode == GameMode.Career && gm.CurrentLevelProgress is { InitialFruits.Length: > 0 } level) Init(level.InitialFruits);
        _onCollideDropBox = gm.GameMode != GameMode.Career;
        IsOnParkPlace = false;
    }
}
