using System.Globalization;
using System.Text;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Results;

namespace Karvun.Autoplay;

/// <summary>
/// The `--autoplay` switch: the driver takes the wheel, the menu starts a run a moment after it
/// opens, every message box is answered a moment after it shows, and the endless result goes
/// back to the menu by itself, so runs follow one another. Each run's end logs its figures in one
/// line. A session in which nothing moves on for <see cref="StallSeconds"/> logs what is on
/// screen and ends the process with <see cref="StallExitCode"/>. On a new profile the bot plays the
/// first play as a new player does: the tutorial run by its asks, then the menu lessons by their frames.
/// </summary>
public sealed class AutoplaySession : Behaviour
{
    /// <summary>Seconds of real time the menu stays before the next run starts.</summary>
    public const float MenuWaitSeconds = 1.5f;

    /// <summary>Seconds the endless result stays before it goes back to the menu.</summary>
    public const float ResultWaitSeconds = 3f;

    /// <summary>Seconds of real time a message box stays up before the bot answers it, as a reader would.</summary>
    public const float AnswerAfterSeconds = 1f;

    /// <summary>Seconds without progress after which the session counts as stalled.</summary>
    public const float StallSeconds = 60f;

    /// <summary>The process's exit code after a stall.</summary>
    public const int StallExitCode = 5;

    /// <summary>The menu path the bot walks to start a run (endless when none is set).</summary>
    public static Func<bool>? MenuPath;

    private float _playAt = -1f;
    private EzMessageBox? _box;
    private float _boxSeen;
    private int _answers;
    private (string?, int, int, int, int, int, int, int, int) _progress;
    private MenuLessonAutoplay? _lessons;
    private float _progressAt;
    private bool _stalled;

    /// <summary>Runs started so far.</summary>
    public int RunsStarted { get; private set; }

    /// <summary>The runs followed and their end-of-run figures.</summary>
    public AutoplayRunLog Runs { get; } = new();

    /// <summary>Message boxes the bot has answered.</summary>
    public int BoxesAnswered { get; private set; }

    /// <summary>True once the session found no progress for <see cref="StallSeconds"/>.</summary>
    public bool Stalled => _stalled;

    public static AutoplaySession Install()
    {
        AutoplayDriver.Install();
        var go = new GameObject("Autoplay Session");
        DontDestroyOnLoad(go);
        EndlessResultPanel.AutoReturnAfter = ResultWaitSeconds;
        go.AddComponent<AutoplayContinue>();
        go.AddComponent<MenuLessonAutoplay>();
        go.AddComponent<TutorialAutoplay>();
        go.AddComponent<AutoplayRunLimit>();
        return go.AddComponent<AutoplaySession>();
    }

