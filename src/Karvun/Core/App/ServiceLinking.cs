using Karvun.Core.Net;
using Karvun.Core.Save;

namespace Karvun.Core.App;

/// <summary>Points the saved data's service links at the real loader, text table and game-server client.</summary>
public static class ServiceLinking
{
    public static void Connect()
    {
        // Once per handler: every scene's save agent asks, and the list grew by one each load.
        ServiceLinks.SubscribeLevelChanging = static handler =>
        {
            LevelChange.OnLevelChanging = (LevelChange.OnLevelChanging - handler) ?? (static () => { });
            LevelChange.OnLevelChanging += handler;
        };
        ServiceLinks.Localize = static key => Localization.Get(key);
        ServiceLinks.MarketName = static () => VersionCheck.marketName;
        ServiceLinks.SendPostRequest = static (path, body, callback, silent, timeout) =>
            HttpWebRequestSender.Instance.SendPostRequest(path, body, r => callback(r.StatusCode, r.Response ?? ""), silent, false, timeout);
        Engine.Scenes.SceneManager.sceneLoaded -= ResumeOutsideTheRun;
        Engine.Scenes.SceneManager.sceneLoaded += ResumeOutsideTheRun;
    }

    /// <summary>
    /// Any scene but the game scene runs at full time. The player car resumes the game when it
    /// outlives the run; ours is built with the run and gone by then, so a run left from the pause
    /// menu would otherwise leave the next scenes (and the next run) frozen.
    /// </summary>
    private static void ResumeOutsideTheRun(string sceneName)
    {
        if (sceneName == State.GameManager.GameSceneName) return;
        var gm = State.GameManager.Instance;
        if (gm.Paused || Engine.Timing.Time.timeScale == 0f) gm.Resume();
        gm.TutorialPaused = false;
    }
}
