using Karvun.Car.Modes;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.World.Cargo;

namespace Karvun.Autoplay;

/// <summary>
/// The autoplay's story rules, on top of its driver: answer the duty messages, load only the fruit
/// the step still needs, and stop on the current step's park place to deliver. Once the level's
/// result has shown the game quits, so a command-line run ends with the level; a session not
/// started by `--level` presses the result's next-level button instead, or its menu button.
/// </summary>
public sealed class StoryAutoplay : Behaviour
{
    /// <summary>Braking the planner counts on, m/s².</summary>
    public const float PlannedBraking = 1.2f;

    /// <summary>Real seconds between the end of the level and quitting.</summary>
    public const float QuitAfterSeconds = 2f;

    /// <summary>Whether the game quits once the level's result has shown; otherwise the bot goes on from the result.</summary>
    public bool QuitWhenEnded = true;

    /// <summary>Real seconds the bot waits for the result's reveal before it acts all the same.</summary>
    public const float ResultWaitSeconds = 40f;

    /// <summary>Times the bot left a result by its next-level or menu button.</summary>
    public int ResultsLeft { get; private set; }

    private float _endedAt = -1f;

    private AutoplayDriver? _driver;
    private CarScenarioManager? _scenario;
    private CarLoadManager? _cargo;
    private Transform? _car;
    private float _quitAt = -1f;
    private bool _reported;

    /// <summary>The level's outcome once it has ended: passed or failed.</summary>
    public StoryLevelStatus? Outcome { get; private set; }

    public static StoryAutoplay Install()
    {
        var go = new GameObject("Story Autoplay");
        DontDestroyOnLoad(go);
        return go.AddComponent<StoryAutoplay>();
    }

    protected override void Update()
    {
        if (_driver is null || !_driver)
        {
            _driver = FindObjectOfType<AutoplayDriver>();
            if (_driver is not null)
            {
                _driver.WantsBox = WantsBox;
                _driver.Adjust = Adjust;
            }
        }
        if (_scenario is null || !_scenario) FindCar();
        var gm = GameManager.Instance;
        if (_scenario is not null && gm.GameEnded && !_reported && gm.GameMode == GameMode.Career)
        {
            _reported = true;
            Outcome = gm.StoryLevelStatus;
            AutoplayRunLog.Report($"Autoplay: story level {gm.CurrentLevelNumber} {(gm.StoryLevelStatus == StoryLevelStatus.Passed ? "passed" : "failed")}");
            if (gm.CurrentLevelProgress is { } level) AutoplayRunLog.Report($"Autoplay: saved progress has level {gm.CurrentLevelNumber} passed: {StoryProgress.IsPassed(level.LevelId)}");
            _endedAt = Time.unscaledTime;
        }
        // A new run of the session (the next level, a restart) is followed afresh.
        if (_reported && gm.GameStarted && !gm.GameEnded)
        {
            _reported = false;
            _endedAt = -1f;
            _quitAt = -1f;
        }
        if (_endedAt >= 0f && _quitAt < 0f && ResultShown()) _quitAt = Time.unscaledTime + QuitAfterSeconds;
        if (_quitAt >= 0f && Time.unscaledTime >= _quitAt)
        {
            _quitAt = -1f;
            _endedAt = -1f;
            if (QuitWhenEnded) Application.Quit();
            else LeaveResult();
        }
    }

    // The result has played out its reveal (its stars are on screen), or there is none to wait for.
    private bool ResultShown()
    {
        var panel = FindObjectOfType<RunUI.Results.StoryResultPanel>(true);
        if (panel is null || panel.ResultCompleted) return true;
        return Time.unscaledTime >= _endedAt + ResultWaitSeconds;
    }

    /// <summary>Goes on from the result as a player would: the next level when it is offered, else back to the level selector.</summary>
    private void LeaveResult()
    {
        var panel = FindObjectOfType<RunUI.Results.StoryResultPanel>(true);
        if (panel is null) return;
        var next = panel.NextLevelButton;
        // A car short of the next level goes back to the menu, where the garage can fix it.
        bool carFits = RunUI.Results.LevelInGameView.Instance is { } view && LevelDatabase.Instance?.GetById(view.NextLevelId) is { } level
            && RunUI.Results.StoryCarCheck.ForCurrentCar(level).Met;
        var target = next is not null && next.activeInHierarchy && carFits ? next : panel.GarageButton;
        var button = target?.GetComponent<Engine.UI.UIButton>();
        if (button is null || !target!.activeInHierarchy)
        {
            panel.OnMenuButton();
            return;
        }
        ResultsLeft++;
        AutoplayRunLog.Report($"Autoplay: leaves the result by {(target == next ? "the next level" : "the menu")}");
        Engine.UI.EventDelegate.Execute(button.onClick);
    }

    private void FindCar()
    {
        var car = GameObject.FindWithTag(Tags.Player);
        if (car is null) return;
        _car = car.transform.root;
        _scenario = _car.GetComponentInChildren<CarScenarioManager>(true);
        _cargo = _car.GetComponentInChildren<CarLoadManager>(true);
    }

    /// <summary>Boxes still missing of <paramref name="fruit"/> for the current step, counting what is loaded and sold.</summary>
    public static int Missing(FruitLoadDuty[] duties, FruitType fruit, FruitBoxDictionary loaded, FruitBoxDictionary sold)
    {
        int missing = 0;
        foreach (var d in duties)
        {
            if (d.Type != fruit && d.Type != FruitType.Any) continue;
            int have = loaded.GetFuitCount(d.Type) + sold.GetFuitCount(d.Type);
            missing = Math.Max(missing, d.Amount - have);
        }
        return missing;
    }

