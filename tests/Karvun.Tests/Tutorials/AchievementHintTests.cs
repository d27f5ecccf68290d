using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.UI;
using Karvun.Menus.Rewards;
using Karvun.RunUI.Results;
using Karvun.RunUI.Tutorials;
using Karvun.Scenes;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Tutorials;

public sealed class AchievementHintTests
{
    /// <summary>A game scene with its interface root, the blocker and the message boxes' layer, and optionally a story result.</summary>
    private static StoryResultPanel? GameScene(bool withResult)
    {
        StoryResultPanel? result = null;
        SceneManager.Register(SceneNames.MainLevel, () =>
        {
            var root = new GameObject("UI Root");
            root.AddComponent<UIRoot>();
            InterfaceFramework.Add(root.transform, false, false);
            if (withResult) result = new GameObject("StoryResult").AddComponent<StoryResultPanel>();
        });
        SceneManager.LoadSceneNow(SceneNames.MainLevel);
        return result;
    }

    private static bool HintShown => EzMessageBox.Current is { isActiveAndEnabled: true } b && b.Message == Localization.Get("TUTORIAL_ACHIVEMENT_DESC");

    // When the story result finishes (seconds after the third star; none: no result in the scene),
    // and when the hint shows.
    [Theory]
    [InlineData(-1f, 8f)]
    [InlineData(2f, 8f)]
    [InlineData(11f, 11f)]
    public void The_hint_shows_8_s_after_the_third_star_and_never_before_the_story_result_has_paid(float resultDone, float shownAt)
    {
        using var h = new DataTestHost();
        var result = GameScene(withResult: resultDone >= 0f);
        h.Host.Step(2);
        AchievementTutorial.StartTutorial();
        Assert.Equal(1, AchievementTutorial.StartCount);
        // Nothing else takes a tap meanwhile.
        Assert.True(UITopCollider.Instance!.Activated);

        float t = 0f;
        while (t < 12f && !HintShown)
        {
            if (result is not null && t >= resultDone && resultDone >= 0f)
            {
                result.FinishAnimation();
                result = null;
            }
            h.Host.StepSeconds(0.1f);
            t += 0.1f;
        }
        Assert.True(HintShown);
        Assert.InRange(t, shownAt - 0.15f, shownAt + 0.25f);
        // The hint gave its own request back: only the box's own is left.
        Assert.Equal(1, UITopCollider.Instance.Requests);

        EzMessageBox.Current!.Answer(Buttons.OkButton);
        Assert.Equal(MainMenuPanel.Achievement, GameManager.Instance.OnMainMenuShowPanel);
        Assert.Equal(Achievements.NotificationType.Level_10_3Stars, AchievementCardManager.InitialType);
        Assert.Equal(SceneNames.MainMenu, LevelChange.LoadingLevelName);
    }

    [Fact]
    public void Outside_the_game_scene_no_hint_is_made()
    {
        using var h = new DataTestHost();
        SceneManager.Register("Elsewhere", static () => new GameObject("UI Root").AddComponent<UIRoot>());
        SceneManager.LoadSceneNow("Elsewhere");
        AchievementTutorial.StartTutorial();
        Assert.Null(EngineObject.FindObjectOfType<AchievementTutorial>());
    }
}
