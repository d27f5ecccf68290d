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
using Xunit.Abstractions;

namespace Karvun.Tests.Tutorials;

/// <summary>The first play's tutorial run played as a player plays it: keys for the car, clicks on the pop-ups' OK.</summary>
public sealed class TutorialRunTests
{
    private readonly ITestOutputHelper _out;

    public TutorialRunTests(ITestOutputHelper output) => _out = output;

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

    [Fact]
    public void The_tutorial_run_is_played_by_its_asks_to_the_end_and_saved_as_learned()
    {
        using var run = new TutorialRun();
        Assert.NotNull(run.Controller);
        Assert.True(GameManager.Instance.IsTutorialLevel);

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

        // The boxes: the OK lets the run go on; five boxes on the bed end the step.
        Assert.True(run.WaitForPopUp("TUTORIAL_TAKE_FRUIT_BOXES"), "no fruit-box pop-up");
        run.ClickOk();
        Assert.Equal(1f, Time.timeScale);
        for (int i = 0; i < 3000 && run.Step is LoadAFruitBoxStep; i++)
        {
            var x = NearestAhead(run, Tags.Goods, go => go.GetComponent<FruitBox>() is { CurrentPositionMode: FruitBox.PositionMode.Normal });
            DriveTowards(run, x ?? 3f);
        }
        _out.WriteLine($"boxes {run.Cargo.AmountLoaded} at z {run.Car.transform.position.Z} paused {GameManager.Instance.Paused} owners {GameManager.Instance.PauseOwnerCount} step {run.Step}");
        Assert.True(run.Cargo.AmountLoaded >= 5, $"only {run.Cargo.AmountLoaded} boxes loaded");

        // The fuel meter, once the tank is down to 30.
        for (int i = 0; i < 6000 && run.PopUp.ShownText != Localization.Get("TUTORIAL_CHECK_FUEL"); i++) DriveTowards(run, 3f);
        _out.WriteLine($"fuel {run.Car.GetComponent<Karvun.Car.Player.CarFuelManager>()!.CurrentFuel} step {run.Step} text {run.PopUp.ShownText}");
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
        _out.WriteLine($"step {run.Step} fuel {run.Car.GetComponent<Karvun.Car.Player.CarFuelManager>()!.CurrentFuel}");
        Assert.IsType<EmptyFruitBoxStep>(run.Step);

        // The park place: asked within 150 m, the aid's hints answered, the boxes sold.
        Assert.True(run.StepUntil(() =>
        {
            DriveTowards(run, 3f);
            return run.PopUp.ShownText == Localization.Get("TUTORIAL_DISCHARE");
        }, 3000), "no park-place pop-up");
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
        _out.WriteLine($"right {sawRight} brake {sawBrake} boxes {run.Cargo.AmountLoaded} ended {GameManager.Instance.GameEnded} reason {GameManager.Instance.EndReason}");
        Assert.True(sawRight && sawBrake, "the parking aid's hints never opened");
        Assert.True(GameManager.Instance.GameEnded, "the tutorial run never ended");
        Assert.Equal(EndGameReason.TutorialCompleted, GameManager.Instance.EndReason);
        Assert.Equal(0, run.Cargo.AmountLoaded);

        // What was learned is saved: the next launch reads it back.
        var saved = UserManager.Instance.ReadFromFile<UserProfile>(UserManager.FileName);
        Assert.True(saved.GameControlsTrained && saved.ClassicGamePlayTrained && saved.PrimaryLearned);
        Assert.Null(run.Controller);
    }
}