    /// <summary>Another switch starts the run from this menu visit; the bot does not press Play.</summary>
    public void HoldMenuPlay() => _playAt = -1f;

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        _playAt = scene == SceneNames.MainMenu ? Time.unscaledTime + MenuWaitSeconds : -1f;
        // A run left without an end (a scene change) still reports what it did.
        if (scene != SceneNames.MainLevel) Runs.End("Left");
        if (scene == SceneNames.MainLevel && FindObjectOfType<EndlessResultPanel>(true) is { } result) result.OnCompleted += () => TakeVideoOffer(result);
    }

    /// <summary>Video offers taken so far (the result's doubling).</summary>
    public int VideoOffersTaken { get; private set; }

    /// <summary>The bot takes the result's video doubling whenever it is offered.</summary>
    private void TakeVideoOffer(EndlessResultPanel result)
    {
        if (!result || result.Doubled || result.AdsRootObject is not { } ads || !ads.activeInHierarchy) return;
        VideoOffersTaken++;
        Log.Info("Autoplay: takes the video doubling");
        result.OnAdsClick();
    }

    protected override void Update()
    {
        FollowRun();
        AnswerBoxes();
        WatchProgress();
        if (_playAt < 0f || Time.unscaledTime < _playAt) return;
        // The first play's lessons lead through the menu; the run they start is counted here.
        if (MenuLessonAutoplay.Busy) return;
        // The run starts through the menu's own Play path, one press per ready screen.
        if (!(MenuPath ?? Menus.Navigation.MenuPlayPath.Advance)()) return;
        _playAt = -1f;
        RunsStarted++;
        AutoplayRunLog.Report($"Autoplay: run {RunsStarted} starts");
    }

    protected override void OnApplicationQuit()
    {
        // The session's time is up in the middle of a run: its figures so far are its line.
        Runs.End("SessionEnded");
    }

    /// <summary>Real seconds an ended run's screen may stand without leading on before the bot leaves it for the menu.</summary>
    public const float ResultGiveUpSeconds = 20f;

    private float _endedAt = -1f;

    private void FollowRun()
    {
        if (SceneManager.ActiveSceneName != SceneNames.MainLevel)
        {
            _endedAt = -1f;
            return;
        }
        var gm = GameManager.Instance;
        LeaveAStuckResult(gm);
        if (!Runs.Following && gm.GameStarted && !gm.GameEnded && RunsStarted > 0) Runs.Begin(RunsStarted);
        if (!Runs.Following) return;
        Runs.Watch();
        if (gm.GameEnded) Runs.End(AutoplayRunLimit.Reached && gm.EndReason == EndGameReason.Quit ? AutoplayRunLimit.Reason : gm.EndReason.ToString());
    }

    // A result with nothing to press (a story result that shows no buttons yet) would hold the
    // session for ever: after a while the bot goes back to the menu, as a player would close it.
    private void LeaveAStuckResult(GameManager gm)
    {
        if (!gm.GameEnded)
        {
            _endedAt = -1f;
            return;
        }
        float now = Time.unscaledTime;
        if (_endedAt < 0f) _endedAt = now;
        if (now - _endedAt < ResultGiveUpSeconds || LevelChange.IsLoadingLevel) return;
        _endedAt = now;
        Log.Warning("Autoplay: the run's result leads nowhere; back to the menu");
        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
    }

    /// <summary>
    /// Answers the message box on screen, a moment after it shows, with the answer that keeps the
    /// session going: the box's plain "OK", else its "No", "Later" or "Cancel", so no box sends the
    /// bot to another menu or spends its money. A box still up a while after its answer is closed.
    /// </summary>
    private void AnswerBoxes()
    {
        var box = EzMessageBox.Current ?? FirstOpenBox();
        // A lesson's hint is answered where the lesson asks, by the lesson autoplay's click.
        if (box is EzTutorialMessageBox hint && MenuLessonAutoplay.IsLessonHint(hint)) box = null;
        if (box is null || !box.gameObject.activeInHierarchy)
        {
            _box = null;
            return;
        }
        float now = Time.unscaledTime;
        if (box != _box)
        {
            _box = box;
            _boxSeen = now;
            _answers = 0;
            return;
        }
        if (now - _boxSeen < AnswerAfterSeconds * (_answers + 1)) return;
        if (_answers >= 2)
        {
            Log.Warning($"Autoplay: the message box \"{box.Title}\" stays up after its answer; it is closed");
            box.Hide();
            _box = null;
            return;
        }
        var answer = AnswerFor(box.Mode, box.CloseButtonShown);
        Log.Info($"Autoplay: answers the message box \"{box.Title}\" ({box.Mode}) with {answer}");
        _answers++;
        BoxesAnswered++;
        box.Answer(answer);
    }

    /// <summary>The answer that keeps the session going, for a box with <paramref name="mode"/>.</summary>
    public static Buttons AnswerFor(ButtonsModes mode, bool closeShown) => mode switch
    {
        ButtonsModes.OkOnly => Buttons.OkButton,
        ButtonsModes.OkCancel => Buttons.CancelButton,
        ButtonsModes.Buy => closeShown ? Buttons.CancelButton : Buttons.NoButton,
        _ => Buttons.NoButton,
    };

    private static EzMessageBox? FirstOpenBox() => EzMessageBox.FirstOpen;

    // A click on a lesson moves the first play on as much as a box answered.
    private int LessonClicks => (_lessons ??= GetComponent<MenuLessonAutoplay>()) is { } l ? l.Clicks : 0;

    /// <summary>Fails the session when nothing it does has moved on for <see cref="StallSeconds"/>.</summary>
    private void WatchProgress()
    {
        if (_stalled) return;
        var gm = GameManager.Instance;
        // Ten metres driven, a box loaded or sold, a coin, a run begun or ended, a scene, a box answered or a lesson clicked.
        // Compared as values every frame, so watching costs the game no garbage.
        var progress = (SceneManager.ActiveSceneName, RunsStarted, Runs.Ended.Count, (int)(gm.DistanceTraveled * 100f), Runs.BoxesLoaded,
            (int)gm.TotalFruitSold[FruitType.Any], (int)gm.InGameCoin, BoxesAnswered, LessonClicks);
        float now = Time.unscaledTime;
        if (progress != _progress)
        {
            _progress = progress;
            _progressAt = now;
            return;
        }
        if (now - _progressAt < StallSeconds) return;
        _stalled = true;
        Log.Error($"Autoplay: no progress for {StallSeconds:0} s; on screen: {DescribeScreen()}");
        var host = GameHost.Current;
        if (host is not null) host.Stop(StallExitCode);
        else Application.Quit();
    }

    /// <summary>What a person would see: the scene, the run's state, the box and blocker up, the car.</summary>
    public static string DescribeScreen()
    {
        var gm = GameManager.Instance;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"scene {SceneManager.ActiveSceneName}, time scale {Time.timeScale:0.##}");
        sb.Append(CultureInfo.InvariantCulture, $", run started {gm.GameStarted}, ended {gm.GameEnded}, paused {gm.Paused}");
        foreach (var b in FindObjectsOfType<EzMessageBox>())
        {
            if (b.gameObject.activeInHierarchy) sb.Append(CultureInfo.InvariantCulture, $", message box \"{b.Title}\" ({b.Mode}): {b.Message}");
        }
        if (Core.UI.MenuControlBase.CurrentFocusedMenu is { } menu) sb.Append(CultureInfo.InvariantCulture, $", panel {menu.GetType().Name} (open {menu.isOpened})");
        var blocker = UITopCollider.Instance;
        if (blocker is not null && blocker.Activated) sb.Append(CultureInfo.InvariantCulture, $", input blocked ({blocker.Requests} requests)");
        var hud = RunUI.Hud.HUDPanel.Instance;
        if (hud is not null && hud.PauseMenuShown) sb.Append(", pause menu shown");
        var car = GameObject.FindWithTag(Tags.Player);
        if (car is not null)
        {
            var p = car.transform.position;
            var view = PlayerCarView.Of(car);
            sb.Append(CultureInfo.InvariantCulture, $", player car at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
            if (view is not null) sb.Append(CultureInfo.InvariantCulture, $" at {view.SpeedKmh:0} km/h, fuel {view.Fuel01:P0}, {view.LoadedBoxes}/{view.Capacity} boxes, lane {view.CurrentLineIndex}, on a park place {view.IsOnParkPlace}");
            if (FindObjectOfType<AutoplayDriver>() is { } driver) sb.Append(CultureInfo.InvariantCulture, $", keys {driver.Last}");
        }
        return sb.ToString();
    }
}
