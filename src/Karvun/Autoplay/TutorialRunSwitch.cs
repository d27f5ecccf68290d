using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.Autoplay;

/// <summary>
/// The `--tutorial` switch: when the menu first opens, the first play's tutorial run starts, as a
/// new player's greeting starts it: an endless run in the tutorial car on the tutorial road. A
/// profile that had learned the first run's lessons learns them again.
/// </summary>
public sealed class TutorialRunSwitch : Behaviour
{
    /// <summary>The car of the tutorial run.</summary>
    public const string TutorialCar = "Nissan";

    /// <summary>Real seconds the menu stays before the tutorial run starts.</summary>
    public const float MenuWaitSeconds = 0.5f;

    private bool _used;
    private float _playAt = -1f;

    public static TutorialRunSwitch Install()
    {
        var go = new GameObject("Tutorial Run Switch");
        DontDestroyOnLoad(go);
        return go.AddComponent<TutorialRunSwitch>();
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        if (scene != SceneNames.MainMenu || _used) return;
        _used = true;
        Prepare();
        FindObjectOfType<AutoplaySession>()?.HoldMenuPlay();
        Log.Info("Tutorial run selected");
        _playAt = Engine.Timing.Time.unscaledTime + MenuWaitSeconds;
    }

    protected override void Update()
    {
        if (_playAt < 0f || Engine.Timing.Time.unscaledTime < _playAt) return;
        _playAt = -1f;
        FindObjectOfType<AutoplaySession>()?.HoldMenuPlay();
        // Straight into the game scene, as the greeting does: no drive-out, no hints.
        LoadingPanel.CurrentLoadingOperation = LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, false);
    }

    /// <summary>Makes the next run the tutorial run: the lessons unlearned, endless mode, the tutorial car freed for it.</summary>
    public static void Prepare()
    {
        var p = UserManager.Instance.userProfile;
        p.BasicLearnsCompleted = false;
        p.PrimaryLearned = false;
        p.TutorialLevelLearned = false;
        p.GameControlsTrained = false;
        p.ClassicGamePlayTrained = false;
        var gm = GameManager.Instance;
        gm.GameMode = GameMode.Classic;
        gm.CurrentLevelProgress = null;
        gm.IsSpecialLevel = false;
        if (CarDatabase.Instance?.GetByCarName(TutorialCar) is { } record)
        {
            record.Free = true;
            gm.CurrentCarStatus = new CarDataController().GetCarStatus(record.Id) ?? new CarStatus { CarName = record.Id, Available = true };
        }
        else Log.Error("Tutorial", $"There is no car '{TutorialCar}'; the saved car drives the tutorial run");
    }
}
