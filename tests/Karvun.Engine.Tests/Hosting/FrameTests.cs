/*
 * Pins down what one frame of the host does: the order of its passes, the order of callbacks
 * inside a pass, the clock values seen there, and how exceptions, focus changes and quitting are
 * handled. Each test makes a TestHost first, which also empties the shared static trace, and then
 * adds components whose hooks or overrides act from inside a callback. It advances the host by
 * hand and compares counters, recorded values or the trace. Tests that look at a single frame
 * clear the trace just before it, so set-up callbacks do not count.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Scenes;
using Karvun.Engine.Tests.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Hosting;

public sealed class FrameTests
{
    private static List<string> Trace => TestHost.Trace;

    /// <summary>Logs each place of the frame it is called from.</summary>
    private sealed class Orderer : Probe
    {
        public void Delayed() => Record("delayed call");

        /// <summary>
        /// Yields before it records, so starting the routine logs nothing and each label marks one
        /// completed wait on the given object.
        /// </summary>
        public IEnumerator Waits(object? wait, string label)
        {
            while (true)
            {
                yield return wait;
                Record(label);
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_passes_in_the_fixed_order()
    {
        // 0.02 s frames: exactly one fixed step in each frame after the first.
        using var t = new TestHost(frameTime: 0.02f);
        SceneManager.Register("Next", () => new GameObject("NextRoot").AddComponent<Probe>());
        var o = new GameObject("O").AddComponent<Orderer>();
        var victim = new GameObject("V").AddComponent<Quiet>();
        t.Step(2);
        o.StartRoutine(o.Waits(null, "routine"));
        o.StartRoutine(o.Waits(WaitForPhysicsStep.Instance, "physics wait"));
        o.StartRoutine(o.Waits(WaitEndOfFrame.Instance, "end of frame"));
        // The period equals the frame time, so one call falls due in the frame under test.
        o.InvokeRepeating(nameof(Orderer.Delayed), 0f, 0.02f);
        o.OnUpdateHook = p =>
        {
            // The counter reaches 4 in the fourth frame, so the settling frames before it pass
            // untouched.
            if (p.UpdateCount != 4) return;
            // Made in Update: it starts at the next frame's first start pass.
            new GameObject("Late").AddComponent<Probe>();
            EngineObject.Destroy(victim);
            // This only requests the load: the trace shows the old objects torn down after the
            // end-of-frame routine, and the new scene built after that.
            SceneManager.LoadScene("Next");
            SceneManager.sceneLoaded += name => Trace.Add("sceneLoaded " + name);
        };
        t.Step(); // third frame: settle the new routines
        Trace.Clear();
        t.Step(); // fourth: the one under test
        // Late has no Start or LateUpdate line because the scene change destroys it before its
        // first start pass. V leaves no line either, so its end is checked through IsAlive below.
        Assert.Equal(new[]
        {
            "O.FixedUpdate", "O.physics wait",
            "O.Update", "Late.Awake", "Late.OnEnable",
            "O.delayed call", "O.routine",
            "O.LateUpdate",
            "O.end of frame",
            "O.OnDisable", "O.OnDestroy", "Late.OnDisable", "Late.OnDestroy",
            "NextRoot.Awake", "NextRoot.OnEnable", "sceneLoaded Next",
        }, Trace);
        Assert.False(victim.IsAlive);
    }

    [Fact]
    public void Callbacks_of_one_kind_run_by_object_creation_then_component_order()
    {
        using var t = new TestHost();
        var first = new GameObject("First");
        first.AddComponent<Probe>();
        var second = new GameObject("Second");
        second.AddComponent<Probe>();
        t.Step();
        // Added in the middle of Update to the older object: it slots in after First's probe,
        // and nothing runs twice in that pass.
        second.GetComponent<Probe>()!.OnUpdateHook = p =>
        {
            if (p.UpdateCount == 2) first.AddComponent<OtherProbe>();
        };
        var third = new GameObject("Third");
        third.AddComponent<Probe>();
        Trace.Clear();
        t.Step();
        // Adding the component runs its Awake and OnEnable on the spot, so those two lines follow
        // Second.Update and come before Third's turn. The new component gets no Update of its own
        // in this pass.
        Assert.Equal(new[] { "First.Update", "Second.Update", "First.Awake", "First.OnEnable", "Third.Update" },
            Trace.Where(x => !x.EndsWith("FixedUpdate", StringComparison.Ordinal) && !x.EndsWith("LateUpdate", StringComparison.Ordinal)
                && !x.EndsWith("Start", StringComparison.Ordinal)));
        Trace.Clear();
        t.Step();
        // The two First lines are the old Probe and then the added OtherProbe, ahead of Second
        // although it was added later. The dot in the filter keeps FixedUpdate and LateUpdate out.
        Assert.Equal(new[] { "First.Update", "First.Update", "Second.Update", "Third.Update" },
            Trace.Where(x => x.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_of_a_component_made_between_frames_comes_first_in_the_next_frame()
    {
        using var t = new TestHost(frameTime: 0.02f);
        t.Step(2);
        new GameObject("N").AddComponent<Probe>();
        // Awake and OnEnable already ran inside AddComponent, so clearing here leaves just the
        // lines of the next frame.
        Trace.Clear();
        t.Step();
        Assert.Equal(new[] { "N.Start", "N.FixedUpdate", "N.Update", "N.LateUpdate" }, Trace);
    }

    [Fact]
    public void Game_time_reads_0_in_the_first_frame_and_delta_time_is_the_fixed_step_inside_steps()
    {
        // A frame of 0.25 s holds twelve whole steps of 0.02 s with 0.01 s left over, and stays
        // below the 1/3 s cap.
        using var t = new TestHost(frameTime: 0.25f);
        var p = new GameObject("P").AddComponent<Probe>();
        var seen = new List<(string where, float time, float dt)>();
        p.OnUpdateHook = _ => seen.Add(("update", Time.time, Time.deltaTime));
        p.OnFixedHook = _ => seen.Add(("fixed", Time.time, Time.deltaTime));
        t.Step();
        // The first frame advances no time, so no fixed step runs and the update sees zero for
        // both values.
        Assert.Equal(new[] { ("update", 0f, 0f) }, seen);
        seen.Clear();
        t.Step();
        Assert.Equal(12, seen.Count(s => s.where == "fixed"));
        Assert.All(seen.Where(s => s.where == "fixed"), s => Assert.Equal(0.02f, s.dt));
        Assert.Equal(0.25f, seen.Single(s => s.where == "update").dt);
        Assert.Equal(0.25f, seen.Single(s => s.where == "update").time);
    }

    public static TheoryData<float, float, int> FrameDeltas => new()
    {
        // frame delta, time scale, fixed steps in that frame
        { 0.02f, 1f, 1 },
        { 0.1f, 1f, 5 },
        { 5f, 1f, 16 },      // capped at 1/3 s
        { 0.1f, 0.5f, 2 },   // 0.05 s of game time: two steps, 0.01 s carried over
        { 0.1f, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(FrameDeltas))]
    public void Fixed_steps_follow_scaled_time_with_the_frame_delta_capped(float delta, float scale, int steps)
    {
        using var t = new TestHost();
        var p = new GameObject("P").AddComponent<Probe>();
        // Uses up the first frame with no time passing, so the measured frame is an ordinary one
        // and starts with nothing carried over.
        t.Host.Frame(0f);
        Time.timeScale = scale;
        int before = p.FixedCount;
        t.Host.Frame(delta);
        Assert.Equal(steps, p.FixedCount - before);
        // The cap comes before the scale: a 5 s delta reads as 1/3 s, while 0.1 s at half speed
        // reads 0.1 s unscaled and 0.05 s scaled.
        Assert.Equal(Math.Min(delta, Time.MaxFrameDelta), Time.unscaledDeltaTime, 5);
        Assert.Equal(Math.Min(delta, Time.MaxFrameDelta) * scale, Time.deltaTime, 5);
    }

    [Fact]
    public void An_exception_in_one_callback_ends_only_that_callback()
    {
        using var t = new TestHost();
        var bad = new GameObject("Bad");
        // Kept inactive until the hooks are set, because Awake would otherwise run inside
        // AddComponent, before there is a hook to throw.
        bad.SetActive(false);
        var a = bad.AddComponent<Probe>();
        var b = new GameObject("Good").AddComponent<Probe>();
        a.OnAwakeHook = _ => throw new InvalidOperationException("awake boom");
        a.OnUpdateHook = _ => throw new InvalidOperationException("update boom");
        bad.SetActive(true);
        // The throwing handler is added first, so the second one running shows that the event goes
        // on past a failure.
        SceneManager.sceneLoaded += _ => throw new InvalidOperationException("handler boom");
        bool secondHandler = false;
        SceneManager.sceneLoaded += _ => secondHandler = true;
        SceneManager.Register("Empty", () => { });
        t.Step(3);
        SceneManager.LoadSceneNow("Empty");

        Assert.Equal(1, a.EnableCount); // Awake threw, OnEnable still ran
        // Three frames, three calls: a throwing Update neither stops later Updates nor costs the
        // component its LateUpdate.
        Assert.Equal(3, a.UpdateCount);
        Assert.Equal(3, a.LateCount);
        Assert.Equal(3, b.UpdateCount);
        Assert.True(secondHandler);
        Assert.Contains(t.Errors, e => e.Contains("Update of Bad", StringComparison.Ordinal) && e.Contains("update boom", StringComparison.Ordinal));
        Assert.Contains(t.Errors, e => e.Contains("Awake of Bad", StringComparison.Ordinal));
        Assert.Contains(t.Errors, e => e.Contains("handler boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_edges_reach_active_behaviours_and_quit_runs_once_then_saves_settings()
    {
        using var t = new TestHost();
        var p = new GameObject("P").AddComponent<FocusProbe>();
        var hidden = new GameObject("H").AddComponent<FocusProbe>();
        hidden.gameObject.SetActive(false);
        t.Step();
        t.Host.RaiseFocus(false);
        t.Host.RaiseFocus(true);
        Assert.Equal(new[] { false, true }, p.Focus);
        Assert.Empty(hidden.Focus);

        // Focus loss writes the settings, so a kill after it loses nothing.
        StoredSettings.SetInt("K", 1);
        t.Host.RaiseFocus(false);
        Assert.Contains("\"K\":1", File.ReadAllText(StoredSettings.FilePath!), StringComparison.Ordinal);

        // A new value, since the focus loss already wrote 1: finding 2 in the file shows that
        // quitting saves as well.
        StoredSettings.SetInt("K", 2);
        int quitEvents = 0;
        Application.quitting += () => quitEvents++;
        Application.Quit();
        // Quit was asked for before Run, so Run returns 0 instead of looping on. Calling RunQuit
        // afterwards must not raise the callbacks a second time.
        Assert.Equal(0, t.Host.Run());
        t.Host.RunQuit();
        Assert.Equal(1, p.Quits);
        Assert.Equal(1, quitEvents);
        Assert.Contains("\"K\":2", File.ReadAllText(StoredSettings.FilePath!), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps focus changes in order and counts quits, so a missing or repeated callback shows.
    /// </summary>
    private sealed class FocusProbe : Behaviour
    {
        public List<bool> Focus { get; } = new();
        public int Quits;
        protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
        protected internal override void OnApplicationQuit() => Quits++;
    }
}
