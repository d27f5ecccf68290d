/*
 * Drives a story level from Init to its end as passed or failed. Init loads the steps, hooks the
 * cargo and park place events, shows the first duties and starts a clock that ticks once a second.
 * Each sold box leads through OnBoxSold to UpdateScenario, which either completes the step or
 * fails the level when the car is empty at the step's park place. Overtakes and dodged trucks add
 * seconds to the running step, and the clock fails the level when they run out. GameManager's
 * GameEnded is the shared stop sign that the clock, the evaluation and the failure path check
 * first.
 */
using System.Numerics;
using Karvun.Car.Driver;
using Karvun.Car.Player;
using Karvun.Core.App;
using Karvun.Core.Audio;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.World.Cargo;
using Karvun.World.Traffic;

namespace Karvun.Car.Modes;

/// <summary>
/// Runs one story level on the player car: the duty messages, the step clock and its time rewards,
/// step completion by sold boxes, the wrong-load checks, the boss of boss levels, and the end of the
/// level as passed or failed. Sits beside the car's cargo; in endless runs it removes itself.
/// </summary>
public partial class CarScenarioManager : Behaviour, ICargoScenario
{
    /// <summary>Reward for an overtake, seconds.</summary>
    public const float OvertakeReward = 0.1f;

    /// <summary>Reward for a dodged incoming truck, seconds.</summary>
    public const float DodgeReward = 1f;

    /// <summary>Game seconds between a time-out and <see cref="OnTimeExpired"/>.</summary>
    public const float TimeExpiredDelay = 1.5f;

    /// <summary>
    /// These callbacks start as empty delegates because they are invoked without a null check;
    /// whoever assigns or unsubscribes must not leave null behind.
    /// </summary>
    public Action OnStepPassed = static () => { };
    public Action OnLevelPassed = static () => { };
    public Action OnLevelFailed = static () => { };
    public Action OnTimeExpired = static () => { };

    public float StartStepTime { get; set; }

    private float _rewardTime;
    private StoryStep[] _levelProgress = [];
    private RejectParkPlace? _rejectParkPlace;
    /// <summary>
    /// True outside a running step: before the first Init, and from the moment the duties are met
    /// until NextStep has set up the following step.
    /// </summary>
    private bool _stepCompleted = true;
    private IScenarioCargo? _carLoadManager;
    /// <summary>
    /// One flag per step, set when its duties are first met, so the sound, OnStepPassed and the
    /// completion routine run once for a step even if more boxes are sold afterwards.
    /// </summary>
    private bool[] _stepCompletedArray = [];
    private GameObject? _currentBoss;
    private bool _currentIncomingCarStat = true;
    private bool _stepCompletedRoutineRunning;
    private CarOvertakeChecker? _overtakeChecker;
    private bool _loadingSubscribed;
    private bool _initialised;

    public int CurrentStepIndex { get; private set; }

    public bool IsTimeExpired { get; set; }

    /// <summary>The cargo the rules read; the car's own unless a stand-in was given first.</summary>
    public IScenarioCargo? Cargo
    {
        get => _carLoadManager;
        set
        {
            // Fixed once the handlers are attached; otherwise OnDestroy would detach them from a
            // different cargo than the one that holds them.
            if (_loadingSubscribed) return;
            _carLoadManager = value;
        }
    }

    public StoryStep[] LevelProgress => _levelProgress;

    /// <summary>
    /// Null for a level without steps. An index past the end gives the last step rather than an
    /// exception.
    /// </summary>
    public StoryStep? CurrentProgressStep =>
        _levelProgress.Length == 0 ? null : _levelProgress[Math.Min(CurrentStepIndex, _levelProgress.Length - 1)];

    /// <summary>The seconds earned during the current step.</summary>
    public float RewardTime => _rewardTime;

    /// <summary>Whether the current step's duties are met (the completion routine may still be unloading).</summary>
    public bool StepCompleted => _stepCompleted;

    public GameObject? CurrentBoss => _currentBoss is not null && _currentBoss ? _currentBoss : null;