    /// <summary>Boxes the step's duties still lack, over every fruit.</summary>
    private int StillNeeded()
    {
        if (_scenario?.CurrentProgressStep is not { } step || _cargo is null) return 0;
        int n = 0;
        foreach (var d in step.FruitLoadDuties) n += Math.Max(0, d.Amount - _cargo.FruitsLoaded.GetFuitCount(d.Type) - _cargo.FruitSolds.GetFuitCount(d.Type));
        return n;
    }

    private bool WantsBox(Collider box)
    {
        if (_scenario is null || !_scenario || _cargo is null || _scenario.CurrentProgressStep is not { } step) return true;
        var fruit = box.GetComponentInParent<FruitBox>();
        if (fruit is null) return false;
        int free = _cargo.Capacity + _cargo.ForbiddenCapacity - _cargo.AmountLoaded;
        if (free <= 0) return false;
        return Missing(step.FruitLoadDuties, fruit.Type, _cargo.FruitsLoaded, _cargo.FruitSolds) > 0;
    }

    /// <summary>Speed kept while the step still needs boxes, km/h: slow enough to steer onto each one.</summary>
    public const float CollectingSpeed = 55f;

    /// <summary>Speed kept under an incoming car's alarm while the step still needs boxes, km/h.</summary>
    public const float AlarmSpeed = 30f;

    /// <summary>How much faster than a rival ahead the car drives to get past it, km/h.</summary>
    public const float OvertakeMargin = 25f;

    /// <summary>Metres short of the park place's middle where the car waits while it cannot reach its lane.</summary>
    public const float HoldShort = 25f;

    /// <summary>Speed the car rolls at while it crosses over to the park place's lane, km/h.</summary>
    public const float CrossingSpeed = 10f;

    /// <summary>Seconds the car keeps rolling after the driver stepped towards the park place's lane.</summary>
    public const float CrossSeconds = 1.5f;

    private float _crossUntil = float.NegativeInfinity;

    /// <summary>The index of the lane nearest <paramref name="x"/>.</summary>
    public static int LaneOf(IReadOnlyList<float> lanes, float x)
    {
        int best = 0;
        for (int i = 1; i < lanes.Count; i++)
        {
            if (MathF.Abs(lanes[i] - x) < MathF.Abs(lanes[best] - x)) best = i;
        }
        return best;
    }

    /// <summary>Slows down to stand on the current step's park place, on its lane, and keeps a collecting speed before.</summary>
    private AutoplayCommand Adjust(AutoplayCommand c)
    {
        if (_scenario is null || !_scenario || _car is null || _cargo is null) return c;
        // A rival ahead is overtaken first, or it takes the boxes.
        var boss = _scenario.CurrentBoss;
        float keep = boss is not null && boss.transform.position.Z > _car.position.Z - 5f
            ? MathF.Max(CollectingSpeed, (_scenario.CurrentProgressStep?.BossSetting?.BossSpeed ?? 0) + OvertakeMargin)
            : CollectingSpeed;
        // While an incoming car's alarm bars the lanes across, the boxes there pass by: go slowly,
        // so the boxes wait and the car comes past sooner.
        if (RunUI.Hud.HUDPanel.Instance?.Alarm is not null) keep = MathF.Min(keep, AlarmSpeed);
        if (StillNeeded() > 0 && (_driver?.CarSpeedKmh ?? 0f) > keep && c.Throttle) c = c with { Throttle = false };
        if (_cargo.AmountLoaded == 0 || !ParkPlace.ParkPlaces.TryGetValue(_scenario.CurrentStepIndex, out var park) || !park) return c;
        float d = park.transform.position.Z - _car.position.Z;
        if (d < -3f || d > 70f) return c;
        if (_cargo.IsOnParkPlace && _cargo.CurrentParkPlace == park) return c with { Throttle = false, Brake = true };
        float speed = _driver?.CarSpeedKmh ?? 0f;
        // Not on the park place's lane yet (an alarm's lane or traffic in between): wait short of it
        // until the way across is clear, rather than rolling past and losing the level.
        if (_driver?.Car is { } car && car.CurrentLineIndex != LaneOf(car.Lanes, park.transform.position.X))
        {
            float hold = MathF.Sqrt(2f * PlannedBraking * MathF.Max(d - HoldShort, 0f)) * 3.6f;
            // A lane change only starts while the car moves: once the driver steps towards the park
            // place's lane (the way is clear), roll on slowly so its next step takes.
            int toPark = Math.Sign(LaneOf(car.Lanes, park.transform.position.X) - car.CurrentLineIndex);
            if (c.LaneStep == toPark) _crossUntil = Time.time + CrossSeconds;
            if (Time.time < _crossUntil) hold = MathF.Max(hold, CrossingSpeed);
            if (speed > hold + 2f) return c with { Throttle = false, Brake = true, Reverse = false };
            return c with { Throttle = speed < hold && (c.Throttle || Time.time < _crossUntil), Brake = false, Reverse = false };
        }
        float target = MathF.Sqrt(2f * PlannedBraking * MathF.Max(d - 1f, 0f)) * 3.6f + 4f;
        if (speed > target + 2f) return c with { Throttle = false, Brake = true, Reverse = false };
        if (speed < target) return c with { Throttle = true, Brake = false, Reverse = false };
        return c with { Throttle = false, Brake = false, Reverse = false };
    }
}
