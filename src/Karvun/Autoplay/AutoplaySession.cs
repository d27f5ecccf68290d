using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Results;

namespace Karvun.Autoplay;

/// <summary>
/// The `--autoplay` switch: the driver takes the wheel, the menu starts a run a moment after it
/// opens, and the endless result goes back to the menu by itself, so runs follow one another. The
/// bot plays as a player who has finished the training run.
/// </summary>
public sealed class AutoplaySession : Behaviour
{
    /// <summary>Seconds of real time the menu stays before the next run starts.</summary>
    public const float MenuWaitSeconds = 1.5f;

    /// <summary>Seconds the endless result stays before it goes back to the menu.</summary>
    public const float ResultWaitSeconds = 3f;

    private float _playAt = -1f;

    /// <summary>Runs finished so far.</summary>
    public int RunsStarted { get; private set; }

    public static AutoplaySession Install()
    {
        AutoplayDriver.Install();
        var go = new GameObject("Autoplay Session");
        DontDestroyOnLoad(go);
        EndlessResultPanel.AutoReturnAfter = ResultWaitSeconds;
        return go.AddComponent<AutoplaySession>();
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string scene)
    {
        _playAt = scene == SceneNames.MainMenu ? Time.unscaledTime + MenuWaitSeconds : -1f;
        // The bot is no new player: it skips the training run, whose boxes wait for a person.
        if (scene == SceneNames.MainMenu) Core.Data.UserManager.Instance.userProfile.BasicLearnsCompleted = true;
    }

    protected override void Update()
    {
        if (_playAt < 0f || Time.unscaledTime < _playAt) return;
        // The run starts through the menu's own Play path, one press per ready screen.
        if (!Menus.Navigation.MenuPlayPath.Advance()) return;
        _playAt = -1f;
        RunsStarted++;
        Log.Info($"Autoplay: run {RunsStarted} starts");
    }
}
