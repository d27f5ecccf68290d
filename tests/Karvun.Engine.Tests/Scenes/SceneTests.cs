/*
 * Checks how SceneManager swaps scenes: what is destroyed or kept, when a requested load takes
 * effect, and how asynchronous loads report progress and wait for activation. Scenes are
 * registered as builder callbacks that create objects with Probe components, which count their
 * lifecycle calls. LoadSceneNow switches at once and serves as set-up; LoadScene and
 * LoadSceneAsync only queue a request, which the host carries out while stepping. A TestHost must
 * exist before scenes are registered or loaded.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.Engine.Tests.Hosting;
using Karvun.Engine.Tests.Objects;
using Karvun.Engine.Timing;
using Xunit;

namespace Karvun.Engine.Tests.Scenes;

public sealed class SceneTests
{
    private static List<string> Trace => TestHost.Trace;

    /// <summary>A kept object that looks at the new scene from its sceneLoaded handler.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// sceneLoaded is a static event, so the handler is taken off again in OnDisable; otherwise
        /// the event would go on holding and calling this object.
        /// </summary>
        protected internal override void OnEnable() => SceneManager.sceneLoaded += OnLoaded;
        protected internal override void OnDisable() => SceneManager.sceneLoaded -= OnLoaded;

        private void OnLoaded(string scene)
        {
            // Records the counts at the moment of the event, since later frames would change them.
            foreach (var p in FindObjectsOfType<Probe>())
            {
                Seen.Add($"{scene}:{p.name} awake={p.AwakeCount} started={p.StartCount}");
            }
        }
    }

    /// <summary>
    /// The builder runs at load time, not here. It gives each root a child with a Probe of its own,
    /// so tests can see whether a whole hierarchy lives or dies.
    /// </summary>
    private static void RegisterScene(string name, params string[] roots) => SceneManager.Register(name, () =>
    {
        foreach (var r in roots)
        {
            var go = new GameObject(r);
            go.AddComponent<Probe>();
            var child = new GameObject(r + "/child");
            child.transform.SetParent(go.transform);
            child.AddComponent<Probe>();
        }
    });

    [Fact]
    public void A_load_destroys_every_root_not_kept_and_keeps_whole_kept_hierarchies()
    {
        using var t = new TestHost();
        RegisterScene("One", "A", "B", "C");
        RegisterScene("Two", "D");
        SceneManager.LoadSceneNow("One");
        var a = GameObject.Find("A")!;
        var b = GameObject.Find("B")!;
        var c = GameObject.Find("C")!;
        var cProbe = c.GetComponent<Probe>()!;
        EngineObject.DontDestroyOnLoad(a);
        // Called on a child, it keeps that child's root.
        EngineObject.DontDestroyOnLoad(b.transform.GetChild(0).gameObject);
        // An endless routine can stop only from outside, so it still running after the load shows
        // that the kept object was not reset.
        var keptRoutine = a.GetComponent<Probe>()!.StartRoutine(LifecycleTests.Forever(() => { }));
        t.Step();
        // A value other than the usual 1, so that a load resetting the time scale would be
        // noticed.
        Time.timeScale = 0.5f;

        SceneManager.LoadScene("Two");
        t.Step();

        Assert.True(a.IsAlive && a.transform.GetChild(0).gameObject.IsAlive);
        Assert.True(b.IsAlive && b.transform.GetChild(0).gameObject.IsAlive);
        Assert.False(c.IsAlive);
        // The probe is still readable after its object is gone, and it must have been destroyed
        // exactly once.
        Assert.Equal(1, cProbe.DestroyCount);
        Assert.True(keptRoutine!.IsRunning);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Equal(0.5f, Time.timeScale);
        // Roots of the active scene leave out kept ones; finds see them.
        Assert.Equal(new[] { "D" }, SceneManager.GetRootObjects().Select(r => r.name));
        Assert.Same(a, GameObject.Find("A"));
        Assert.Contains(a.GetComponent<Probe>(), EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void A_kept_sceneLoaded_handler_sees_the_new_objects_awake_and_not_started()
    {
        using var t = new TestHost();
        RegisterScene("Level", "Car");
        var keeper = new GameObject("Keeper");
        var w = keeper.AddComponent<Watcher>();
        EngineObject.DontDestroyOnLoad(keeper);
        // Lets the keeper settle in a frame of its own before the load it is to watch.
        t.Step();

        SceneManager.LoadScene("Level");
        t.Step();
        // Both the root and its child have had Awake but not Start when the event is raised.
        Assert.Equal(new[] { "Level:Car awake=1 started=0", "Level:Car/child awake=1 started=0" }, w.Seen);
        // The new objects get their Start in the frame after the load.
        t.Step();
        Assert.Equal(1, GameObject.Find("Car")!.GetComponent<Probe>()!.StartCount);
    }

    [Fact]
    public void A_synchronous_load_takes_effect_at_the_end_of_the_frame_even_from_Awake()
    {
        using var t = new TestHost();
        RegisterScene("Menu", "MenuRoot");
        SceneManager.Register("Boot", () =>
        {
            var p = new GameObject("BootRoot").AddComponent<Probe>();
            // Asks for the next scene from Awake, while the builder of "Boot" is still running.
            // The request has to wait, so "Boot" becomes the active scene first.
            p.OnAwakeHook = _ => SceneManager.LoadScene("Menu");
        });
        SceneManager.LoadSceneNow("Boot");
        Assert.Equal("Boot", SceneManager.ActiveSceneName);
        var boot = GameObject.Find("BootRoot")!.GetComponent<Probe>()!;
        t.Step();
        Assert.Equal("Menu", SceneManager.ActiveSceneName);
        // The old scene gets one full frame, with Update and LateUpdate, before it is destroyed at
        // the end of that same step.
        Assert.Equal(1, boot.UpdateCount);
        Assert.Equal(1, boot.LateCount);
        Assert.False(boot.IsAlive);
    }

    [Fact]
    public void Async_loads_progress_over_frames_at_time_scale_0_and_activate_in_request_order()
    {
        using var t = new TestHost();
        RegisterScene("Loading", "Spinner");
        RegisterScene("MainLevel", "Road");
        t.Step();
        // Loads must advance by frames and not by scaled time, or a paused game could not leave
        // its scene.
        Time.timeScale = 0f;
        var loading = SceneManager.LoadSceneAsync("Loading");
        var target = SceneManager.LoadSceneAsync("MainLevel");
        Assert.False(loading.isDone);
        Assert.Null(GameObject.Find("Spinner"));

        var progress = new List<float>();
        int loadingFrame = -1, targetFrame = -1;
        // The limit of 40 frames makes a stuck load fail the asserts below instead of looping for
        // ever.
        for (int frame = 1; frame <= 40 && !target.isDone; frame++)
        {
            t.Step();
            progress.Add(loading.progress);
            // The check for a negative value keeps the first frame on which the load was done.
            if (loading.isDone && loadingFrame < 0) loadingFrame = frame;
            if (target.isDone) targetFrame = frame;
        }

        Assert.True(loadingFrame > 1, "the first load activates over several frames");
        // The target built while the loading scene did: it follows on the very next frame, so
        // the loading screen is drawn once and the wait is not paid twice.
        Assert.Equal(loadingFrame + 1, targetFrame);
        // Sorting changes nothing if the progress never falls.
        Assert.Equal(progress.OrderBy(x => x), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("MainLevel", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("Spinner"));
        Assert.NotNull(GameObject.Find("Road"));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void An_async_load_waits_at_0_9_until_activation_is_allowed()
    {
        using var t = new TestHost();
        RegisterScene("Held", "H");
        var op = SceneManager.LoadSceneAsync("Held");
        op.allowSceneActivation = false;
        // Thirty frames are enough for the build to finish, so only the flag holds the load back.
        t.Step(30);
        Assert.Equal(0.9f, op.progress, 4);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        bool completed = false;
        // The handler is added after the long wait and before the step that activates the scene,
        // so it is called within that step.
        op.completed += _ => completed = true;
        t.Step();
        Assert.True(op.isDone && completed);
    }

    [Fact]
    public void Loading_an_unregistered_scene_is_an_error_and_changes_nothing()
    {
        using var t = new TestHost();
        RegisterScene("Here", "X");
        SceneManager.LoadSceneNow("Here");
        SceneManager.LoadScene("Nowhere");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        t.Step(10);
        // A failed asynchronous load still ends as done, so code waiting for it does not hang.
        Assert.True(op.isDone);
        Assert.Equal("Here", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("X"));
        // One error for each of the two calls, both naming the scene.
        Assert.Equal(2, t.Errors.Count(e => e.Contains("Nowhere", StringComparison.Ordinal)));
    }
}
