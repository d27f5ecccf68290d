using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Save;
using Karvun.Core.Util;
using Karvun.Engine.Input;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Tutorials;
using Karvun.World.Cargo;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>The first play's tutorial run played as a player plays it: keys for the car, clicks on the pop-ups' OK.</summary>
public sealed class TutorialRunTests
{
    /// <summary>Full throttle, one lane step at a time towards the lane nearest <paramref name="x"/>.</summary>
    private static void DriveTowards(TutorialRun run, float x)
    {
        var lanes = run.Car.GetComponent<Karvun.Car.Player.LineBasedCarMove>()!;
        int target = Utilities.GetNearestLineIndex(x, lanes.LinePositions);
        run.Keys.Press(KeyCode.UpArrow);
        if (target < lanes.CurrentLineIndex) run.Tap(KeyCode.LeftArrow);
        else if (target > lanes.CurrentLineIndex) run.Tap(KeyCode.RightArrow);
        else run.Data.Host.Step(2);
    }

    private static float? NearestAhead(TutorialRun run, string tag, Func<GameObject, bool>? also = null)
    {
        float carZ = run.Car.transform.position.Z;
        GameObject? best = null;
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            if (!go.activeInHierarchy || go.transform.position.Z < carZ + 4f || MathF.Abs(go.transform.position.X) > 8f) continue;
            if (also is not null && !also(go)) continue;
            if (best is null || go.transform.position.Z < best.transform.position.Z) best = go;
        }
        return best?.transform.position.X;
    }

    /// <summary>The gameplay lesson from its first pop-up to the park place's ask: five boxes, the fuel meter, a fuel can.</summary>
    private static void PlayUntilTheParkPlaceAsk(TutorialRun run)
    {
        // The boxes: the OK lets the run go on; five boxes on the bed end the step.
        Assert.True(run.WaitForPopUp("TUTORIAL_TAKE_FRUIT_BOXES"), "no fruit-box pop-up");
        run.ClickOk();
        Assert.Equal(1f, Time.timeScale);
        for (int i = 0; i < 3000 && run.Step is LoadAFruitBoxStep; i++)
        {
            var x = NearestAhead(run, Tags.Goods, go => go.GetComponent<FruitBox>() is { CurrentPositionMode: FruitBox.PositionMode.Normal });
            DriveTowards(run, x ?? 3f);
        }
        Assert.True(run.Cargo.AmountLoaded >= 5, $"only {run.Cargo.AmountLoaded} boxes loaded");

        // The fuel meter, once the tank is down to 30.
        for (int i = 0; i < 6000 && run.PopUp.ShownText != Localization.Get("TUTORIAL_CHECK_FUEL"); i++) DriveTowards(run, 3f);
        Assert.Equal(Localization.Get("TUTORIAL_CHECK_FUEL"), run.PopUp.ShownText);
        Assert.True(run.Car.GetComponent<Karvun.Car.Player.CarFuelManager>()!.CurrentFuel <= 30f);
        run.ClickOk();

        // A fuel can ahead: asked, pointed at, taken.
        Assert.True(run.StepUntil(() =>
        {
            DriveTowards(run, 3f);
            return run.PopUp.ShownText == Localization.Get("TUTORIAL_TAKE_FUEL");
        }, 3000), "no fuel pop-up");
        run.ClickOk();
        for (int i = 0; i < 3000 && run.Step is FuelingStep; i++) DriveTowards(run, NearestAhead(run, Tags.Gas) ?? 3f);
        Assert.IsType<EmptyFruitBoxStep>(run.Step);

        // The park place: asked within 150 m, the aid's hints answered, the boxes sold.
        Assert.True(run.StepUntil(() =>
        {
            DriveTowards(run, 3f);
            return run.PopUp.ShownText == Localization.Get("TUTORIAL_DISCHARE");
        }, 3000), "no park-place pop-up");
    }

    [Fact]
    public void The_tutorial_run_is_played_by_its_asks_to_the_end_and_saved_as_learned()
    {
        using var run = new TutorialRun();
        Assert.NotNull(run.Controller);
        Assert.True(GameManager.Instance.IsTutorialLevel);
        var asked = new List<string>();
        run.Data.Host.FrameEnded += () =>
        {
            var text = run.PopUp ? run.PopUp.ShownText : null;
            if (text is not null && (asked.Count == 0 || asked[^1] != text)) asked.Add(text);
        };

        // The controls: the gas first, asked as soon as the tutorial's own wait is over.
        Assert.True(run.WaitForPopUp("TUTORIAL_PUSH_ACCELERATE_BUTTON"), "no gas pop-up");
        Assert.Equal(0f, Time.timeScale);
        run.Keys.Press(KeyCode.UpArrow);
        Assert.True(run.StepUntil(() => run.PopUp.ShownText is null, 120), "holding the gas did not answer the pop-up");
        Assert.Equal(1f, Time.timeScale);

        Assert.True(run.WaitForPopUp("TUTORIAL_PUSH_LEFT_BUTTON"), "no left pop-up");
        run.Data.Host.StepSeconds(0.6f);
        run.Tap(KeyCode.LeftArrow);
        Assert.True(run.StepUntil(() => run.PopUp.ShownText is null, 60), "the left lane change did not answer the pop-up");

        Assert.True(run.WaitForPopUp("TUTORIAL_PUSH_RIGHT_BUTTON"), "no right pop-up");
        run.Data.Host.StepSeconds(0.6f);
        run.Tap(KeyCode.RightArrow);
        Assert.True(run.StepUntil(() => run.PopUp.ShownText is null, 60), "the right lane change did not answer the pop-up");
        Assert.True(UserManager.Instance.userProfile.GameControlsTrained);

        PlayUntilTheParkPlaceAsk(run);
        run.ClickOk();
        var aid = run.Car.GetComponent<ForceParking>();
        Assert.NotNull(aid);
        Assert.Equal(ForceParking.AidBraking, run.Move.BrakeReduceSpeed);
        bool sawRight = false, sawBrake = false;
        for (int i = 0; i < 6000 && !GameManager.Instance.GameEnded; i++)
        {
            var hint = aid ? aid!.OpenHint : null;
            if (hint == "right")
            {
                sawRight = true;
                Assert.Equal(0f, Time.timeScale);
                run.Tap(KeyCode.RightArrow);
            }
            else if (hint == "brake")
            {
                sawBrake = true;
                run.Keys.Release(KeyCode.UpArrow);
                run.Keys.Press(KeyCode.DownArrow);
                run.Data.Host.Frame();
            }
            else if (run.Cargo.IsOnParkPlace || sawBrake)
            {
                run.Keys.Release(KeyCode.UpArrow);
                run.Keys.Press(KeyCode.DownArrow);
                run.Data.Host.Frame();
            }
            else run.Data.Host.Frame();
        }
        Assert.True(sawRight && sawBrake, "the parking aid's hints never opened");
        Assert.True(GameManager.Instance.GameEnded, "the tutorial run never ended");
        Assert.Equal(EndGameReason.TutorialCompleted, GameManager.Instance.EndReason);
        Assert.Equal(0, run.Cargo.AmountLoaded);

        // The lessons came in their order: the controls, the boxes, the fuel meter, the fuel, the park place.
        string[] order = ["TUTORIAL_PUSH_ACCELERATE_BUTTON", "TUTORIAL_PUSH_LEFT_BUTTON", "TUTORIAL_PUSH_RIGHT_BUTTON",
            "TUTORIAL_TAKE_FRUIT_BOXES", "TUTORIAL_CHECK_FUEL", "TUTORIAL_TAKE_FUEL", "TUTORIAL_DISCHARE"];
        Assert.Equal(order.Select(k => Localization.Get(k)), asked);

        // What was learned is saved: the next launch reads it back.
        var saved = UserManager.Instance.ReadFromFile<UserProfile>(UserManager.FileName);
        Assert.True(saved.GameControlsTrained && saved.ClassicGamePlayTrained && saved.PrimaryLearned);
        Assert.Null(run.Controller);
    }

    [Fact]
    public void A_tutorial_run_ended_before_its_lessons_are_learned_is_played_again_from_its_first_lesson()
    {
        using var run = new TutorialRun();
        Assert.True(run.WaitForPopUp("TUTORIAL_PUSH_ACCELERATE_BUTTON"), "no gas pop-up");
        // The pause menu's quit in the middle of the lesson: the world must not stay frozen, nothing is learned.
        Karvun.RunUI.Hud.HUDPanel.Instance!.OnQuitButton();
        Assert.True(run.StepUntil(() => Karvun.Engine.Scenes.SceneManager.ActiveSceneName == SceneNames.MainMenu, 1200), "quit never reached the menu");
        // The menu's first-play question holds the clock for two frames, then gives it back.
        Assert.True(run.StepUntil(() => Time.timeScale == 1f, 5), "the world stayed frozen");
        var p = UserManager.Instance.userProfile;
        Assert.False(p.GameControlsTrained || p.PrimaryLearned || p.TutorialLevelLearned);

        // A run that ends on its own before the lessons: the training run is offered again.
        run.Data.Host.StepSeconds(1f);
        Karvun.Core.State.GameManager.Instance.GameMode = Karvun.Core.Types.GameMode.Classic;
        Karvun.Core.App.LevelChange.LoadLevelAsync(SceneNames.MainLevel, true, false);
        Assert.True(run.StepUntil(() => Karvun.Engine.Scenes.SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted, 1200));
        Assert.NotNull(run.Controller);
        GameManager.Instance.EndGame(true, EndGameReason.Quit, true, StoryLevelStatus.Passed);
        Assert.True(run.StepUntil(() => Karvun.Core.UI.EzMessageBox.Current is { } b && b.gameObject.activeInHierarchy, 600), "no box at the end");
        Assert.False(p.PrimaryLearned);
        Karvun.Core.UI.EzMessageBox.Current!.OnButtonClick(Karvun.Core.UI.Buttons.OkButton);
        Assert.True(run.StepUntil(() => Karvun.Engine.Scenes.SceneManager.ActiveSceneName == SceneNames.MainLevel && GameManager.Instance.GameStarted && run.Controller is not null, 1800), "the training run did not start again");
        Assert.True(run.WaitForPopUp("TUTORIAL_PUSH_ACCELERATE_BUTTON"), "the lessons did not start again");
    }

    [Fact]
    public void A_car_that_runs_past_its_park_place_is_led_to_the_next_one_instead_of_being_held_by_the_brake_hint()
    {
        using var run = new TutorialRun();
        // The controls were learned in an earlier run: the gameplay lesson comes first.
        UserManager.Instance.userProfile.GameControlsTrained = true;
        PlayUntilTheParkPlaceAsk(run);
        run.ClickOk();
        var aid = run.Car.GetComponent<ForceParking>()!;
        var first = aid._parkPlace!;
        float firstZ = first.transform.position.Z;
        // Into the lane, then through the bay at speed: each brake hint gets one frame of brake.
        run.Keys.Press(KeyCode.UpArrow);
        for (int i = 0; i < 4000 && run.Car.transform.position.Z < firstZ + 12f; i++)
        {
            if (aid.OpenHint == "right") run.Tap(KeyCode.RightArrow);
            else if (aid.OpenHint == "brake")
            {
                // Up and Down together cancel out: the gas is let go for the brake's frame.
                run.Keys.Release(KeyCode.UpArrow);
                run.Tap(KeyCode.DownArrow);
                run.Keys.Press(KeyCode.UpArrow);
            }
            else run.Data.Host.Frame();
        }
        Assert.True(run.Car.transform.position.Z >= firstZ + 12f, $"the car never got past the park place: z {run.Car.transform.position.Z} x {run.Car.transform.position.X} park {firstZ} v {run.Move.RealVelocity} hint {aid.OpenHint} ts {Time.timeScale} aid {(bool)aid} boxes {run.Cargo.AmountLoaded} ended {GameManager.Instance.GameEnded}");
        Assert.Equal(1f, Time.timeScale);
        // Past it, the aid aims for the next park place ahead and leaves the car to drive on.
        run.Data.Host.StepSeconds(0.5f);
        Assert.True(aid && aid._parkPlace is not null && aid._parkPlace != first, "the aid kept the park place behind the car");
        Assert.True(aid._parkPlace!.transform.position.Z > run.Car.transform.position.Z);
        int frozen = 0;
        for (int i = 0; i < 60; i++)
        {
            run.Data.Host.Frame();
            if (aid.OpenHint is not null) frozen++;
        }
        Assert.Equal(0, frozen);
        Assert.Equal(5, run.Cargo.AmountLoaded);
    }
}
