using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;

namespace Karvun.Menus.LevelSelect;

/// <summary>
/// The `--skip-lessons` switch: every time the menu opens, the profile's basic lessons stand
/// learned (and are saved so), so the menu opens free, without the first-play route.
/// </summary>
public sealed class SkipLessons : Behaviour
{
    public static SkipLessons Install()
    {
        var go = new GameObject("Skip Lessons");
        DontDestroyOnLoad(go);
        return go.AddComponent<SkipLessons>();
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    private static void OnSceneLoaded(string scene)
    {
        if (scene != SceneNames.MainMenu) return;
        var profile = UserManager.Instance.userProfile;
        if (profile.BasicLearnsCompleted && profile.UpgradeLearned && profile.TutorialLevelLearned) return;
        FirstPlayRouting.MarkBasicLessonsLearned(profile);
        UserManager.Instance.SaveToFile(false);
        Log.Info("The basic lessons are marked learned (--skip-lessons)");
    }
}