    public bool CurrentIncomningCarStat
    {
        get => _currentIncomingCarStat;
        // Going to false clears the running events and takes one event lock, going back to true
        // releases it. Equal values return early to keep the two paired: false, false, true gives
        // one increase and one decrease.
        set
        {
            if (value == _currentIncomingCarStat) return;
            _currentIncomingCarStat = value;
            var events = SpecialEventManager.Instance;
            if (events is null) return;
            if (!value)
            {
                events.DestroyAllEvents();
                events.IncreaseLockLevel();
            }
            else events.DecreaseLockLevel();
        }
    }

    protected override void Awake()
    {
        PrepareInvoke(nameof(StepClockTick));
        PrepareInvoke(nameof(RaiseTimeExpired));
        // A cargo assigned before Awake is kept; only otherwise is the car's own CarLoadManager
        // wrapped.
        if (_carLoadManager is null && GetComponent<CarLoadManager>() is { } cargo) _carLoadManager = new CargoScenarioView(cargo);
        _overtakeChecker = GetComponentInParent<CarOvertakeChecker>(true);
        if (_overtakeChecker is not null) _overtakeChecker.OnOvertake += OnOvertake;
        GameManager.Instance.OnDodgeTruck += OnDodgeTruck;
    }

    protected override void OnDestroy()
    {
        // Removing the last handler from a delegate yields null, so an empty one takes its place
        // and the field can still be invoked directly.
        if (_overtakeChecker is not null) _overtakeChecker.OnOvertake = (_overtakeChecker.OnOvertake - OnOvertake) ?? (static () => { });
        var gm = GameManager.Instance;
        gm.OnDodgeTruck = (gm.OnDodgeTruck - OnDodgeTruck) ?? (static () => { });
        if (_carLoadManager is not null && _loadingSubscribed)
        {
            _carLoadManager.OnEmptyBox -= OnBoxSold;
            _carLoadManager.OnLoadBox -= CheckForStoryLoading;
        }
        if (_rejectParkPlace is not null) _rejectParkPlace.OnRejected -= OnRejectParkPlace;
        // Delegates are equal when target and method match, so this clears the pause menu's source
        // only if it still belongs to this instance and not to one that registered later.
        if (PauseMenuManager.StoryDuties == (Func<IReadOnlyList<(FruitType, int, int)>>)CurrentDutyProgress) PauseMenuManager.StoryDuties = null;
    }

    /// <summary>Starts the level; the player car calls it at every run start.</summary>
    public void Init()
    {
        var gm = GameManager.Instance;
        if (gm.GameMode != GameMode.Career)
        {
            Destroy(this);
            return;
        }
        // Init runs at every run start, but the cargo handlers may be attached only once, or each
        // box would be judged twice.
        if (_carLoadManager is not null && !_loadingSubscribed)
        {
            _carLoadManager.OnLoadBox += CheckForStoryLoading;
            // Every box sold at a park place re-evaluates the step.
            _carLoadManager.OnEmptyBox += OnBoxSold;
            _loadingSubscribed = true;
        }
        _levelProgress = gm.CurrentLevelProgress?.LevelProgress ?? [];
        // "Enough oranges" comes at the first box too many, while driving: the level's lines are made now.
        foreach (var step in _levelProgress)
        {
            if (step.FruitLoadDuties is null) continue;
            foreach (var duty in step.FruitLoadDuties) EnoughText(duty.Type);
        }
        CurrentStepIndex = 0;
        _rewardTime = 0f;
        IsTimeExpired = false;
        // Lowered by hand, because the routines stopped on the next line never reach the code that
        // lowers it, and the first completed step would then start no wait.
        _stepCompletedRoutineRunning = false;
        StopAllRoutines();
        // Detached before the new search, which may find the same object again and would otherwise
        // subscribe twice.
        if (_rejectParkPlace is not null) _rejectParkPlace.OnRejected -= OnRejectParkPlace;
        _rejectParkPlace = FindObjectOfType<PlayerRejectParkPlace>();
        if (_rejectParkPlace is not null) _rejectParkPlace.OnRejected += OnRejectParkPlace;
        _stepCompletedArray = new bool[_levelProgress.Length];
        _stepCompleted = false;
        _initialised = true;
        PauseMenuManager.StoryDuties = CurrentDutyProgress;
        // Comes before the GameEnded check, as a missing boss template fails the level right here.
        // Then neither the duty message nor the clock starts.
        if (gm.CurrentLevelProgress is { BossLevel: true } && _levelProgress.Length > 0) PlaceBoss(_levelProgress[0].BossSetting, true);
        if (gm.GameEnded) return;
        Display?.DutyPageList?.Init(_levelProgress.Length, Array.ConvertAll(_levelProgress, static s => s.FruitLoadDuties));
        ShowFirstDutyMessage();
        // A repeat left from an earlier Init would tick beside the new one. The direct call below
        // draws the timer at once, since the repeating one first fires after a second.
        CancelInvoke(nameof(StepClockTick));
        StartStepTime = Time.time;
        StepClockTick();
        InvokeRepeating(nameof(StepClockTick), 1f, 1f);
    }

