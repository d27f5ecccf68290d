/*
 * Checks the general helpers: counters, random windows, number and colour conversions, delayed
 * calls, name lookup and a bounded record. The delayed calls need the host from HostFixture,
 * because they run only when a frame is stepped; the others are called directly and compared with
 * worked values.
 */
using Karvun.Core.Util;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Tests.Util;

public sealed class HelpersTests : HostFixture
{
    [Fact]
    public void The_ping_pong_counter_turns_at_both_ends_and_steps_every_interval()
    {
        // Range 1 to 3, one step per two calls, starting at 1. Ten calls give five steps, and the
        // event must fire once per step with the new value, not on the calls between.
        var s = new SinusHelper(1, 3, 2, 1);
        var raised = new List<int>();
        s.OnSinusChanged += raised.Add;
        var after = new List<int>();
        for (int call = 1; call <= 10; call++)
        {
            s.NextIndex();
            if (call % 2 == 0) after.Add(s.CurrentSinus);
        }

        Assert.Equal(new[] { 2, 3, 2, 1, 2 }, after);
        Assert.Equal(after, raised);
    }

    [Fact]
    public void The_ping_pong_counter_never_leaves_a_range_of_one_value()
    {
        var s = new SinusHelper(2, 2, 1, 2);
        for (int i = 0; i < 5; i++) s.NextIndex();
        Assert.Equal(2, s.CurrentSinus);
    }

    [Fact]
    public void The_random_target_answers_once_in_every_window()
    {
        // A fixed seed makes the run repeatable; the rule itself is one hit in each block of five
        // answers, wherever it falls.
        EngineRandom.InitState(7);
        var h = new RandomRangeHelper(new IntRange(0, 5));
        var hits = Enumerable.Range(0, 50).Select(_ => h.IsNextRndTarget()).ToArray();
        for (int w = 0; w < 10; w++) Assert.Single(hits.Skip(w * 5).Take(5), x => x);
    }

    [Fact]
    public void Math_helpers_match_their_definitions()
    {
        // The value furthest from zero wins and keeps its sign: -0.8 beats 0.5.
        Assert.Equal(-0.8f, MathHelper.MaxValue(-0.8f, 0.5f));
        Assert.Equal(0.5f, MathHelper.MaxValue(0.5f, -0.5f));
        Assert.Throws<ArgumentException>(() => MathHelper.MaxValue());
        Assert.Equal(15f, MathHelper.ToNewRange(0.5f, 0f, 1f, 10f, 20f));
        // Input outside the old range is carried on, not clamped: 1.5 of 0 to 1 maps to 25 on 10
        // to 20.
        Assert.Equal(25f, MathHelper.ToNewRange(1.5f, 0f, 1f, 10f, 20f));
        // The part of a second is cut off, not rounded: 65.9 gives 01:05.
        Assert.Equal("01:05", MathHelper.FormattedTime(65.9f));
        Assert.Equal(0x12AB34, MathHelper.ColorToInt(MathHelper.IntToColor(0x12AB34)));
        Assert.Equal(0x12AB34CDu, MathHelper.ColorToInt32(MathHelper.IntToColor32(0x12AB34CDu)));
    }

    [Fact]
    public void The_curve_search_finds_the_time_or_reports_failure_as_nan()
    {
        float t = MathHelper.CurveBinarySearchForTime(Engine.Animation.AnimationCurve.Linear(0f, 0f, 1f, 1f), 0.3f, 10, 0.01f, 1f);
        Assert.InRange(t, 0.29f, 0.31f);
        // The value 3 lies beyond what x => x reaches up to the limit of 1, so callers have to
        // test for NaN.
        Assert.True(float.IsNaN(MathHelper.CurveBinarySearchForTime(x => x, 3f, 10, 0.01f, 1f)));
    }

    [Fact]
    public void Delayed_calls_run_in_real_time_while_paused_and_not_inside_the_scheduling_frame()
    {
        Host.Step(2);
        Time.timeScale = 0f;
        var ran = new List<string>();
        Invoker.InvokeDelayed(() =>
        {
            // A call with no delay made inside a callback waits for the next frame, so a chain of
            // them cannot loop within one frame.
            ran.Add("zero");
            Invoker.InvokeDelayed(() => ran.Add("nested"), 0f);
        }, 0f);
        Invoker.InvokeDelayed(() => ran.Add("half"), 0.5f);
        Assert.Empty(ran);
        Host.Step(1);
        Assert.Equal(new[] { "zero" }, ran);
        Host.Step(1);
        Assert.Equal(new[] { "zero", "nested" }, ran);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "zero", "nested", "half" }, ran);
    }

    [Fact]
    public void Delayed_calls_are_dropped_with_the_scene()
    {
        Engine.Scenes.SceneManager.Register("Empty", static () => { });
        Host.Step(1);
        bool ran = false;
        Invoker.InvokeDelayed(() => ran = true, 0.2f);
        // The scene changes before the 0.2 s are over. A call that survived could touch objects of
        // the old scene.
        Engine.Scenes.SceneManager.LoadScene("Empty");
        Host.StepSeconds(1f);
        Assert.False(ran);
    }

    [Fact]
    public void Names_of_callbacks_and_members_are_read()
    {
        var item = new FiboHelper(2);
        Assert.Equal(nameof(FiboHelper.NextIndex), ReflectionHelper.GetFunctionName(item.NextIndex));
        Assert.Equal(nameof(FiboHelper.CurrentIndex), ReflectionHelper.GetVariableName(() => item.CurrentIndex));
        Assert.Equal(2, item.CurrentValue);
        // Index 2 has the value 2 and index 3 the value 3. Reset goes back to the index given at
        // construction, not to 0.
        item.NextIndex();
        Assert.Equal(3, item.CurrentValue);
        item.Reset();
        Assert.Equal(2, item.CurrentIndex);
    }

    [Fact]
    public void A_recent_record_keeps_the_latest_entries_in_order_and_drops_the_oldest()
    {
        var record = new RecentRecord<int>();
        for (int i = 0; i < RecentRecord<int>.Limit; i++) record.Add(i);
        Assert.Equal(Enumerable.Range(0, RecentRecord<int>.Limit), record);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The record is full by now, so each add replaces the oldest entry and must not allocate.
        // The loop does nothing else, as any other allocation on this thread would count too.
        // After 44 adds the oldest entry left is 44.
        for (int i = RecentRecord<int>.Limit; i < RecentRecord<int>.Limit + 44; i++) record.Add(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(RecentRecord<int>.Limit, record.Count);
        Assert.Equal(44, record[0]);
        Assert.Equal(RecentRecord<int>.Limit + 43, record[^1]);
        record.Clear();
        Assert.Empty(record);
    }
}
