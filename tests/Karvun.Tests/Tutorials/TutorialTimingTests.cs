using Karvun.Car.Driving;
using Karvun.Core.App;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Tutorials;
using Karvun.Tests.Save;
using Xunit;

namespace Karvun.Tests.Tutorials;

/// <summary>The tutorial framework's clocks: when steps are built, first asked and kept waiting, in game and real time.</summary>
public sealed class TutorialTimingTests : IDisposable
{
    private readonly DataTestHost _data;

    public TutorialTimingTests()
    {
        AppStatics.Reset();
        _data = new DataTestHost();
    }

    public void Dispose() => _data.Dispose();

    /// <summary>A step that records every question and answers done after a number of them, or when its wait is over.</summary>
    private sealed class Recording : TutorialStep
    {
        public readonly List<(float GameTime, float LastFired)> Asked = [];
        public int Inits;
        public Func<float, bool> Done = static _ => false;

        public override void Init(CarMove? carMove) => Inits++;

        public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
        {
            Asked.Add((Time.time, lastFiredTime));
            return Done(lastFiredTime);
        }
    }

    private sealed class Lesson : InGameTutorial
    {
        public TutorialStep[] List = [];
        public int Learned;

        public override TutorialStep[] GetSteps() => List;

        public override void OnFinishedTraining() => Learned++;
    }

    private sealed class MenuLesson : BaseTutorial
    {
        public int Learned;

        public override TutorialStep[] GetSteps() => [];

        public override void OnFinishedTraining() => Learned++;
    }

    private Lesson Add(params TutorialStep[] steps)
    {
        var go = new GameObject("Lesson");
        var lesson = go.AddComponent<Lesson>();
        lesson.List = steps;
        return lesson;
    }

    [Fact]
    public void The_first_step_is_asked_two_and_a_half_seconds_in_first_with_time_zero_then_with_its_own_time()
    {
        var first = new Recording();
        var second = new Recording();
        var lesson = Add(first, second);
        _data.Host.StepSeconds(0.6f);
        Assert.Equal(-1, lesson.CurrentStep);
        _data.Host.StepSeconds(0.2f);
        // The list is built 0.7 s after the first frame, and the first step made current.
        Assert.Equal(0, lesson.CurrentStep);
        Assert.Equal(1, first.Inits);
        _data.Host.StepSeconds(1.6f);
        Assert.Empty(first.Asked);

        _data.Host.StepSeconds(0.2f);
        Assert.NotEmpty(first.Asked);
        Assert.InRange(first.Asked[0].GameTime, 2.45f, 2.6f);
        // Each frame: once with 0 (its wait counts from the start of the application), then with the time it became current.
        Assert.Equal(0f, first.Asked[0].LastFired);
        Assert.Equal(lesson.LastTimeUsed, first.Asked[1].LastFired);
        Assert.True(first.Asked[1].LastFired > 0f);

        first.Done = t => t == 0f;
        _data.Host.Frame();
        Assert.Equal(1, lesson.CurrentStep);
        int before = second.Asked.Count;
        _data.Host.Step(3);
        // A later step is asked once a frame, never with 0.
        Assert.Equal(before + 3, second.Asked.Count);
        Assert.All(second.Asked, a => Assert.True(a.LastFired > 0f));
    }

    [Fact]
    public void Step_waits_run_in_real_time_through_a_pause_but_hold_while_the_pause_menu_is_open()
    {
        var lesson = Add(new Recording { Done = static _ => true }, new HoldingStep(), new HoldingStep());
        _data.Host.StepSeconds(2.6f);
        Assert.Equal(1, lesson.CurrentStep);
        var first = (HoldingStep)lesson.Steps[1];
        // The world stands still (someone else holds it), and the step's 3 s still run out.
        GameManager.Instance.Pause(this);
        _data.Host.StepSeconds(2.8f);
        Assert.False(first.shownPopUp);
        _data.Host.StepSeconds(0.3f);
        Assert.True(first.shownPopUp);
        first.done = true;
        _data.Host.Frame();
        Assert.Equal(2, lesson.CurrentStep);

        // With the pause menu open the next step neither advances nor shows, however long it waits.
        var second = (HoldingStep)lesson.Steps[2];
        GameManager.Instance.TutorialPaused = true;
        _data.Host.StepSeconds(5f);
        Assert.False(second.shownPopUp);
        GameManager.Instance.TutorialPaused = false;
        _data.Host.Frame();
        Assert.True(second.shownPopUp);
        GameManager.Instance.Resume(this);
        // The step's own hold keeps the world still after the other owner let go.
        Assert.True(GameManager.Instance.Paused);
    }

    /// <summary>The standard pattern with nothing to point at: shown once its 3 s are over and the pause menu is closed.</summary>
    private sealed class HoldingStep : InGameTutorialStep
    {
        public override void Init(CarMove? carMove) { }

        public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
        {
            if (Waiting(lastFiredTime)) return done;
            if (!shownPopUp) ShowPopUp(popup, "OK", false, true, OnOk);
            return done;
        }
    }

    [Fact]
    public void An_empty_list_is_learned_at_start_up_and_the_run_ending_removes_an_unfinished_tutorial_unlearned()
    {
        var menu = new GameObject("Menu lesson").AddComponent<MenuLesson>();
        int finished = 0;
        menu.OnFinish += () => finished++;
        _data.Host.StepSeconds(0.3f);
        Assert.Equal((1, 1), (menu.Learned, finished));
        Assert.False(menu);

        var empty = Add();
        int raised = 0;
        empty.OnFinish += () => raised++;
        _data.Host.StepSeconds(0.8f);
        Assert.Equal((1, 1), (empty.Learned, raised));
        // An in-game tutorial goes, its scene object stays.
        Assert.False(empty);
        Assert.True(empty.gameObject);

        var unfinished = Add(new Recording());
        _data.Host.StepSeconds(3f);
        var go = unfinished.gameObject;
        GameManager.Instance.OnGameEnded();
        _data.Host.Frame();
        Assert.False(go);
        Assert.Equal(0, unfinished.Learned);
    }
}
