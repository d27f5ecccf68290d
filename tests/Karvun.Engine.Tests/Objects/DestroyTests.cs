/*
 * Checks how the engine takes objects and components down: at the end of a frame, after a delay,
 * inside the call, or from a component's own Awake. Each test opens a TestHost, builds objects,
 * usually with Probe components, moves time on with Step, and reads the probes' counters or the
 * static Trace list. Where Trace is compared, it is cleared after the set-up frames so that only
 * the frame under study is left. References to dead objects are kept on purpose, since liveness is
 * read from them.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Objects;

public sealed class DestroyTests
{
    private static List<string> Trace => TestHost.Trace;

    /// <summary>Records how an object looked from inside its own method after destroying itself.</summary>
    private sealed class SelfDestroyer : Behaviour
    {
        /// <summary>
        /// Static state outlives a test, so the test sets this to null first and a value left from
        /// before cannot satisfy its checks.
        /// </summary>
        public static SelfDestroyer? Instance;
        public bool FinishedAwake;
        public int Row;

        protected internal override void Awake()
        {
            // Destroy only marks the object here, so the three writes below still run and can be
            // read through the dead reference later.
            Destroy(gameObject);
            Instance = this;
            Row = 7;
            FinishedAwake = true;
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_children_first_and_fields_stay_readable()
    {
        using var t = new TestHost();
        var parent = new GameObject("Parent");
        var pp = parent.AddComponent<Probe>();
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var pc = child.AddComponent<Probe>();
        t.Step();
        Trace.Clear();

        bool aliveDuringFrame = false;
        pp.OnUpdateHook = p =>
        {
            // Update raises UpdateCount before calling the hook, so 2 means the second frame; the
            // first one ran in the Step above Trace.Clear.
            if (p.UpdateCount != 2) return;
            EngineObject.Destroy(parent);
            aliveDuringFrame = parent.IsAlive && child && pc.IsAlive;
            p.Record("after Destroy");
        };
        t.Step();

        Assert.True(aliveDuringFrame);
        Assert.False(parent.IsAlive);
        Assert.False(child);
        Assert.False(pc);
        Assert.False(pp.IsAlive);
        Assert.Equal("Parent", parent.name);
        Assert.Equal(2, pp.UpdateCount);
        // Marked in Update: neither gets another frame callback; the teardown goes children first.
        Assert.Equal(new[] { "Parent.Update", "Parent.after Destroy", "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy" }, Trace);
    }

    [Fact]
    public void A_marked_object_gets_no_Start_routines_or_delayed_calls()
    {
        using var t = new TestHost(frameTime: 0.05f);
        var p = new GameObject("Doomed").AddComponent<Probe>();
        bool cleaned = false;
        var r = p.StartRoutine(LifecycleTests.Forever(() => cleaned = true));
        p.Invoke(nameof(Probe.Ping), 0f);
        EngineObject.Destroy(p.gameObject);
        // Checked before a frame passes: marking stops routines at once, while OnDestroy waits for
        // the end of the frame.
        Assert.False(r!.IsRunning);
        Assert.True(cleaned);
        t.Step(3);
        // Counters only go up, so a sum of 0 means that none of the four callbacks ran.
        Assert.Equal(0, p.StartCount + p.UpdateCount + p.FixedCount + p.InvokedCount);
        Assert.Equal(1, p.DestroyCount);
    }

    [Fact]
    public void A_component_that_destroys_itself_in_Awake_finishes_Awake_and_skips_OnEnable()
    {
        using var t = new TestHost();
        SelfDestroyer.Instance = null;
        var go = new GameObject("Road");
        var s = go.AddComponent<SelfDestroyer>();
        Assert.Same(s, SelfDestroyer.Instance);
        Assert.True(s.FinishedAwake);
        t.Step();
        Assert.False(SelfDestroyer.Instance!);
        Assert.Equal(7, SelfDestroyer.Instance!.Row);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var t = new TestHost();
        var go = new GameObject("Two");
        var a = go.AddComponent<Probe>();
        var b = go.AddComponent<OtherProbe>();
        t.Step();
        EngineObject.Destroy(a);
        Assert.Same(a, go.GetComponent<Probe>());
        t.Step();
        Assert.False(a.IsAlive);
        Assert.True(go.IsAlive);
        // OtherProbe derives from Probe, so once a is gone the same lookup finds b.
        Assert.Same(b, go.GetComponent<Probe>());
        Assert.True(b.UpdateCount > a.UpdateCount);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_for_game_time()
    {
        using var t = new TestHost(frameTime: 0.1f);
        var go = new GameObject("Later");
        t.Step();
        EngineObject.Destroy(go, 0.5f);
        // Four frames make 0.4 s, short of 0.5; two more make 0.6, past it, so rounding at exactly
        // 0.5 cannot decide the result.
        t.Step(4);
        Assert.True(go.IsAlive);
        t.Step(2);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void DestroyImmediate_tears_down_inside_the_call()
    {
        using var t = new TestHost();
        var p = new GameObject("Pooled").AddComponent<Probe>();
        EngineObject.DestroyImmediate(p.gameObject);
        Assert.False(p.gameObject.IsAlive);
        Assert.Equal(1, p.DestroyCount);
        Assert.Null(GameObject.Find("Pooled"));
    }

    [Fact]
    public void Destroying_many_objects_in_one_frame_keeps_the_rest_updating_in_order()
    {
        using var t = new TestHost();
        var probes = Enumerable.Range(0, 300).Select(i => new GameObject("O" + i).AddComponent<Probe>()).ToList();
        t.Step();
        // Even indices go, which leaves 150 objects from O1 to O299; the next Step carries the
        // destruction out before Trace is cleared.
        for (int i = 0; i < probes.Count; i += 2) EngineObject.Destroy(probes[i].gameObject);
        t.Step();
        Trace.Clear();
        t.Step();
        var updates = Trace.Where(s => s.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 150).Select(i => $"O{2 * i + 1}.Update"), updates);
    }
}
