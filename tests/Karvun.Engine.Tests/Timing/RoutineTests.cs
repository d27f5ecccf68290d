/*
 * Checks how routines started on a component run, wait, stop and fail, by advancing a TestHost
 * frame by frame and looking at what was recorded. Each test opens its own host, puts a Probe on a
 * new object, starts iterators mostly written as local functions, and then calls Step, so what
 * follows a frame or time wait happens only when the test moves time on. Results come from
 * captured counters and flags, from IsRunning on the returned handles, or from the static trace
 * list in TestHost. Probes write lifecycle entries into that same list, so tests clear or filter
 * it before comparing.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Karvun.Engine.Tests.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private static List<string> Trace => TestHost.Trace;

    /// <summary>
    /// The default name matters: probe entries start with the object's name, and the nested-routine
    /// test drops the ones starting with "R".
    /// </summary>
    private static Probe NewProbe(string name = "R") => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void StartRoutine_runs_synchronously_to_the_first_yield_including_nested_routines()
    {
        using var t = new TestHost();
        var p = NewProbe();
        // Drops what creating the probe may have logged, so the exact comparison below sees only
        // the routine's entries.
        Trace.Clear();
        var r = p.StartRoutine(Outer());
        Trace.Add("returned");
        // No frame has been stepped, so both first entries were written inside the StartRoutine
        // call. "outer 2" is missing because the outer body still waits for the inner one.
        Assert.Equal(new[] { "outer 1", "inner 1", "returned" }, Trace);
        Assert.True(r!.IsRunning);
        Assert.Same(p, r.host);

        IEnumerator Outer()
        {
            Trace.Add("outer 1");
            yield return Inner();
            Trace.Add("outer 2");
        }

        IEnumerator Inner()
        {
            Trace.Add("inner 1");
            yield return null;
        }
    }

    /// <summary>
    /// Each row pairs a wait with the number of frames it should take at 1/60 s a frame: 0.5 s is
    /// 30 frames. A wait of zero still costs one frame, the same as yielding null.
    /// </summary>
    public static TheoryData<string, int> FrameWaits => new()
    {
        { "null", 1 },
        { "WaitFrames(1)", 1 },
        { "WaitFrames(3)", 3 },
        { "WaitSeconds(0)", 1 },
        { "WaitSeconds(0.1)", 6 },
        { "WaitRealSeconds(0)", 1 },
        { "WaitRealSeconds(0.5)", 30 },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void A_wait_resumes_in_the_routine_pass_of_the_expected_later_frame(string wait, int frames)
    {
        using var t = new TestHost(frameTime: 1f / 60f);
        t.Step(2);
        var p = NewProbe();
        p.OnUpdateHook = _ => Trace.Add("Update");
        int resumedAt = -1, startedAt = -1;
        // Starting from the start hook puts the beginning of the wait inside a stepped frame, so
        // both frame numbers are taken while the host is running one.
        p.OnStartHook = q => q.StartRoutine(Body());
        // 40 frames leave room for the longest row, 30. A routine that never resumed would leave
        // resumedAt at -1, and the difference could not match a positive count.
        t.Step(40);
        Assert.Equal(frames, resumedAt - startedAt);

        IEnumerator Body()
        {
            startedAt = Time.frameCount;
            // The string picks the wait because theory rows hold plain values. The last arm serves
            // "WaitRealSeconds(0.5)" and also catches any unknown name, so a new row needs its own
            // arm here.
            yield return wait switch
            {
                "null" => null,
                "WaitFrames(1)" => new WaitFrames(1),
                "WaitFrames(3)" => new WaitFrames(3),
                "WaitSeconds(0)" => new WaitSeconds(0),
                // 6 frames of 1/60 s is the first frame at or past 0.1 s.
                "WaitSeconds(0.1)" => new WaitSeconds(0.1f),
                "WaitRealSeconds(0)" => new WaitRealSeconds(0),
                _ => new WaitRealSeconds(0.5f),
            };
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void At_time_scale_0_game_waits_freeze_while_real_waits_and_frames_go_on()
    {
        using var t = new TestHost();
        var p = NewProbe();
        t.Step();
        bool game = false, real = false, zero = false;
        // StartRoutine runs up to the yield at once, so these two waits begin at normal time scale
        // and the freeze then catches them half way.
        p.StartRoutine(Wait(new WaitSeconds(0.5f), () => game = true));
        p.StartRoutine(Wait(new WaitRealSeconds(0.5f), () => real = true));
        Time.timeScale = 0f;
        // This wait begins when time already stands still. Its zero length must still let it end,
        // though no game time passes.
        p.StartRoutine(Wait(new WaitSeconds(0f), () => zero = true));
        int updates = p.UpdateCount;
        t.Step(120);
        Assert.True(real);
        Assert.True(zero);
        Assert.False(game);
        // Updates go on once a frame at scale 0; only game time stops.
        Assert.Equal(updates + 120, p.UpdateCount);

        Time.timeScale = 1f;
        // None of the 120 frozen frames may count towards the half second, so the game wait still
        // needs these frames to finish.
        t.Step(31);
        Assert.True(game);
    }

    /// <summary>
    /// Yields the given wait once and then runs the callback, so a flag set by the callback means
    /// that the wait has ended.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Routines_waiting_at_the_same_point_resume_in_the_order_they_began_waiting()
    {
        using var t = new TestHost();
        var a = NewProbe("A");
        var b = NewProbe("B");
        t.Step();
        Trace.Clear();
        // B begins first, on a later object: order follows the waits, not the objects.
        b.StartRoutine(Named("placer", new WaitSeconds(0.25f)));
        a.StartRoutine(Named("traffic", new WaitSeconds(0.25f)));
        // A null wait ends in the next frame, so these two come out ahead of the 0.25 s waits
        // although they were started after them.
        b.StartRoutine(Named("frame-1", null));
        a.StartRoutine(Named("frame-2", null));
        t.Step(30);
        // Filters out the entries the probes log under their own names, "A." and "B."; the routine
        // names are chosen not to start that way.
        Assert.Equal(new[] { "frame-1", "frame-2", "placer", "traffic" }, Trace.Where(s => !s.StartsWith("A.", StringComparison.Ordinal) && !s.StartsWith("B.", StringComparison.Ordinal)));

        static IEnumerator Named(string name, object? wait)
        {
            yield return wait;
            Trace.Add(name);
        }
    }

    [Fact]
    public void WaitForPhysicsStep_resumes_right_after_a_step_and_never_at_time_scale_0()
    {
        using var t = new TestHost(frameTime: 0.05f);
        var p = NewProbe("P");
        t.Step();
        int resumed = 0;
        p.StartRoutine(AfterSteps());
        // The routine is already waiting for a step here. Twenty frames at scale 0 bring no
        // physics step, so it must stay where it is.
        Time.timeScale = 0f;
        t.Step(20);
        Assert.Equal(0, resumed);

        Time.timeScale = 1f;
        // Removes what the probe logged during the frozen frames, leaving one frame's entries for
        // the exact comparison.
        Trace.Clear();
        t.Step();
        // Two steps in this 0.05 s frame: one resume after the first step, the second after the next.
        Assert.Equal(new[] { "P.FixedUpdate", "resume", "P.FixedUpdate", "resume", "P.Update", "P.LateUpdate" }, Trace);
        Assert.Equal(2, resumed);

        IEnumerator AfterSteps()
        {
            // Waits again straight after each resume. That is what lets the second physics step of
            // the same frame resume it once more.
            while (true)
            {
                yield return WaitForPhysicsStep.Instance;
                resumed++;
                Trace.Add("resume");
            }
        }
    }

    [Fact]
    public void WaitUntil_tests_its_condition_once_per_frame()
    {
        using var t = new TestHost();
        var p = NewProbe();
        int tests = 0;
        bool done = false;
        p.StartRoutine(Until());
        t.Step(5);
        // Five steps give exactly five tests, so starting the routine does not add one of its own.
        Assert.Equal(5, tests);
        Assert.False(done);
        t.Step(10);
        Assert.True(done);
        // The eighth test returns true and ends the wait. 15 frames have passed by now, so the
        // last seven ran no further tests.
        Assert.Equal(8, tests);

        IEnumerator Until()
        {
            yield return new WaitUntil(() => ++tests >= 8);
            done = true;
        }
    }

    [Fact]
    public void A_parent_waits_for_a_nested_routine_or_handle_and_resumes_when_the_nested_one_throws()
    {
        using var t = new TestHost();
        var p = NewProbe();
        // Started before the parent, so its wait is the older one and "handle start-2" comes
        // before "nested ends" in the expected trace.
        var child = p.StartRoutine(Child(throws: true, "handle"));
        p.StartRoutine(Parent(child!));
        t.Step(10);
        Assert.Equal(new[] { "handle start", "parent waits", "nested start", "handle start-2", "nested ends", "parent after handle" }, Trace.Where(s => !s.StartsWith('R')));
        // Both children throw and each is logged once; neither exception reaches the parent, which
        // runs to its end.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("boom", StringComparison.Ordinal)));

        IEnumerator Parent(Routine handle)
        {
            Trace.Add("parent waits");
            yield return Child(throws: true, "nested");
            Trace.Add("nested ends");
            // Waits on a routine the host started separately, where the yield above hands over a
            // bare iterator.
            yield return handle;
            Trace.Add("parent after handle");
        }

        static IEnumerator Child(bool throws, string name)
        {
            Trace.Add(name + " start");
            yield return null;
            // The extra frame makes the handle's routine outlast the nested one.
            if (name == "handle")
            {
                Trace.Add("handle start-2");
                yield return null;
            }
            if (throws) throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void StopRoutine_and_StopAllRoutines_run_finally_blocks_and_leave_delayed_calls()
    {
        using var t = new TestHost();
        var p = NewProbe();
        int finallies = 0;
        var a = p.StartRoutine(Nested());
        var b = p.StartRoutine(Nested());
        p.Invoke(nameof(Probe.Ping), 0.1f);
        p.StopRoutine(a);
        Assert.False(a!.IsRunning);
        // Stopping one Nested unwinds two levels, the inner loop and the outer body, so each
        // stopped routine adds two.
        Assert.Equal(2, finallies);
        p.StopAllRoutines();
        Assert.False(b!.IsRunning);
        // Only b was still running. A total of 4 and not 6 shows that the blocks of a did not run
        // a second time.
        Assert.Equal(4, finallies);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));

        // And the other way round: cancelling delayed calls leaves routines running.
        var c = p.StartRoutine(Nested());
        p.CancelInvoke();
        t.Step(3);
        Assert.True(c!.IsRunning);
        Assert.Equal(0, p.InvokedCount);

        IEnumerator Nested()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                finallies++;
            }
        }

        // The loop has no end of its own, so its finally block can run only because the routine
        // was stopped.
        IEnumerator Inner()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                finallies++;
            }
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_or_all_its_hosts_routines_ends_when_its_step_returns()
    {
        using var t = new TestHost();
        var p = NewProbe();
        Trace.Clear();
        Routine? self = null;
        var other = p.StartRoutine(LifecycleTests.Forever(() => Trace.Add("other finally")));
        self = p.StartRoutine(StopsItself());
        // The other routine is suspended at a yield and is unwound inside the StopAllRoutines
        // call. The caller is in the middle of its step, so it runs on to its next yield and only
        // then gets its finally block. All this happens within StartRoutine, before any frame.
        Assert.Equal(new[] { "other finally", "step runs on", "self finally" }, Trace);
        Assert.False(self!.IsRunning);
        Assert.False(other!.IsRunning);

        IEnumerator StopsItself()
        {
            try
            {
                // Through a call, as a focus handler inside an opening routine would.
                StopEverything(p);
                Trace.Add("step runs on");
                yield return null;
                // Reached only if the yield above were resumed, which would add an entry the
                // expected trace does not have.
                Trace.Add("never");
            }
            finally
            {
                Trace.Add("self finally");
            }
        }

        static void StopEverything(Behaviour b) => b.StopAllRoutines();
    }

    [Fact]
    public void A_routine_started_on_another_component_belongs_to_that_host()
    {
        using var t = new TestHost();
        var starter = NewProbe("Starter");
        var host = NewProbe("Host");
        Routine? r = null;
        // The ??= starts the routine in the first Update only; later ones keep the handle already
        // held.
        starter.OnUpdateHook = _ => r ??= host.StartRoutine(LifecycleTests.Forever(() => { }));
        t.Step();
        Assert.Same(host, r!.host);
        // Switching off the object that made the call leaves the routine alone; switching off its
        // host ends it.
        starter.gameObject.SetActive(false);
        Assert.True(r.IsRunning);
        host.gameObject.SetActive(false);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Stopping_a_finished_or_stale_handle_never_stops_a_later_routine()
    {
        using var t = new TestHost();
        var p = NewProbe();
        var first = p.StartRoutine(Once());
        // Once needs a single frame, so after two its handle is certainly finished.
        t.Step(2);
        Assert.False(first!.IsRunning);
        var second = p.StartRoutine(LifecycleTests.Forever(() => { }));
        // Second was started after first had ended. Stopping the old handle, twice over, or
        // stopping null must do nothing to it.
        p.StopRoutine(first);
        p.StopRoutine(first);
        p.StopRoutine(null);
        Assert.True(second!.IsRunning);

        static IEnumerator Once()
        {
            yield return null;
        }
    }

    [Fact]
    public void An_exception_in_a_routine_ends_only_that_routine_and_is_logged_with_the_object()
    {
        using var t = new TestHost();
        var p = NewProbe("Thrower");
        var bad = p.StartRoutine(Throws());
        var good = p.StartRoutine(LifecycleTests.Forever(() => { }));
        // The throw comes in the first of these frames; the others show that the second routine
        // and the host's updates carry on.
        t.Step(3);
        Assert.False(bad!.IsRunning);
        Assert.True(good!.IsRunning);
        Assert.True(p.UpdateCount >= 3);
        Assert.Contains(t.Errors, e => e.Contains("Thrower", StringComparison.Ordinal) && e.Contains("kaput", StringComparison.Ordinal));

        static IEnumerator Throws()
        {
            // Yielding first moves the throw out of StartRoutine and into a stepped frame.
            yield return null;
            throw new InvalidOperationException("kaput");
        }
    }
}