    private static HUDDisplay? Display
    {
        get
        {
            var d = HUDPanel.Instance?.HudDisplay;
            return d is not null && d ? d : null;
        }
    }

    /// <summary>
    /// Feeds the pause menu with one entry per duty: fruit, amount wanted, amount sold so far in
    /// this step.
    /// </summary>
    private IReadOnlyList<(FruitType, int, int)> CurrentDutyProgress()
    {
        var step = CurrentProgressStep;
        if (step is null || _carLoadManager is null) return [];
        var list = new List<(FruitType, int, int)>(step.FruitLoadDuties.Length);
        foreach (var d in step.FruitLoadDuties) list.Add((d.Type, d.Amount, _carLoadManager.FruitSolds.GetFuitCount(d.Type)));
        return list;
    }

    /// <summary>Seconds left of the current step as the clock counts them, without the floor at zero.</summary>
    public float TimeLeft
    {
        get
        {
            var step = CurrentProgressStep;
            return step is null ? 0f : StoryRules.TimeLeft(_rewardTime, step.TimeLimit, Time.time, StartStepTime);
        }
    }

    private void StepClockTick()
    {
        if (GameManager.Instance.GameEnded) return;
        var step = CurrentProgressStep;
        if (step is null) return;
        var display = Display;
        // A limit of zero or less means an untimed step: the display is updated without a value
        // and the time-out test is not reached.
        if (step.TimeLimit <= 0f)
        {
            display?.UpdateTimer();
            return;
        }
        float left = StoryRules.TimeLeft(_rewardTime, step.TimeLimit, Time.time, StartStepTime);
        // Only the display is floored at zero; the time-out rule gets the raw value.
        display?.UpdateTimer(MathF.Max(left, 0f));
        if (StoryRules.TimesOut(step.TimeLimit, left, _stepCompleted, IsTimeExpired)) TimeExpired();
    }

    private void OnOvertake()
    {
        // Before Init there is no step to credit, so rewards are dropped.
        if (!_initialised) return;
        _rewardTime += OvertakeReward;
        Display?.ShowTimeIncreaseAnimation(OvertakeReward);
    }

    private void OnDodgeTruck()
    {
        if (!_initialised) return;
        _rewardTime += DodgeReward;
        Display?.ShowTimeIncreaseAnimation((int)DodgeReward);
    }

    private void TimeExpired()
    {
        // Set first, and handed to StoryRules.TimesOut as the mark that the time-out has already
        // been dealt with.
        IsTimeExpired = true;
        // Raised here because LevelFailed would report DutyNotDone with another sound, and would
        // return without raising it once EndGame has run.
        OnLevelFailed();
        var gm = GameManager.Instance;
        gm.PlayCharacterSound(CharacterEvent.TimeExpired);
        gm.EndGame(StoryLevelStatus.Failed, EndGameReason.TimeExpired);
        Invoke(nameof(RaiseTimeExpired), TimeExpiredDelay);
    }

