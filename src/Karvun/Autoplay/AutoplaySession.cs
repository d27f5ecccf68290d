using Karvun.Core.App;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.RunUI.Results;
using Karvun.Scenes;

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
        if (_playAt < 0f || Time.unscaledTime < _playAt) return;
        _playAt = -1f;
        var menu = FindObjectOfType<MainMenuStandIn>();
        if (menu is null) return;
        RunsStarted++;
        Log.Info($"Autoplay: run {RunsStarted} starts");
        menu.Play();
    }
}
