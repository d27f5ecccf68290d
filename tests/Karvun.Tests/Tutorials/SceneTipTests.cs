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

    [Fact]
    public void The_wanted_tip_waits_for_the_first_wanted_star_of_an_endless_run_then_is_learned_by_its_OK_click()
    {
        using var run = new GameRun(inMenu: static () => Karvun.Core.Data.UserManager.Instance.userProfile.GameEventsTrained = false);
        var tip = EngineObject.FindObjectOfType<GameEventsTutorial>();
        Assert.NotNull(tip);
        // Only this tip stays in a seasoned player's endless run.
        Assert.Single(EngineObject.FindObjectsOfType<SceneTutorial>());
        var popup = HUDPanel.Instance!.TutorialPopup!;
        run.Data.Host.StepSeconds(6f);
        Assert.Null(popup.ShownText);

        run.Car.GetComponent<Karvun.Car.Player.SpecialPlayerEvents>()!.IncreaseWantedLevel(1);
        Assert.True(run.StepUntil(() => popup.ShownText == Localization.Get("TUTORIAL_WANTED_DESC"), 300), "no wanted tip after the star");
        Assert.True(popup.ShownOnRight);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(run.StepUntil(() => popup.OkReady, 300));
        var at = Karvun.Engine.UI.UICamera.WorldToScreen(popup.ShownOk!.transform.position);
        run.Keys.Pointer(at, false);
        run.Data.Host.Frame();
        run.Keys.Pointer(at, true);
        run.Data.Host.Step(2);
        run.Keys.Pointer(at, false);
        run.Data.Host.Step(2);
        Assert.Null(popup.ShownText);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Karvun.Core.Data.UserManager.Instance.userProfile.GameEventsTrained);
        Assert.False(tip);
    }
}