    private void RaiseTimeExpired() => OnTimeExpired();

    private void OnBoxSold(FruitType fruit, Vector3 at)
    {
        if (_initialised && GameManager.Instance.GameMode == GameMode.Career) UpdateScenario();
    }

    /// <summary>Re-evaluates the current step after a sale or a step change.</summary>
    public void UpdateScenario()
    {
        if (GameManager.Instance.GameEnded || !_initialised || _carLoadManager is null) return;
        // Completion is tested before failure, because the box that empties the car may be the
        // very one that fulfils the duties.
        if (CheckAllDutiesCompleted()) return;
        if (!_carLoadManager.IsOnParkPlace) return;
        // Fails only at the current step's own place. With duties for 5 oranges and 3 sold,
        // unloading the last box fails the level; a car still standing at place 0 after the index
        // moved to 1 is spared.
        if (_carLoadManager.CurrentParkPlaceStep == CurrentStepIndex && _carLoadManager.AmountLoaded <= 0) LevelFailed();
    }

    /// <summary>
    /// Returns true for a step that is or was already complete, which keeps UpdateScenario from
    /// failing it while the car stands empty.
    /// </summary>
    private bool CheckAllDutiesCompleted()
    {
        if (CurrentStepIndex < _stepCompletedArray.Length && _stepCompletedArray[CurrentStepIndex]) return true;
        var step = CurrentProgressStep;
        if (step is null || _carLoadManager is null) return false;
        if (!StoryRules.StepDone(step.FruitLoadDuties, _carLoadManager.FruitSolds)) return false;
        if (CurrentStepIndex < _stepCompletedArray.Length) _stepCompletedArray[CurrentStepIndex] = true;
        // A step whose duties are met cannot time out while the rest of the load comes off.
        _stepCompleted = true;
        if (!_stepCompletedRoutineRunning)
        {
            // Raised before Start, since the routine itself lowers the flag when it ends.
            _stepCompletedRoutineRunning = true;
            var done = _stepDones.Take();
            done.Owner = this;
            _stepDoneHandles.Start(this, done);
        }
        SfxHelper.Instance?.PlaySfx(SfxEvent.MissionCompleted);
        OnStepPassed();
        GameManager.Instance.PlayCharacterSound(CharacterEvent.DoneDuty);
        // The last index completes the level: with 3 steps that is index 2. The routine started
        // above then finds no next step to announce.
        if (CurrentStepIndex >= _levelProgress.Length - 1) LevelPassed();
        return true;
    }

    public void LevelPassed()
    {
        OnLevelPassed();
        var gm = GameManager.Instance;
        gm.EndGame(StoryLevelStatus.Passed, EndGameReason.DutyDone);
        SpecialEventManager.Instance?.DestroyAllEvents();
        // The status is read back, so progress is recorded only if the run really stands as passed
        // after EndGame.
        if (gm.GameEnded && gm.StoryLevelStatus == StoryLevelStatus.Passed && gm.CurrentLevelProgress is { } level) StoryProgress.RecordPassed(level.LevelId);
    }

    public void LevelFailed()
    {
        var gm = GameManager.Instance;
        // The first outcome counts: a run that has already ended gets no second result, sound or
        // callback.
        if (gm.GameEnded) return;
        gm.EndGame(StoryLevelStatus.Failed, EndGameReason.DutyNotDone);
        gm.PlayCharacterSound(CharacterEvent.NotDoneDuty);
        OnLevelFailed();
    }

    private void OnRejectParkPlace()
    {
        var gm = GameManager.Instance;
        // LevelFailed has the same guard, but the sound below must not play after the end either.
        if (gm.GameEnded || !_initialised) return;
        Log.Info("Story", $"Park place of step {CurrentStepIndex} passed at z {transform.position.Z:F1}");
        gm.PlayCharacterSound(CharacterEvent.RejectParkPlace);
        LevelFailed();
    }
}
