/*
 * Checks that routine handles and routine bodies can be used again without mixing up their runs
 * and, once made ahead, without allocating. A body is a RoutineBody taken from a RoutineBodies
 * pool; a handle is the Routine that StartRoutine returns, passed back by hand or kept by
 * RoutineHandles. The tests start routines on a Probe, move frames on with TestHost.Step, and then
 * look at which instances come back and whether InUse and IsRunning have dropped. The allocation
 * tests first run the same path on a warm-up object, then measure.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Karvun.Engine.Tests.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Timing;

public sealed class RoutineReuseTests
{
    private static Probe NewProbe(string name = "R") => new GameObject(name).AddComponent<Probe>();

    /// <summary>Yields <see cref="Current"/> <see cref="Left"/> times, noting each step; a wait of <see cref="Seconds"/> when not negative.</summary>
    private sealed class Ticks : RoutineBody
    {
        public int Left;
        public float Seconds = -1f;
        public List<int>? Frames;
        /// <summary>
        /// Made once with the body and given its length through For at each step, so that a step
        /// needs no new wait object.
        /// </summary>
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            // The count drops on the ending call too: with Left at 3, three calls yield and the
            // fourth returns false and leaves -1.
            if (Left-- <= 0) return false;
            Frames?.Add(Time.frameCount);
            Current = Seconds < 0f ? null : _wait.For(Seconds);
            return true;
        }
    }

    /// <summary>Counts its ends, as a finally block would run them.</summary>
    private sealed class Ending : RoutineBody
    {
        public int Left, Ends;

        /// <summary>
        /// Yields null for one frame at a time, Left times, so a large Left keeps the run alive
        /// until something else ends it.
        /// </summary>
        public override bool MoveNext()
        {
            if (Left-- <= 0) return false;
            Current = null;
            return true;
        }

        protected override void Ended() => Ends++;
    }

    private static IEnumerator Once()
    {
        yield return null;
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void Only_a_finished_handle_of_the_same_behaviour_is_started_again()
    {
        using var t = new TestHost();
        var p = NewProbe();
        var first = p.StartRoutine(Once());
        t.Step(2);
        Assert.False(first!.IsRunning);

        var again = p.StartRoutine(Forever(), first);
        Assert.Same(first, again);
        Assert.True(again!.IsRunning);
        // The handle passed in is still running Forever, so it must be left alone and a new one
        // returned.
        var other = p.StartRoutine(Once(), again); // running: a new handle
        Assert.NotSame(again, other);
        t.Step(2);
        Assert.False(other!.IsRunning);
        // This handle has finished, but it belongs to the first probe, so the other behaviour must
        // not take it over.
        var foreign = NewProbe("Other").StartRoutine(Once(), other);
        Assert.NotSame(other, foreign);
        Assert.True(again.IsRunning);
        p.StopRoutine(again);
        Assert.False(again.IsRunning);
    }

    public static TheoryData<string> WaitPoints => new() { "next frame", "physics step", "end of frame" };

    [Theory]
    [MemberData(nameof(WaitPoints))]
    public void A_handle_stopped_while_waiting_and_started_again_at_once_runs_once_at_each_wait(string point)
    {
        // The expected 5 counts on one physics step per frame of 0.02 s, so that five frames give
        // five steps at each of the three wait points.
        using var t = new TestHost(frameTime: 0.02f);
        t.Step(1);
        var p = NewProbe();
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return point switch
                {
                    "physics step" => WaitForPhysicsStep.Instance,
                    "end of frame" => WaitEndOfFrame.Instance,
                    _ => null,
                };
            }
        }
        var r = p.StartRoutine(Count());
        t.Step(2);
        // Still listed where it waits: the new run must not be stepped for that old place as well.
        p.StopRoutine(r);
        var again = p.StartRoutine(Count(), r);
        Assert.Same(r, again);
        // Drops the steps of the first run and any made by the restart, so only the five frames
        // below count. A leftover entry from the stopped run would push the result above 5.
        steps = 0;
        t.Step(5);
        Assert.Equal(5, steps);
    }

    [Fact]
    public void A_routine_waiting_on_a_handle_resumes_when_that_run_ends_though_the_handle_runs_again()
    {
        using var t = new TestHost();
        var p = NewProbe();
        var awaited = p.StartRoutine(Forever())!;
        bool resumed = false;
        IEnumerator Waiter()
        {
            yield return awaited;
            resumed = true;
        }
        p.StartRoutine(Waiter());
        t.Step(2);
        p.StopRoutine(awaited);
        // The handle runs again before the waiter gets its next frame. A waiter that only looked
        // at IsRunning would see true and wait on, so the wait has to be tied to the run that was
        // going when it was yielded.
        p.StartRoutine(Forever(), awaited);
        t.Step(1);
        Assert.True(resumed);
        Assert.True(awaited.IsRunning);
    }

    [Fact]
    public void A_body_is_free_again_once_its_run_ends_is_stopped_or_refused()
    {
        using var t = new TestHost(frameTime: 0.1f);
        var p = NewProbe();
        var bodies = new RoutineBodies<Ticks>();
        var frames = new List<int>();

        var a = bodies.Take();
        a.Left = 3;
        a.Seconds = 0.25f;
        a.Frames = frames;
        int start = Time.frameCount;
        p.StartRoutine(a);
        var b = bodies.Take(); // the first still runs
        Assert.NotSame(a, b);
        // Enough frames for the whole run: steps at 0, 3 and 6 frames after the start, then the
        // call that ends it at 9.
        t.Step(12);
        Assert.False(a.InUse);
        // The wait it keeps is read when yielded: three steps, 0.25 s apart (three frames of 0.1 s).
        Assert.Equal(new[] { start, start + 3, start + 6 }, frames.Select(f => f).ToArray());
        Assert.Same(a, bodies.Take());

        a.Left = 100;
        var r = p.StartRoutine(a);
        p.StopRoutine(r);
        Assert.False(a.InUse);

        Assert.Same(a, bodies.Take());
        a.Left = 100;
        p.gameObject.SetActive(false);
        // The inactive object refuses the start and returns null. The body was already taken from
        // the pool, so the refusal itself must release it, or it could never be taken again.
        Assert.Null(p.StartRoutine(a));
        Assert.False(a.InUse);
        t.Errors.Clear();
    }

    [Fact]
    public void A_nested_body_is_freed_with_its_parent_and_fire_and_forget_handles_are_used_again()
    {
        using var t = new TestHost();
        var p = NewProbe();
        var bodies = new RoutineBodies<Ticks>();
        var inner = bodies.Take();
        inner.Left = 100;
        // Yielding the body from an iterator runs it nested, so it has no handle of its own and
        // must be released when the outer routine is stopped.
        IEnumerator Outer()
        {
            yield return inner;
        }
        var r = p.StartRoutine(Outer());
        t.Step(3);
        Assert.True(inner.InUse);
        p.StopAllRoutines();
        Assert.False(inner.InUse);

        var handles = new RoutineHandles();
        var first = handles.Start(p, Once());
        var second = handles.Start(p, Once());
        Assert.NotSame(first, second);
        t.Step(2);
        // Both runs have finished, so the first handle is free and is used again. It is then busy,
        // which is why the next start gets the second.
        Assert.Same(first, handles.Start(p, Once()));
        Assert.Same(second, handles.Start(p, Once()));
        Assert.NotNull(r);
    }

    [Fact]
    public void Handles_and_bodies_made_ahead_become_the_owners_at_their_first_start_and_make_nothing()
    {
        using var t = new TestHost();
        // One start on another owner first, so that the code paths below are already compiled.
        var warm = NewProbe("Warm");
        var warmBody = new RoutineBodies<Ticks>(2).Take();
        warmBody.Left = 1;
        new RoutineHandles(2).Start(warm, warmBody);
        t.Step(2);

        var p = NewProbe();
        var bodies = new RoutineBodies<Ticks>(2);
        var handles = new RoutineHandles(2);
        // The measured stretch covers two Take calls and two Start calls, matching the two bodies
        // and two handles made ahead. Keep asserts out of it, since they may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var a = bodies.Take();
        a.Left = 100;
        var ra = handles.Start(p, a);
        var b = bodies.Take();
        b.Left = 100;
        var rb = handles.Start(p, b);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.NotSame(a, b);
        Assert.NotSame(ra, rb);
        // A handle made ahead has no owner until its first start, which has to set host to the
        // behaviour that starts it.
        Assert.Same(p, ra!.host);
        Assert.Same(p, rb!.host);
        t.Step(3);
        Assert.True(ra.IsRunning && rb.IsRunning);
        // They are the owner's routines like any other: stopping the owner's routines ends them.
        p.StopAllRoutines();
        Assert.False(ra.IsRunning || rb.IsRunning);
        Assert.False(a.InUse || b.InUse);
        // A third run at once is made as before.
        var c = bodies.Take();
        var d = bodies.Take();
        var e = bodies.Take();
        // Nothing is started between these takes, so Take itself must claim a body. Two were freed
        // above, and the third makes the pool grow beyond the two it was made with.
        Assert.Equal(3, new[] { c, d, e }.Distinct().Count());
    }

    [Fact]
    public void A_spare_handle_is_bound_by_its_first_start_and_never_taken_over_by_another_behaviour()
    {
        using var t = new TestHost();
        var p = NewProbe();
        var q = NewProbe("Other");
        var spare = Routine.Spare();
        Assert.False(spare.IsRunning);
        var r = p.StartRoutine(Once(), spare);
        Assert.Same(spare, r);
        Assert.Same(p, spare.host);
        t.Step(2);
        Assert.False(spare.IsRunning);
        // The spare has finished but stays bound to its first owner, so the second behaviour gets
        // a handle of its own and the spare stays idle.
        var other = q.StartRoutine(Forever(), spare);
        Assert.NotSame(spare, other);
        Assert.Same(q, other!.host);
        Assert.False(spare.IsRunning);
        // Refused on an inactive owner, a spare stays free and unbound for the next owner.
        var loose = Routine.Spare();
        q.gameObject.SetActive(false);
        Assert.Null(q.StartRoutine(Once(), loose));
        // Had the refused start bound the handle to the inactive owner, this start would have
        // returned a different one.
        Assert.Same(loose, p.StartRoutine(Once(), loose));
        Assert.Same(p, loose.host);
        t.Errors.Clear();
    }

    [Theory]
    [InlineData("finishes")]
    [InlineData("is stopped")]
    [InlineData("its object goes inactive")]
    [InlineData("its owner stops all")]
    public void A_body_ends_once_per_run_however_the_run_ends(string how)
    {
        using var t = new TestHost();
        var p = NewProbe();
        var bodies = new RoutineBodies<Ending>();
        var handles = new RoutineHandles();
        Ending? body = null;
        // The second run uses the same body again, which shows that the end is reported once for
        // each run and not once in the body's life.
        for (int run = 1; run <= 2; run++)
        {
            var taken = bodies.Take();
            // In the first run body is null and the check compares taken with itself; in the
            // second it demands the body of the first run.
            Assert.Same(body ?? taken, taken);
            body = taken;
            // With 2 the body ends by itself within the frames below; with 100 it outlasts them,
            // so only the case under test can end it.
            body.Left = how == "finishes" ? 2 : 100;
            var r = handles.Start(p, body);
            t.Step(1);
            // One frame in, the current run must not have ended yet, so the count still stands at
            // that of the earlier runs.
            Assert.Equal(run - 1, body.Ends);
            switch (how)
            {
                case "finishes": t.Step(3); break;
                case "is stopped": p.StopRoutine(r); break;
                case "its object goes inactive": p.gameObject.SetActive(false); break;
                default: p.StopAllRoutines(); break;
            }
            // Two more frames give a second, wrong report of the same end the chance to show up in
            // the count.
            t.Step(2);
            Assert.Equal(run, body.Ends);
            Assert.False(body.InUse);
            // Needed after the case that turned the object off, because an inactive object would
            // refuse the second run.
            p.gameObject.SetActive(true);
        }
    }

    [Fact]
    public void A_handle_made_ahead_nests_a_body_without_making_anything()
    {
        using var t = new TestHost();
        var warm = NewProbe("Warm");
        var warmOuter = new RoutineBodies<Nesting>().Take();
        warmOuter.Inner = new Ticks { Left = 1 };
        new RoutineHandles().Start(warm, warmOuter);
        t.Step(3);

        var p = NewProbe();
        var handles = new RoutineHandles();
        var outer = new RoutineBodies<Nesting>().Take();
        // The inner body is made before the measurement starts, so its own creation is not
        // counted.
        var inner = new Ticks { Left = 3 };
        outer.Inner = inner;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var r = handles.Start(p, outer);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.True(r!.IsRunning);
        t.Step(5);
        Assert.False(r.IsRunning);
        // Starting from 3, the body yields three times and the ending call takes it to -1. A
        // further call after the end would leave -2.
        Assert.Equal(-1, inner.Left);
    }

    /// <summary>Waits on <see cref="Inner"/> nested, then ends.</summary>
    private sealed class Nesting : RoutineBody
    {
        /// <summary>
        /// Must be set before the body is started, since the first step yields it as it is.
        /// </summary>
        public IEnumerator Inner = null!;

        public override bool MoveNext()
        {
            // The first call finds Step at 0 and yields Inner; the next call comes once Inner has
            // ended, finds 1 and finishes.
            if (Step++ > 0) return false;
            Current = Inner;
            return true;
        }
    }
}
