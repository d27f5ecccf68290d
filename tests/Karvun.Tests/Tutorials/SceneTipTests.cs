using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Hud;
using Karvun.RunUI.Tutorials;
using Karvun.Tests.Assembly;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>The game scene's tips in a real run: where they are, and how a delayed tip meets the pause menu.</summary>
public sealed class SceneTipTests
{
    [Fact]
    public void A_delayed_tip_that_fires_under_the_pause_menu_waits_and_its_close_leaves_the_menu_holding_the_run()
    {
        using var run = new GameRun();
        // A seasoned player's run keeps none of the tips.
        Assert.Empty(EngineObject.FindObjectsOfType<SceneTutorial>());
        var hud = HUDPanel.Instance!;
        var popup = hud.TutorialPopup!;
        var step = new HealthStep();
        step.Init(run.Move);
        GameManager.Instance.CurrentHealth -= 1;
        Assert.False(step.DoStep(popup, run.Move, 0f));
        Assert.True(step.shownPopUp);

        // The pause menu opens before the tip's second is up: the tip does not show over it.
        run.Data.Host.StepSeconds(0.5f);
        hud.ShowPauseMenu();
        run.Data.Host.StepSeconds(0.8f);
        Assert.Null(popup.ShownText);
        Assert.False(step.shownPopUp);
        hud.OnResumeButton();
        run.Data.Host.StepSeconds(3.2f);
        Assert.False(GameManager.Instance.Paused);

        // Asked again with the run going, it shows a second later, on the right, and holds the run.
        step.DoStep(popup, run.Move, 0f);
        run.Data.Host.StepSeconds(1.1f);
        Assert.Equal(Localization.Get("TUTORIAL_LIVES_DESC"), popup.ShownText);
        Assert.True(popup.ShownOnRight);
        Assert.Equal(0f, Time.timeScale);

        // Pauses nest: the pause menu opened over the tip still holds the run once the tip closes.
        hud.ShowPauseMenu();
        Assert.True(run.StepUntil(() => popup.OkReady, 300));
        popup.OnButton();
        Assert.True(step.done);
        Assert.Null(popup.ShownText);
        Assert.True(GameManager.Instance.Paused);
        Assert.Equal(0f, Time.timeScale);
        hud.OnResumeButton();
        run.Data.Host.StepSeconds(3.2f);
        Assert.False(GameManager.Instance.Paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_tip_whose_run_ended_before_it_fired_never_shows()
    {
        using var run = new GameRun();
        var popup = HUDPanel.Instance!.TutorialPopup!;
        var step = new HealthStep();
        step.Init(run.Move);
        GameManager.Instance.CurrentHealth -= 1;
        step.DoStep(popup, run.Move, 0f);
        GameManager.Instance.EndGame(false, EndGameReason.None, true, StoryLevelStatus.Passed);
        run.Data.Host.StepSeconds(1.5f);
        Assert.Null(popup.ShownText);
        Assert.False(step.done);
    }
}
