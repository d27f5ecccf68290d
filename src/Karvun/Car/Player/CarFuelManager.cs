using Karvun.Car.Driver;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Car.Player;

/// <summary>
/// The fuel tank, 0 to 100 units: the driving model burns it with the distance, "Gas" pickups add
/// 50, and an empty tank ends the run as out of fuel once the car has stopped (and finished
/// unloading on a park place).
/// </summary>
public class CarFuelManager : Behaviour
{
    public const float MaxFuel = 100f;
    public const float PickupFuel = 50f;

    public Action OnFueling = static () => { };
    public Action OnPickupFuel = static () => { };
    public float DecreasementMultiplier = 1f;
    protected float DecreasePercent = 1f;
    protected bool Undecreasable;
    private float _currentFuel = MaxFuel;
    private Routine? _fuelCheckRoutine;
    private ICarMove? _carMove;
    private IPlayerCargo? _cargo;

    protected override void Awake()
    {
        _carMove = GetComponent<ICarMove>();
        _cargo = GetComponentInChildren<IPlayerCargo>(true);
    }

    /// <summary>The level; a rise raises <see cref="OnFueling"/> (also into a full tank).</summary>
    public float CurrentFuel
    {
        get => _currentFuel;
        set
        {
            float v = MathF.Max(value, 0f);
            if (v == _currentFuel) return;
            if (v > _currentFuel) OnFueling();
            _currentFuel = MathF.Min(v, MaxFuel);
            StartFuelCheck();
        }
    }

    public bool IsUndecreasable => Undecreasable;

    public float ConsumptionFactor => DecreasePercent;

    /// <summary>Burns <paramref name="amount"/> (the driving model passes 0.1 per metre).</summary>
    public virtual void DecreaseFuel(float amount)
    {
        if (_currentFuel > 0f && !Undecreasable) CurrentFuel = _currentFuel - DecreasementMultiplier * amount * DecreasePercent;
    }

    /// <summary>A full tank and the driver's consumption factor; the running check stops.</summary>
    public void Reset(float decreasePercent)
    {
        _triggers.Clear();
        StopAllRoutines();
        _fuelCheckRoutine = null;
        _currentFuel = MaxFuel;
        DecreasePercent = decreasePercent;
    }

    /// <summary>The truck power-up: the tank does not drain while set; either way it is filled.</summary>
    public void SetUndecreasbleState(bool state)
    {
        Undecreasable = state;
        CurrentFuel = MaxFuel;
    }

    /// <summary>With an empty tank, (re)starts the out-of-fuel check.</summary>
    public void StartFuelCheck()
    {
        if (_currentFuel > 0f) return;
        if (_fuelCheckRoutine is not null) StopRoutine(_fuelCheckRoutine);
        var body = _fuelChecks.Take();
        body.Owner = this;
        _fuelCheckRoutine = _fuelCheckHandles.Start(this, body);
    }

    // The check starts when the tank runs dry and again at every crash on an empty tank: its run
    // is kept and started anew.
    private readonly RoutineBodies<FuelCheck> _fuelChecks = new();
    private readonly RoutineHandles _fuelCheckHandles = new();

    /// <summary>
    /// Waits for the car to stop (ending at once when the tank is refilled, or set not to drain,
    /// while it still rolls), then for a park place's unloading to finish, and ends the run as out
    /// of fuel unless it has ended already.
    /// </summary>
    private sealed class FuelCheck : RoutineBody
    {
        public CarFuelManager Owner = null!;

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                if (o._carMove is not null && o._carMove.RealVelocity > 0f)
                {
                    if (o._currentFuel > 0f || o.Undecreasable) return false;
                    Current = null;
                    return true;
                }
                Step = 1;
            }
            if (o._cargo is not null && o._cargo.IsOnParkPlace && o._cargo.AmountLoaded > 0)
            {
                Current = null;
                return true;
            }
            o._fuelCheckRoutine = null;
            var gm = GameManager.Instance;
            if (gm.GameEnded) return false;
            gm.PlayCharacterSound(CharacterEvent.RunOutOfFuel);
            gm.EndGame(Core.State.StoryLevelStatus.Failed, EndGameReason.RunOutOfFuel);
            return false;
        }
    }

    private readonly TriggerContacts _triggers = new();

    protected override void OnTriggerExit(Collider other) => _triggers.Exit(other);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_triggers.Enter(other) || !other.gameObject.CompareTag(Tags.Gas)) return;
        var gm = GameManager.Instance;
        gm.TotalFuelingTimes = gm.TotalFuelingTimes + 1;
        PlayerCarHud.FuelAlarm(false);
        CurrentFuel = _currentFuel + PickupFuel;
        OnPickupFuel();
        if (EngineRandom.Range(0, 3) == 0) gm.PlayCharacterSound(CharacterEvent.PickupFuel);
    }
}
