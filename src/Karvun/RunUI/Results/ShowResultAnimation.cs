using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>Covers the road with a black fade, raises the walls, then opens the mode's result (or the tutorial's message).</summary>
public class ShowResultAnimation : Behaviour
{
    public UITweener? BlackBG;
    public GameObject[] WallObjects = [];
    public StoryResultPanel? StoryResultPanel;
    public EndlessResultPanel? EndlessResultPanel;

    /// <summary>The reason the transition ran for, once it ran.</summary>
    public EndGameReason? ShownFor { get; private set; }

    public void Show(EndGameReason reason)
    {
        gameObject.SetActive(true);
        ShownFor = reason;
        StartRoutine(Run(reason));
    }

    /// <summary>
    /// Whether the training run teaches its lessons. Until it does, the training run cannot be
    /// passed by them, so its end counts as the training done: otherwise a new player's run would
    /// restart for ever.
    /// </summary>
    public static bool LessonsInTheRun;

    /// <summary>Marks the first-play lessons learned, so the next run is an endless run.</summary>
    private static void MarkTrainingLearned(UserProfile profile)
    {
        Log.Info("tutorialCheck The training run ended; its lessons count as learned");
        profile.GameControlsTrained = true;
        profile.ClassicGamePlayTrained = true;
        profile.PrimaryLearned = true;
        UserManager.Instance.SaveToFile();
    }

    private float FadeTime => BlackBG is null ? 0f : BlackBG.delay + BlackBG.duration;

    private IEnumerator Run(EndGameReason reason)
    {
        BlackBG?.PlayForward();
        yield return new WaitSeconds(MathF.Max(0f, FadeTime - 0.2f));
        foreach (var w in WallObjects) if (w) w.SetActive(true);
        yield return new WaitSeconds(0.2f);
        BlackBG?.PlayReverse();
        yield return new WaitSeconds(FadeTime);

        var profile = UserManager.Instance.userProfile;
        var gm = GameManager.Instance;
        if (!profile.BasicLearnsCompleted)
        {
            if (!profile.TutorialLevelLearned)
            {
                gm.Pause();
                if (!profile.PrimaryLearned && !LessonsInTheRun) MarkTrainingLearned(profile);
                if (profile.PrimaryLearned)
                {
                    var box = EzGuideMessageBox.Show(Localization.Get("GOOD_JOB"), Localization.Get("TUTORIAL_STAGE_COMPLETED"), Localization.Get("TUTORIAL_SHOW_GARAGE"));
                    box.OnResult = _ =>
                    {
                        Log.Info("tutorialCheck Set TutorialLevelLearned = true");
                        profile.TutorialLevelLearned = true;
                        UserManager.Instance.SaveToFile();
                        gm.OnMainMenuShowPanel = MainMenuPanel.Garage;
                        LevelChange.LoadLevelAsync(SceneNames.MainMenu, true, true);
                    };
                }
                else
                {
                    var box = EzMessageBox.Show(Localization.Get("TUTORIAL_LOST_STAGE"), "", ButtonsModes.OkOnly);
                    box.OnResult = _ => HUDPanel.Instance?.OnRestartButton();
                }
                yield break;
            }
            if (gm.StoryLevelStatus == StoryLevelStatus.Passed && gm.CareerModeLevelIndex == 1 && !profile.Level2Learned)
            {
                profile.Level2Learned = true;
                profile.BasicLearnsCompleted = true;
                UserManager.Instance.SaveToFile();
            }
        }

        if (gm.GameMode == GameMode.Career)
        {
            if (StoryResultPanel is not null && StoryResultPanel)
            {
                StoryResultPanel.InitReason(reason);
                StoryResultPanel.Show();
            }
        }
        else if (EndlessResultPanel is not null && EndlessResultPanel)
        {
            EndlessResultPanel.InitReason(reason);
            EndlessResultPanel.Show();
        }
    }
}
