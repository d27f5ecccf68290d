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

    private bool _used;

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
