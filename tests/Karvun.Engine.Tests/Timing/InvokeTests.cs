/*
 * Checks delayed and repeating calls made by method name: when they run, how they are cancelled,
 * how names resolve and what a failure does. The tests schedule methods of Scheduler, a Probe that
 * counts its ticks and records them with the frame number, and then move time on with
 * TestHost.Step. Order is read from the shared Trace and failures from the host's Errors. Frame
 * numbers count from 0, so the first Step runs frame 0.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Karvun.Engine.Tests.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Timing;

public sealed class InvokeTests
{
    private static List<string> Trace => TestHost.Trace;

    private class Scheduler : Probe
    {
        public int Ticks;

        public void Tick()
        {
            Ticks++;
            Record("Tick@" + Time.frameCount);
        }

        /// <summary>Schedules another call from inside a delayed call.</summary>
        public void Chain()
        {
            Record("Chain@" + Time.frameCount);
            Invoke(nameof(Tick), 0f);
        }

        /// <summary>
        /// Private, so a derived object can reach it only if the lookup by name also searches the
        /// base classes.
        /// </summary>
        private void Hidden() => Record("Hidden");

        public void Throws() => throw new InvalidOperationException("delayed boom");
    }

    private sealed class DerivedScheduler : Scheduler
    {
    }

    /// <summary>
    /// A type with a method of its own, so that an earlier Invoke on a plain Scheduler cannot
    /// already have made the binding for Later.
    /// </summary>
    private sealed class PreparedScheduler : Scheduler
    {
        /// <summary>
        /// Adds 10 where Tick adds 1, so the total tells which of the two ran.
        /// </summary>
        public void Later() => Ticks += 10;
    }

    [Fact]
    public void A_first_delay_of_0_runs_at_the_next_pass_of_this_frame_never_inside_the_call()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Scheduler>();
        t.Step(2);
        Trace.Clear();
        s.OnUpdateHook = q =>
        {
            // Two frames have run, so the third Update falls in frame 2. The expected trace puts
            // the delayed call after Update and before LateUpdate of that same frame, and after
            // "scheduled", so not inside InvokeRepeating itself.
            if (q.UpdateCount != 3) return;
            ((Scheduler)q).InvokeRepeating(nameof(Scheduler.Tick), 0f, 1f);
            q.Record("scheduled");
        };
        t.Step();
        Assert.Equal(new[] { "S.Update", "S.scheduled", "S.Tick@2", "S.LateUpdate" }, WithoutSteps());

        // Scheduled after the pass (LateUpdate): the next frame's pass.
        Trace.Clear();
        s.OnLateHook = q =>
        {
            // The fourth LateUpdate is in frame 3, whose pass is over, so the tick is expected in
            // frame 4.
            if (q.LateCount == 4) ((Scheduler)q).Invoke(nameof(Scheduler.Tick), 0f);
        };
        t.Step(2);
        Assert.Equal(new[] { "S.Update", "S.LateUpdate", "S.Update", "S.Tick@4", "S.LateUpdate" }, WithoutSteps());

        // Physics steps are left out because their number per frame has no bearing on the order
        // checked here.
        static IEnumerable<string> WithoutSteps() => Trace.Where(x => !x.EndsWith(".FixedUpdate", StringComparison.Ordinal));
    }

    [Fact]
    public void A_call_scheduled_inside_a_delayed_call_waits_for_the_next_pass()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Scheduler>();
        t.Step();
        Trace.Clear();
        s.Invoke(nameof(Scheduler.Chain), 0f);
        t.Step(2);
        // Chain runs in frame 1 and its zero-delay Tick only in frame 2. If new calls joined the
        // running pass, a method that schedules itself with delay 0 would keep that pass from
        // ending.
        Assert.Equal(new[] { "S.Chain@1", "S.Tick@2" }, Trace.Where(x => x.Contains('@')));
    }

    [Fact]
    public void Repeating_calls_keep_their_period_and_stop_at_time_scale_0()
    {
        using var t = new TestHost(frameTime: 0.1f);
        var s = new GameObject("S").AddComponent<Scheduler>();
        t.Step();
        s.InvokeRepeating(nameof(Scheduler.Tick), 0.5f, 0.3f);
        t.Step(5);
        // Frame 0 is at time 0, so these six frames end at 0.5, just when the first call is due.
        Assert.Equal(1, s.Ticks);
        t.Step(9);
        // Game time 1.4: calls at 0.5, 0.8, 1.1, 1.4.
        Assert.Equal(4, s.Ticks);
        Time.timeScale = 0f;
        // Game time stands at 1.4 for these 50 frames. The call due at 1.7 stays pending, and the
        // three frames after the scale returns to 1 reach it.
        t.Step(50);
        Assert.Equal(4, s.Ticks);
        Assert.True(s.IsInvoking(nameof(Scheduler.Tick)));
        Time.timeScale = 1f;
        t.Step(3);
        Assert.Equal(5, s.Ticks);
    }

    [Fact]
    public void CancelInvoke_by_name_or_all_and_destroy_end_delayed_calls()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Scheduler>();
        s.InvokeRepeating(nameof(Scheduler.Tick), 0f, 0.05f);
        s.Invoke(nameof(Probe.Ping), 0.2f);
        Assert.True(s.IsInvoking());
        s.CancelInvoke(nameof(Scheduler.Tick));
        Assert.False(s.IsInvoking(nameof(Scheduler.Tick)));
        Assert.True(s.IsInvoking(nameof(Probe.Ping)));
        s.CancelInvoke();
        Assert.False(s.IsInvoking());

        var doomed = new GameObject("D").AddComponent<Scheduler>();
        doomed.InvokeRepeating(nameof(Scheduler.Tick), 0f, 0.05f);
        EngineObject.Destroy(doomed.gameObject);
        // Destroy ends the delayed calls at once, before another frame has run.
        Assert.False(doomed.IsInvoking());
        t.Step(30);
        // One sum over the counters of both objects: a single late call from any of the cancelled
        // schedules would make it differ from 0.
        Assert.Equal(0, s.Ticks + s.InvokedCount + doomed.Ticks);
    }

    [Fact]
    public void Names_resolve_to_parameterless_methods_including_private_ones_of_a_base_class()
    {
        using var t = new TestHost();
        var d = new GameObject("D").AddComponent<DerivedScheduler>();
        // The object is a DerivedScheduler, and reflection on a derived type does not return
        // private methods of its base, so the lookup has to walk up the class chain.
        d.Invoke("Hidden", 0f);
        d.Invoke("NoSuchMethod", 0f);
        t.Step();
        Assert.Contains("D.Hidden", Trace);
        Assert.Contains(t.Errors, e => e.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_delayed_call_is_logged_and_the_others_still_run()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Scheduler>();
        // The throwing call is scheduled ahead of Tick, so that Tick shows whether the pass goes
        // on after an exception.
        s.Invoke(nameof(Scheduler.Throws), 0f);
        s.Invoke(nameof(Scheduler.Tick), 0f);
        t.Step();
        Assert.Equal(1, s.Ticks);
        Assert.Contains(t.Errors, e => e.Contains("delayed boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_method_prepared_ahead_is_scheduled_without_making_anything_and_a_missing_one_still_fails_at_its_call()
    {
        using var t = new TestHost();
        // Entries recycled by an earlier call, so that only the binding is left to make.
        var warm = new GameObject("Warm").AddComponent<Scheduler>();
        warm.Invoke(nameof(Scheduler.Tick), 0f);
        t.Step(2);

        var s = new GameObject("S").AddComponent<PreparedScheduler>();
        s.PrepareInvoke(nameof(PreparedScheduler.Later));
        s.PrepareInvoke("NoSuchMethod");
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Invoke(nameof(PreparedScheduler.Later), 0f);
        // Counts only this thread's allocations across the Invoke call: with the entry recycled
        // and the method bound by PrepareInvoke, not one byte may be allocated.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        t.Step(1);
        Assert.Equal(10, s.Ticks);

        s.Invoke("NoSuchMethod", 0f);
        Assert.Contains(t.Errors, e => e.Contains("NoSuchMethod"));
        t.Errors.Clear();
    }
}
