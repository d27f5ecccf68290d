/*
 * Runs animators in a headless host and checks state, time and pose after a counted number of
 * frames. xUnit makes a new instance for each test, so each has its own host and temporary data
 * folder, both removed in Dispose. Tests that need the car rig call Rig; the others build their
 * own objects. No host is passed to those objects, yet its Step moves them, so it must be made
 * first. The expected numbers rest on the frame time of 0.1 s.
 */
using System.Numerics;
using Karvun.Engine.Animation;
using Karvun.Engine.Hosting;
using Karvun.Engine.Objects;
using Xunit;

namespace Karvun.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("karvun-anim").FullName;
    private readonly GameHost _host;

    public AnimatorTests()
    {
        _host = new GameHost(new HostOptions { Headless = true, LogToConsole = false, DataDir = _dir, FrameTime = 0.1f });
    }

    public void Dispose()
    {
        // The host has this folder as its data folder, so it is ended before the folder goes.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>A car-like rig: the root with an "Arm" child; Idle, Walk (arm slides on x, looping) and Crushed (root flattened).</summary>
    private static (Animator anim, Transform arm, AnimatorController ctrl, AnimationClip walk) Rig()
    {
        // x rises by 1 per second over a 1 s clip, so the arm's x equals the fraction of the
        // current loop.
        var walk = new AnimationClip("Walk") { isLooping = true }
            .SetCurve("Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // The empty path means the object that holds the Animator. The constant curve makes the
        // clip 0.5 s long.
        var crushed = new AnimationClip("Crushed")
            .SetCurve("", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 0.5f, 0.2f));
        var ctrl = new AnimatorController { name = "Rig" };
        ctrl.AddParameter("Velocity", AnimatorControllerParameterType.Float).defaultFloat = 0f;
        ctrl.AddParameter("Steer", AnimatorControllerParameterType.Int).defaultInt = 0;
        ctrl.AddParameter("Crushed", AnimatorControllerParameterType.Bool);
        ctrl.AddParameter("Walk", AnimatorControllerParameterType.Trigger);
        // With no default state set, the rig starts in this one, the first added. It has no clip
        // and so drives nothing.
        var idle = ctrl.AddState("Idle");
        var walkState = ctrl.AddState("Walk", walk);
        var crushedState = ctrl.AddState("Crushed", crushed);
        idle.AddTransition(walkState).AddCondition(AnimatorConditionMode.If, 0f, "Walk");
        walkState.AddTransition(idle).AddCondition(AnimatorConditionMode.Greater, 5f, "Velocity");
        ctrl.AddAnyStateTransition(crushedState).AddCondition(AnimatorConditionMode.If, 0f, "Crushed").duration = 0.4f;

        var root = new GameObject("Car");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        arm.transform.localPosition = new Vector3(0f, 2f, 0f);
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;
        return (anim, arm.transform, ctrl, walk);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_consumed()
    {
        var (anim, arm, _, _) = Rig();
        _host.Step(3);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);

        anim.SetTrigger("Walk");
        Assert.True(anim.GetBool("Walk"));
        _host.Step(1);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(anim.GetBool("Walk"));

        // The step that entered Walk already counted 0.1 s, so five more make 0.6.
        _host.Step(5);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1f, info.length, 4);
        Assert.Equal(0.6f, info.normalizedTime, 3);
        // The curve drives x; y keeps the pose found when bound.
        Assert.Equal(0.6f, arm.localPosition.X, 3);
        Assert.Equal(2f, arm.localPosition.Y, 4);

        // Normalized time counts on past 1 while the pose wraps: twelve steps give 1.2, and the
        // looping curve is read at 0.2.
        _host.Step(6);
        Assert.Equal(1.2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.2f, arm.localPosition.X, 3);

        // 9 meets the Greater 5 condition. Idle drives no x, so the arm goes back to its bound 0
        // instead of staying where Walk left it.
        anim.SetFloat("Velocity", 9f);
        _host.Step(1);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0f, arm.localPosition.X, 4);
    }

    [Fact]
    public void Transitions_blend_over_their_duration_and_any_state_does_not_restart_itself()
    {
        var (anim, _, _, _) = Rig();
        _host.Step(2);
        anim.SetBool("Crushed", true);
        _host.Step(1);
        Assert.True(anim.IsInTransition(0));
        Assert.Equal("Crushed", anim.GetNextAnimatorStateInfo(0).name);
        // A quarter of the way from scale 1 to 0.2.
        Assert.Equal(0.8f, anim.transform.localScale.Y, 3);
        _host.Step(1);
        Assert.Equal(0.6f, anim.transform.localScale.Y, 3);
        // Four steps in all cover the 0.4 s blend; only then does Crushed become the current
        // state.
        _host.Step(2);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal("Crushed", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0.2f, anim.transform.localScale.Y, 3);

        // The Crushed bool is still true, as only triggers are consumed. Entering its own target
        // again would start the time over; instead 14 steps of 0.1 s on a 0.5 s clip give about
        // 2.8.
        _host.Step(10);
        Assert.Equal("Crushed", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 2f);
    }

    [Fact]
    public void Rebind_restores_default_parameters_state_and_pose()
    {
        var (anim, arm, _, _) = Rig();
        _host.Step(1);
        anim.SetInteger("Steer", 3);
        anim.SetTrigger("Walk");
        _host.Step(4);
        anim.SetBool("Crushed", true);
        // Neither Walk nor Crushed has a transition that takes this trigger, so it is still
        // pending when Rebind has to clear it. Left set, it would move the rig out of Idle in the
        // steps after.
        anim.SetTrigger("Walk");
        _host.Step(8);
        Assert.Equal("Crushed", anim.GetCurrentAnimatorStateInfo(0).name);

        long before = GC.GetAllocatedBytesForCurrentThread();
        anim.Rebind();
        // Read before the assertions, whose own allocations on this thread would be counted too.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0, anim.GetInteger("Steer"));
        Assert.False(anim.GetBool("Crushed"));
        Assert.False(anim.GetBool("Walk"));
        Assert.Equal(1f, anim.transform.localScale.Y, 4);
        Assert.Equal(new Vector3(0f, 2f, 0f), arm.localPosition);
        _host.Step(3);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0, made);

        // A car is rebound at every restore after a crush: each rebind binds the same channels
        // again, which drive as before, and makes nothing.
        for (int round = 1; round <= 3; round++)
        {
            // Only Idle has a transition on this trigger, so the arm moves only if the last Rebind
            // really went back to Idle.
            anim.SetTrigger("Walk");
            _host.Step(3);
            Assert.True(arm.localPosition.X > 0.1f, "the arm no longer walks in round " + round);
            anim.SetBool("Crushed", true);
            _host.Step(8);
            Assert.True(anim.transform.localScale.Y < 0.9f);
            before = GC.GetAllocatedBytesForCurrentThread();
            anim.Rebind();
            made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo(0).name);
            Assert.Equal(1f, anim.transform.localScale.Y, 4);
            Assert.Equal(new Vector3(0f, 2f, 0f), arm.localPosition);
            Assert.Equal(0, made);
        }
    }

    [Fact]
    public void Play_speed_and_enabled_control_time()
    {
        var (anim, arm, _, _) = Rig();
        _host.Step(1);
        // Starts halfway through the clip; the next step adds 0.1.
        anim.Play("Walk", 0, 0.5f);
        _host.Step(1);
        Assert.Equal(0.6f, arm.localPosition.X, 3);

        anim.speed = 0f;
        _host.Step(3);
        Assert.Equal(0.6f, arm.localPosition.X, 3);

        // Disabled, the animator holds its pose whatever its speed. Enabled again, it makes up no
        // lost time: one step adds 0.1 s at double speed, from 0.6 to 0.8.
        anim.speed = 2f;
        anim.enabled = false;
        _host.Step(3);
        Assert.Equal(0.6f, arm.localPosition.X, 3);
        anim.enabled = true;
        _host.Step(1);
        Assert.Equal(0.8f, arm.localPosition.X, 3);

        // Playing the state already playing, with no time given, carries on.
        anim.Play("Walk");
        _host.Step(1);
        Assert.Equal(1.0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        // Unknown names are ignored: nothing is thrown and Walk stays current.
        anim.Play("NoSuchState");
        anim.SetFloat("NoSuchParameter", 1f);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Exit_time_crossfade_and_missing_paths()
    {
        // y rises by 2 per second for 0.5 s. The second path matches no child, and the last
        // assertion checks that its 9 does not land on the root's x.
        var hop = new AnimationClip("Hop")
            .SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .SetCurve("NoSuchChild", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 0.5f, 9f));
        var ctrl = new AnimatorController();
        var rest = ctrl.AddState("Rest");
        var hopState = ctrl.AddState("Hop", hop);
        // Rest was added first, so the start state has to be named.
        ctrl.defaultState = hopState;
        var back = hopState.AddTransition(rest);
        back.hasExitTime = true;
        back.exitTime = 1f;
        var go = new GameObject("Hopper");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ctrl;

        // The first step shows the start state at time 0, so four steps reach 0.3 s, a height of
        // 0.6. Two more reach 0.5 s, the exit time, and the change to Rest comes on the step
        // after.
        _host.Step(4);
        Assert.Equal("Hop", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0.6f, go.transform.localPosition.Y, 3);
        _host.Step(2);
        Assert.Equal(1f, go.transform.localPosition.Y, 3);
        _host.Step(1);
        Assert.Equal("Rest", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0f, go.transform.localPosition.Y, 3);

        anim.CrossFade("Hop", 0.2f);
        _host.Step(1);
        // Halfway through the fade, Hop at 0.1 s is 0.2 high: blended 0.1.
        Assert.Equal(0.1f, go.transform.localPosition.Y, 3);
        Assert.Equal("Rest", anim.GetCurrentAnimatorStateInfo(0).name);
        // The second step ends the 0.2 s fade: Hop is now current and, at 0.2 s, stands 0.4 high.
        _host.Step(1);
        Assert.Equal("Hop", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(0.4f, go.transform.localPosition.Y, 3);
        Assert.Equal(0f, go.transform.localPosition.X);
    }

    [Fact]
    public void Events_fire_at_their_times_once_per_loop()
    {
        var (anim, _, ctrl, _) = Rig();
        var calls = new List<string>();
        var walk = ctrl.FindState("Walk")!;
        walk.AddEvent(0f, () => calls.Add("start"));
        walk.AddEvent(0.45f, () => calls.Add("mid"));
        // The throw must neither get out of Step nor stop later events: the second loop still
        // expects its start and mid.
        walk.AddEvent(0.5f, () => throw new InvalidOperationException("boom"));
        _host.Step(1);
        anim.Play("Walk");
        _host.Step(5);
        Assert.Equal(new[] { "start", "mid" }, calls);
        _host.Step(10);
        Assert.Equal(new[] { "start", "mid", "start", "mid" }, calls);
    }

    [Fact]
    public void Override_list_keeps_its_order_and_the_source_clip_length()
    {
        var (anim, arm, ctrl, walk) = Rig();
        var fastWalk = new AnimationClip("FastWalk") { isLooping = true }
            .SetCurve("Arm", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 0.5f, 5f));
        // With no curves to give it a length, Sit has one set by hand. It belongs to no state and
        // gets no replacement, yet keeps index 0, as entries stay in the order added.
        var sit = new AnimationClip("Sit") { length = 2.5f };
        var over = new AnimatorOverrideController(ctrl);
        over.AddOverride(sit, null);
        over.AddOverride(walk, fastWalk);
        anim.runtimeAnimatorController = over;

        Assert.Equal(2.5f, over[0].originalClip.length);
        Assert.Equal(1f, over[1].originalClip.length);
        Assert.Same(fastWalk, over[walk]);
        Assert.Throws<ArgumentOutOfRangeException>(() => over[2]);

        _host.Step(1);
        // The state keeps its name under the override but plays FastWalk, whose z rises by 10 per
        // second: 0.2 s gives 2. Walk's own curve is not played, so x stays 0.
        anim.Play("Walk");
        _host.Step(2);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).length, 4);
        Assert.Equal(2f, arm.localPosition.Z, 3);
        Assert.Equal(0f, arm.localPosition.X, 4);

        // Clearing the override reaches the running animator on its next step: the length is
        // Walk's again, and z, no longer driven, returns to 0.
        over[walk] = null;
        _host.Step(1);
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).length, 4);
        Assert.Equal(0f, arm.localPosition.Z, 4);
    }

    [Fact]
    public void Legacy_animation_plays_once_stops_and_holds_while_disabled()
    {
        var go = new GameObject("Door");
        // The full name is needed because plain Animation would mean this test namespace.
        var a = go.AddComponent<Karvun.Engine.Animation.Animation>();
        a.playAutomatically = false;
        // 90 degrees in 0.5 s is 18 per step, so two steps give 36.
        a.clip = new AnimationClip("Open").SetCurve("", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 0.5f, 90f));
        _host.Step(2);
        Assert.False(a.isPlaying);
        Assert.True(a.Play());
        _host.Step(2);
        Assert.True(a.isPlaying);
        Assert.Equal(36f, go.transform.localEulerAngles.Y, 2);
        a.enabled = false;
        _host.Step(5);
        Assert.Equal(36f, go.transform.localEulerAngles.Y, 2);
        // 0.3 s of the clip is left, so it ends within these five steps and the door keeps the
        // last angle.
        a.enabled = true;
        _host.Step(5);
        Assert.False(a.isPlaying);
        Assert.Equal(90f, go.transform.localEulerAngles.Y, 2);

        a.Play();
        _host.Step(1);
        // Stop also rewinds: time is 0 afterwards, not the 0.1 s already played.
        a.Stop();
        _host.Step(3);
        Assert.False(a.isPlaying);
        Assert.Equal(0f, a.time);
    }
}
