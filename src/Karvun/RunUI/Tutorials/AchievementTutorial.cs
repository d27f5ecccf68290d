using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Results;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// The one-off hint of the game scene when story level 10 first gets three stars: 8 s later it
/// points the player to the achievements. It waits for the story result to finish first, so the
/// level's reward is paid before the hint can take the player out of the scene.
/// </summary>
public sealed class AchievementTutorial : Behaviour
{
    /// <summary>Game seconds between the third star and the hint.</summary>
    public const float Delay = 8f;

    /// <summary>How many times the hint was asked for in the game scene.</summary>
    public static int StartCount { get; private set; }

    private StoryResultPanel? _result;
    private bool _resultDone = true;
    private bool _due;
    private bool _shown;

    /// <summary>The hint's box is up or was answered.</summary>
    public bool Shown => _shown;

    public static void StartTutorial()
    {
        if (SceneManager.ActiveSceneName != SceneNames.MainLevel) return;
        StartCount++;
        var root = UIRoot.instance;
        if (root is null) return;
        root.gameObject.AddComponent<AchievementTutorial>();
    }

    protected override void Awake()
    {
        UITopCollider.Instance?.Request(this);
        _result = FindObjectOfType<StoryResultPanel>(true);
        if (_result is not null)
        {
            _resultDone = false;
            _result.OnAnimationFinished += ResultDone;
        }
        Invoke(nameof(ShowAchievementTutorialMessage), Delay);
    }

    protected override void OnDestroy()
    {
        if (_result is not null && _result)
        {
            Action? rest = _result.OnAnimationFinished - ResultDone;
            _result.OnAnimationFinished = rest ?? (static () => { });
        }
        UITopCollider.Instance?.ReleaseAll(this);
    }

    private void ResultDone()
    {
        _resultDone = true;
        if (_due) ShowAchievementTutorialMessage();
    }

    public void ShowAchievementTutorialMessage()
    {
        if (_shown) return;
        if (!_resultDone)
        {
            _due = true;
            return;
        }
        _shown = true;
        UITopCollider.Instance?.CancelRequest(this);
        var box = EzMessageBox.Show(Localization.Get("TUTORIAL_ACHIVEMENT_DESC"), Localization.Get("GOOD_JOB"), ButtonsModes.OkOnly);
        box.OnResult = _ =>
        {
            GameManager.Instance.OnMainMenuShowPanel = MainMenuPanel.Achievement;
            AchievementCardManager.InitialType = Achievements.NotificationType.Level_10_3Stars;
            LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
        };
    }

    internal static void Reset() => StartCount = 0;
}
