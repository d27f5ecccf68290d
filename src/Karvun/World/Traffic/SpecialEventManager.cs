using System.Diagnostics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.World.Traffic;

/// <summary>
/// The arbiter of the incoming truck and police chases: one event at a time, at least
/// <see cref="MinimumDelayBetweenEvents"/> s between starts, none while the lock level is above 0.
/// </summary>
public class SpecialEventManager : Behaviour
{
    private static SpecialEventManager? s_instance;

    public PoliceIncoming? PoliceIncoming;
    public TruckIncoming? TruckIncoming;
    public float MinimumDelayBetweenEvents = 10f;
    // Sized for every kind of event a road has, so that the first ones ready grow nothing.
    private readonly List<CarIncoming> _carIncomingList = new(16);
    private readonly List<CarIncoming> _pendingList = new(16);
    private bool _policePaused;
    private bool _truckPaused;
    private float _lastEventTime;
    private int _lockLevel;
    // Park places and message boxes hold the lock: room for them is made with the manager.
    private readonly List<object> _lockHolders = new(8);

    public static SpecialEventManager? Instance => s_instance ? s_instance : null;

    /// <summary>The settings last given (story runs), for the run's own checks.</summary>
    public CarIncoming.CarIncomingSetting? TruckSetting { get; private set; }
    public CarIncoming.CarIncomingSetting? PoliceSetting { get; private set; }

    /// <summary>Events that became ready and wait for their turn.</summary>
    public IReadOnlyList<CarIncoming> Pending => _pendingList;

    /// <summary>While above 0 no new event starts. Never below 0; held locks count once each.</summary>
    public int LockLevel
    {
        get
        {
            PruneHolders();
            return _lockLevel + _lockHolders.Count;
        }
        set
        {
            int old = _lockLevel;
            int v = Math.Max(value - _lockHolders.Count, 0);
            if (v != old)
            {
                string what = v > old ? "Increased car incoming Controller: " : "Decreased car incoming Controller: ";
                Log.Info(what + (v + _lockHolders.Count) + "  " + new StackTrace(1, false));
            }
            _lockLevel = v;
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("Multiple instance of SpecialEventManager was detected. We should have only one.");
            return;
        }
        s_instance = this;
        FindEvents();
    }

    /// <summary>Finds the two events among the children, also when they were added after this woke.</summary>
    private void FindEvents()
    {
        TruckIncoming ??= GetComponentInChildren<TruckIncoming>(true);
        PoliceIncoming ??= GetComponentInChildren<PoliceIncoming>(true);
        _carIncomingList.Clear();
        if (TruckIncoming is not null) _carIncomingList.Add(TruckIncoming);
        if (PoliceIncoming is not null) _carIncomingList.Add(PoliceIncoming);
    }

