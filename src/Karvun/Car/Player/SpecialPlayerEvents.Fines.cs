/*
 * Decides when the traffic police fine the player and carries the fine out. Trigger contacts keep
 * three flags: in a no-horn zone, in a speed-limit zone, and police near. A horn or speed fine
 * needs the offence, its zone and the police together, so the checks run again when a zone or the
 * police is entered, and the horn check also on each horn toggle while the component is enabled.
 * Penalized then holds the car and takes the coins, sharing _stopCount with crushes, busts and
 * wrecks so that it doesn't release a car they have stopped.
 */
using System.Collections;
using Karvun.Car.Driver;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;

namespace Karvun.Car.Player;

public partial class SpecialPlayerEvents
{
    public const float SpeedLimitKmh = 50f;
    public const float FineHoldSeconds = 2f;

    private bool _isOnNoHornRange;
    private bool _isOnSpeedLimitRange;
    private bool _trafficPoliceNear;
    /// <summary>
    /// Set on entering a police trigger and kept after leaving it; _trafficPoliceNear alone tells
    /// whether the police are still close.
    /// </summary>
    private IPoliceCar? _policeCar;
    private Action<bool>? _hornHandler;

    public bool IsOnNoHornRange => _isOnNoHornRange;
    public bool IsOnSpeedLimitRange => _isOnSpeedLimitRange;
    public bool TrafficPoliceNear => _trafficPoliceNear;

    /// <summary>
    /// Exactly 50 is still legal, 50.1 is not. Without a driving model the car never counts as
    /// speeding.
    /// </summary>
    private bool IllegalSpeed => _carMove is not null && _carMove.FakeSpeedInKm > SpeedLimitKmh;

    /// <summary>
    /// Both trigger handlers act only on contacts it accepts. Reset clears it, so no contact is
    /// carried into the next run.
    /// </summary>
    private readonly TriggerContacts _triggers = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_triggers.Enter(other)) return;
        var gm = GameManager.Instance;
        string tag = other.gameObject.tag;
        if (tag == Tags.NoHorn)
        {
            // Set before the check, which reads this flag; the other way round, a horn already
            // sounding on entry would go unnoticed.
            _isOnNoHornRange = true;
            CheckNoHornPenalize(gm.IsHorning);
            PlayerCarHud.NoHornSign(true);
        }
        else if (tag == Tags.SpeedLimit)
        {
            _isOnSpeedLimitRange = true;
            CheckSpeedLimitPenalize(IllegalSpeed);
            PlayerCarHud.SpeedLimitSign(true);
        }
        // Stands apart from the zone tests, so a tag may be both a zone and a police tag. In
        // career mode the list is empty and no police are ever noted.
        if (Utilities.CheckTagInTagArray(tag, TagsToPenalizedOnCollide))
        {
            _trafficPoliceNear = true;
            // The police car of this trigger is the one that judges, not the one met before.
            _policeCar = other.GetComponentInParent<IPoliceCar>();
            // Covers a player who was already breaking a rule in the zone when the police came
            // near.
            CheckNoHornPenalize(gm.IsHorning);
            CheckSpeedLimitPenalize(IllegalSpeed);
            if (_carLoadManager is not null && _carLoadManager.CapacityOverFlow)
                StartRoutine(Penalized(_policeCar, Localization.Get("MORE_THAN_CAPACITY_PENALIZE_MESSAGE")));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_triggers.Exit(other)) return;
        string tag = other.gameObject.tag;
        if (tag == Tags.NoHorn)
        {
            _isOnNoHornRange = false;
            PlayerCarHud.NoHornSign(false);
        }
        else if (tag == Tags.SpeedLimit)
        {
            _isOnSpeedLimitRange = false;
            PlayerCarHud.SpeedLimitSign(false);
        }
        if (Utilities.CheckTagInTagArray(tag, TagsToPenalizedOnCollide)) _trafficPoliceNear = false;
    }

    public void CheckNoHornPenalize(bool isHorning)
    {
        if (isHorning && _isOnNoHornRange && _trafficPoliceNear)
            StartRoutine(Penalized(_policeCar, Localization.Get("NO_HORN_PENALIZE_MESSAGE")));
    }

    public void CheckSpeedLimitPenalize(bool illegalSpeed)
    {
        if (illegalSpeed && _isOnSpeedLimitRange && _trafficPoliceNear)
            StartRoutine(Penalized(_policeCar, Localization.Get("UNAUTHORIZED_SPEED")));
    }

    /// <summary>A police car stops the player for 2 s and takes the fine from the run's coins.</summary>
    public IEnumerator Penalized(IPoliceCar? police, string reason)
    {
        // An interface reference to a destroyed object is not null in itself, so it is turned into
        // null here to let the search below find another police car.
        if (police is Component { IsAlive: false }) police = null;
        police ??= FindObjectOfType<IPoliceCar>();
        // A police car that already has Arrested set starts no second fine.
        if (police is null || police.Arrested) yield break;
        if (!OnPlayerLayer) yield break;

        var gm = GameManager.Instance;
        gm.PlayCharacterSound(CharacterEvent.Penalized);
        var display = HUDPanel.Instance?.HudDisplay;
        if (display is not null && display)
            display.ShowInfo(reason + " " + PlayerTexts.Format("PENALIZE_MESSAGE", (int)PenalizePrice), true, HUDDisplay.InfoType.Bad);

        // A car already stopped by something else stays stopped when the fine is over.
        bool alreadyStopped = _carMove is not null && _carMove.Crashed;
        // Remembers this stop's number. If it is 5 and a crush during the wait raises the count to
        // 6, the comparison below fails and the car stays stopped.
        int stop = ++_stopCount;
        StopCar();
        police.Arrest();
        yield return new WaitSeconds(FineHoldSeconds);

        // If the game ended during the wait, no coins are taken and the car isn't released.
        if (gm.GameEnded) yield break;
        gm.InGameCoin = gm.InGameCoin - PenalizePrice;
        // The price is already paid here; only the release is skipped.
        if (alreadyStopped || stop != _stopCount) yield break;
        _carMove?.Uncrash();
        if (_rigidBody is not null) _rigidBody.constraints = _rigidBodyDefaultConstraints;
    }
}
