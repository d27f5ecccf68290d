/*
 * Pins down which callbacks a behaviour gets, in what order and how often, as its object is
 * created, activated, disabled or built from a Template. Probe appends each callback to the static
 * Trace and counts it, so tests compare Trace for order and the counters for number. Awake and
 * OnEnable are expected inside the call that activates an object, while Start and the frame
 * callbacks wait for Step; that is why checks sit both before and after a Step. Forever is shared
 * with DestroyTests as an endless routine whose end can be seen.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Tests.Hosting;
using Xunit;

namespace Karvun.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    private static List<string> Trace => TestHost.Trace;

    [Fact]
    public void Awake_runs_at_first_activation_of_an_object_created_inactive_and_only_once()
    {
        using var t = new TestHost();
        var go = new GameObject("A");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        t.Step(3);
        Assert.Equal(0, p.AwakeCount);
        Assert.Equal(0, p.StartCount);

        go.SetActive(true);
        // The whole of Trace is compared, so this also shows that the three frames spent inactive
        // recorded nothing.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Trace);

        go.SetActive(false);
        go.SetActive(true);
        t.Step();
        Assert.Equal(1, p.AwakeCount);
        Assert.Equal(2, p.EnableCount);
        Assert.Equal(1, p.DisableCount);
        Assert.Equal(1, p.StartCount);
    }

    [Fact]
    public void Activating_a_parent_wakes_inactive_children_and_leaves_self_inactive_ones_asleep()
    {
        using var t = new TestHost();
        var root = new GameObject("Root");
        root.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform);
        // Hidden is switched off itself, so turning Root on leaves it inactive in the hierarchy,
        // unlike Child, which was only held back by its parent.
        hidden.SetActive(false);
        var pc = child.AddComponent<Probe>();
        var ph = hidden.AddComponent<Probe>();
        Assert.Equal(0, pc.AwakeCount);

        root.SetActive(true);
        Assert.Equal(1, pc.AwakeCount);
        Assert.Equal(0, ph.AwakeCount);
        Assert.True(child.activeInHierarchy);
        Assert.False(hidden.activeInHierarchy);
    }

    [Fact]
    public void A_built_hierarchy_wakes_after_it_is_complete_parents_first_components_in_order()
    {
        using var t = new TestHost();
        var template = new Template("Car", () =>
        {
            // The child is made first on purpose: activation still goes parent first.
            var wheel = new GameObject("Wheel");
            wheel.AddComponent<Probe>();
            var body = new GameObject("Body");
            // The value is set after AddComponent returns, so Awake can see 42 only if waking is
            // held back until the builder has finished.
            body.AddComponent<Probe>().EditorValue = 42;
            body.AddComponent<OtherProbe>();
            wheel.transform.SetParent(body.transform);
            var off = new GameObject("Off");
            off.AddComponent<Probe>();
            off.transform.SetParent(body.transform);
            off.SetActive(false);
            return body;
        });

        var copy = EngineObject.Instantiate(template);

        // The first two pairs come from the Probe and the OtherProbe on the body, which record the
        // same object name; the (Clone) suffix goes on the root only.
        Assert.Equal(new[]
        {
            "Car(Clone).Awake", "Car(Clone).OnEnable", "Car(Clone).Awake", "Car(Clone).OnEnable",
            "Wheel.Awake", "Wheel.OnEnable",
        }, Trace);
        // Awake found every sibling component already in place (transform + two probes).
        Assert.All(copy.GetComponents<Probe>(), p => Assert.Equal(3, p.SiblingsSeenInAwake));
        Assert.Equal(42, copy.GetComponent<Probe>()!.EditorValueSeenInAwake);
        Assert.Equal(0, copy.transform.Find("Off")!.gameObject.GetComponent<Probe>()!.AwakeCount);
    }

    [Fact]
    public void AddComponent_on_a_live_active_object_runs_Awake_and_OnEnable_inside_the_call()
    {
        using var t = new TestHost();
        var go = new GameObject("Live");
        t.Step();
        var p = go.AddComponent<Probe>();
        Assert.Equal(new[] { "Live.Awake", "Live.OnEnable" }, Trace);
        Assert.Equal(0, p.StartCount);
        t.Step();
        Assert.Equal(1, p.StartCount);
    }

    [Fact]
    public void Start_runs_once_before_the_first_FixedUpdate_and_Update()
    {
        using var t = new TestHost(frameTime: 0.05f);
        t.Step(2);
        var p = new GameObject("P").AddComponent<Probe>();
        t.Step(3);
        int start = Trace.IndexOf("P.Start");
        // IndexOf gives -1 for a missing entry, which would pass the comparisons below, so
        // presence is checked first.
        Assert.True(start >= 0);
        Assert.True(p.FixedCount > 0);
        Assert.True(start < Trace.IndexOf("P.FixedUpdate"));
        Assert.True(start < Trace.IndexOf("P.Update"));
        Assert.Equal(1, p.StartCount);
    }

    [Fact]
    public void A_component_created_inside_FixedUpdate_starts_before_its_own_first_step()
    {
        using var t = new TestHost(frameTime: 0.1f);
        Probe? made = null;
        var maker = new GameObject("Maker").AddComponent<Probe>();
        maker.OnFixedHook = m =>
        {
            // The hook runs in each fixed step, so the null check keeps it to one new object.
            if (made is null) made = new GameObject("Made").AddComponent<Probe>();
        };
        t.Step(3);
        Assert.NotNull(made);
        Assert.True(made!.FixedCount > 0);
        Assert.True(Trace.IndexOf("Made.Start") < Trace.IndexOf("Made.FixedUpdate"));
    }

    [Fact]
    public void A_behaviour_never_enabled_gets_no_Start_and_no_frame_callbacks()
    {
        using var t = new TestHost(frameTime: 0.05f);
        var go = new GameObject("Off");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        // Disabled before the first activation: Awake depends on the object being active, OnEnable
        // and Start also on the component being enabled.
        p.enabled = false;
        go.SetActive(true);
        t.Step(5);
        Assert.Equal(1, p.AwakeCount);
        Assert.Equal(0, p.EnableCount);
        Assert.Equal(0, p.StartCount + p.UpdateCount + p.FixedCount + p.LateCount);

        p.enabled = true;
        t.Step();
        Assert.Equal(1, p.StartCount);
        Assert.True(p.UpdateCount > 0);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_frame_callbacks_but_keeps_its_routines_and_delayed_calls()
    {
        using var t = new TestHost(frameTime: 0.05f);
        var p = new GameObject("P").AddComponent<Probe>();
        t.Step();
        int resumed = 0;
        p.StartRoutine(Count());
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.enabled = false;
        int u = p.UpdateCount, f = p.FixedCount, l = p.LateCount;
        t.Step(10);
        Assert.Equal((u, f, l), (p.UpdateCount, p.FixedCount, p.LateCount));
        // StartRoutine runs to the first yield without counting, then each of the ten frames
        // resumes it once.
        Assert.Equal(10, resumed);
        // Ten frames make 0.5 s, with calls due at 0.1, 0.2, 0.3, 0.4 and 0.5; asking for four
        // allows for rounding at the last.
        Assert.True(p.InvokedCount >= 4);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                resumed++;
            }
        }
    }

    [Fact]
    public void Deactivating_stops_routines_for_good_while_delayed_calls_fire_on_the_inactive_object()
    {
        using var t = new TestHost();
        var p = new GameObject("P").AddComponent<Probe>();
        bool cleaned = false;
        var r = p.StartRoutine(Forever(() => cleaned = true));
        p.Invoke(nameof(Probe.Ping), 0.2f);
        p.gameObject.SetActive(false);
        Assert.False(r!.IsRunning);
        Assert.True(cleaned);
        t.Step(30);
        Assert.Equal(1, p.InvokedCount);
        Assert.False(r.IsRunning);

        p.gameObject.SetActive(true);
        t.Step(3);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_an_error_naming_it()
    {
        using var t = new TestHost();
        var p = new GameObject("Sleeper").AddComponent<Probe>();
        p.gameObject.SetActive(false);
        // Refusal is a null return plus a logged error, not an exception.
        Assert.Null(p.StartRoutine(Forever(() => { })));
        Assert.Contains(t.Errors, e => e.Contains("Sleeper", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_live_object_while_a_template_builds_still_runs_its_OnDisable()
    {
        using var t = new TestHost();
        var live = new GameObject("Live").AddComponent<Probe>();
        var template = new Template("T", () =>
        {
            // Live existed before the build began, so the holding back of callbacks during a build
            // must not swallow its OnDisable.
            live.gameObject.SetActive(false);
            return new GameObject("X");
        });
        EngineObject.Instantiate(template);
        Assert.Equal(1, live.DisableCount);
        Assert.False(live.isActiveAndEnabled);
    }

    /// <summary>
    /// An iterator body does not run until its first MoveNext, and disposal runs the finally block
    /// only if the try was entered. So onFinally firing tells a caller both that the routine had
    /// started and that it was disposed, not merely dropped.
    /// </summary>
    internal static System.Collections.IEnumerator Forever(Action onFinally)
    {
        try
        {
            while (true) yield return null;
        }
        finally
        {
            onFinally();
        }
    }
}
