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
/// the step still needs, and stop on the current step's park place to deliver. When the level ends
/// the game quits, so a command-line run ends with the level.
/// </summary>
public sealed class StoryAutoplay : Behaviour
{
    /// <summary>Braking the planner counts on, m/s².</summary>
    public const float PlannedBraking = 1.2f;

    /// <summary>Real seconds between the end of the level and quitting.</summary>
    public const float QuitAfterSeconds = 2f;

    /// <summary>Whether the game quits once the level has ended.</summary>
    public bool QuitWhenEnded = true;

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
            if (QuitWhenEnded) _quitAt = Time.unscaledTime + QuitAfterSeconds;
        }
        if (_quitAt >= 0f && Time.unscaledTime >= _quitAt)
        {
            _quitAt = -1f;
            Application.Quit();
        }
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

    /// <summary>How much faster than a rival ahead the car drives to get past it, km/h.</summary>
    public const float OvertakeMargin = 25f;

    /// <summary>Slows down to stand on the current step's park place, on its lane, and keeps a collecting speed before.</summary>
    private AutoplayCommand Adjust(AutoplayCommand c)
    {
        if (_scenario is null || !_scenario || _car is null || _cargo is null) return c;
        // A rival ahead is overtaken first, or it takes the boxes.
        var boss = _scenario.CurrentBoss;
        float keep = boss is not null && boss.transform.position.Z > _car.position.Z - 5f
            ? MathF.Max(CollectingSpeed, (_scenario.CurrentProgressStep?.BossSetting?.BossSpeed ?? 0) + OvertakeMargin)
            : CollectingSpeed;
        if (StillNeeded() > 0 && (_driver?.CarSpeedKmh ?? 0f) > keep && c.Throttle) c = c with { Throttle = false };
        if (_cargo.AmountLoaded == 0 || !ParkPlace.ParkPlaces.TryGetValue(_scenario.CurrentStepIndex, out var park) || !park) return c;
        float d = park.transform.position.Z - _car.position.Z;
        if (d < -3f || d > 70f) return c;
        if (_cargo.IsOnParkPlace && _cargo.CurrentParkPlace == park) return c with { Throttle = false, Brake = true };
        float speed = _driver?.CarSpeedKmh ?? 0f;
        float target = MathF.Sqrt(2f * PlannedBraking * MathF.Max(d - 1f, 0f)) * 3.6f + 4f;
        if (speed > target + 2f) return c with { Throttle = false, Brake = true, Reverse = false };
        if (speed < target) return c with { Throttle = true, Brake = false, Reverse = false };
        return c with { Throttle = false, Brake = false, Reverse = false };
    }
}