    private void FindEventsIfMissing()
    {
        if (TruckIncoming is null || PoliceIncoming is null) FindEvents();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    /// <summary>The incoming event the current endless row allows.</summary>
    public CarIncoming.CarIncomingType IncomingType { get; private set; }

    /// <summary>Times the running events were sent away (the car reached a park place, the truck power-up).</summary>
    public int DestroyAllEventsCount { get; private set; }

    public void IncreaseLockLevel() => LockLevel++;

    public void DecreaseLockLevel() => LockLevel--;

    /// <summary>
    /// Holds the lock for <paramref name="owner"/> until it lets go; a second hold by the same owner
    /// counts nothing, and an owner that is destroyed or switched off lets go by itself.
    /// </summary>
    public void HoldLock(object owner)
    {
        if (_lockHolders.Contains(owner)) return;
        _lockHolders.Add(owner);
        Log.Info(LockLine(s_increasedLines, "Increased car incoming Controller: ", LockLevel));
    }

    public void ReleaseLock(object owner)
    {
        if (!_lockHolders.Remove(owner)) return;
        Log.Info(LockLine(s_decreasedLines, "Decreased car incoming Controller: ", LockLevel));
    }

    // Every park place takes and lets go of the lock: the lines for the few levels it reaches are made once.
    private static readonly string[] s_increasedLines = LockLines("Increased car incoming Controller: ");
    private static readonly string[] s_decreasedLines = LockLines("Decreased car incoming Controller: ");

    private static string[] LockLines(string what)
    {
        var lines = new string[8];
        for (int i = 0; i < lines.Length; i++) lines[i] = what + i;
        return lines;
    }

    private static string LockLine(string[] lines, string what, int level) =>
        (uint)level < (uint)lines.Length ? lines[level] : what + level;

    private void PruneHolders()
    {
        for (int i = _lockHolders.Count - 1; i >= 0; i--)
        {
            if (_lockHolders[i] is Behaviour b && (!b || !b.isActiveAndEnabled)) _lockHolders.RemoveAt(i);
            else if (_lockHolders[i] is EngineObject o && !o) _lockHolders.RemoveAt(i);
        }
    }

    /// <summary>Endless rows: one kind on, the other off; None switches both off.</summary>
    public void UpdateSetting(CarIncoming.CarIncomingType type, CarIncoming.CarIncomingSetting setting)
    {
        FindEventsIfMissing();
        IncomingType = type;
        TruckSetting = type == CarIncoming.CarIncomingType.Truck ? setting : _disabled;
        PoliceSetting = type == CarIncoming.CarIncomingType.Police ? setting : _disabled;
        switch (type)
        {
            case CarIncoming.CarIncomingType.Police:
                Apply(TruckIncoming, _disabled);
                Apply(PoliceIncoming, setting);
                break;
            case CarIncoming.CarIncomingType.Truck:
                Apply(TruckIncoming, setting);
                Apply(PoliceIncoming, _disabled);
                break;
            case CarIncoming.CarIncomingType.None:
                Apply(TruckIncoming, _disabled);
                Apply(PoliceIncoming, _disabled);
                break;
        }
    }

    /// <summary>Story runs: the level's truck setting and the police setting (null counts as off).</summary>
    public void UpdateSetting(CarIncoming.CarIncomingSetting? truckSetting, CarIncoming.CarIncomingSetting? policeSetting)
    {
        FindEventsIfMissing();
        TruckSetting = truckSetting;
        PoliceSetting = policeSetting;
        Apply(TruckIncoming, truckSetting ?? _disabled);
        Apply(PoliceIncoming, policeSetting ?? _disabled);
    }

    private void Apply(CarIncoming? e, CarIncoming.CarIncomingSetting setting) =>
        e?.ApplySetting(setting, _onReady, _onFinish);

    // Each endless row applies its setting to both events: the listeners and the switched-off
    // setting are made with the manager.
    private readonly Action _onReady;
    private readonly Action _onFinish;
    private readonly CarIncoming.CarIncomingSetting _disabled = CarIncoming.CarIncomingSetting.DisabledSetting;

    public SpecialEventManager()
    {
        _onReady = OnEachCarIncomeReady;
        _onFinish = OnEachCarIncomeFinish;
    }

    public void DestroyAllEvents()
    {
        DestroyAllEventsCount++;
        foreach (var e in _carIncomingList)
        {
            if (e.IsComming && e.IsOnPlayerLine()) e.DestroyComming();
            e.CancelComming();
        }
    }

    public void TogglePoliceIncoming(bool enabled) => _policePaused = !enabled;

    public void ToggleTruckIncoming(bool enabled) => _truckPaused = !enabled;

    public void OnEachCarIncomeReady()
    {
        foreach (var e in _carIncomingList)
        {
            if (e.Ready && !IsPending(e)) _pendingList.Add(e);
        }
        CheckIncomings();
    }

    // By reference: the list's own search would make the type's comparer at the first event that
    // comes ready while another waits, minutes into a drive.
    private bool IsPending(CarIncoming e)
    {
        foreach (var p in _pendingList)
        {
            if (ReferenceEquals(p, e)) return true;
        }
        return false;
    }

    public void OnEachCarIncomeFinish()
    {
        _pendingList.RemoveAll(s_notReady);
        CheckIncomings();
    }

    // Every event that ends (and every park place that sends them away) sorts the waiting list: the
    // test is made with the type, not cached at the first event of the run.
    private static readonly Predicate<CarIncoming> s_notReady = static e => !e.Ready;

    private void CheckIncomings()
    {
        if (_pendingList.Count == 0) return;
        foreach (var e in _carIncomingList)
        {
            if (e.IsComming) return;
        }
        var first = _pendingList[0];
        bool paused = first is PoliceIncoming ? _policePaused : first is TruckIncoming && _truckPaused;
        if (LockLevel == 0 && Time.time - _lastEventTime >= MinimumDelayBetweenEvents && !paused)
        {
            first.StartComing();
            _lastEventTime = Time.time;
        }
        else
        {
            first.Ready = false;
            first.SetNextTimeincoming();
        }
    }
}
