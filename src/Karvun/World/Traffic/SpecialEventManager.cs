using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.World.Traffic;

/// <summary>
/// The arbiter of the incoming truck and police chases. This body keeps the settings it is given
/// and the lock level; the traffic issue runs the events.
/// </summary>
public class SpecialEventManager : Behaviour
{
    private static SpecialEventManager? s_instance;
    private int _lockLevel;

    public static SpecialEventManager? Instance => s_instance ? s_instance : null;

    public object? TruckSetting { get; private set; }
    public object? PoliceSetting { get; private set; }

    /// <summary>While above 0 no new event starts. Never below 0.</summary>
    public int LockLevel
    {
        get => _lockLevel;
        set
        {
            int v = Math.Max(value, 0);
            Log.Info($"SpecialEventManager lock level {_lockLevel} -> {v}");
            _lockLevel = v;
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("There are two or more SpecialEventManager in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    /// <summary>Story runs: the level's truck setting and the police setting.</summary>
    public void UpdateSetting(object? truckSetting, object? policeSetting)
    {
        TruckSetting = truckSetting;
        PoliceSetting = policeSetting;
    }

    /// <summary>The incoming event the current endless row allows, with its setting.</summary>
    public CarIncoming.CarIncomingType IncomingType { get; private set; }

    /// <summary>Endless runs: the difficulty row's event and setting.</summary>
    public void UpdateSetting(CarIncoming.CarIncomingType type, CarIncoming.CarIncomingSetting setting)
    {
        IncomingType = type;
        TruckSetting = type == CarIncoming.CarIncomingType.Truck ? setting : CarIncoming.CarIncomingSetting.DisabledSetting;
        PoliceSetting = type == CarIncoming.CarIncomingType.Police ? setting : CarIncoming.CarIncomingSetting.DisabledSetting;
    }

    /// <summary>Times the running events were sent away (the car reached a park place).</summary>
    public int DestroyAllEventsCount { get; private set; }

    /// <summary>Sends away any running truck or police event; the events themselves come with the traffic work.</summary>
    public void DestroyAllEvents() => DestroyAllEventsCount++;

    public void IncreaseLockLevel() => LockLevel++;
    public void DecreaseLockLevel() => LockLevel--;
}
