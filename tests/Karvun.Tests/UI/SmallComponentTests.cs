/*
 * Checks small interface components and tweens, and the sway of a load, by stepping a headless
 * host and reading the state at chosen times. Most checks sit just before and just after a moment
 * when something should change, so a new delay or duration in a component means working out the
 * steps again. Components that need their fields early are made through AudioFixture.Make, whose
 * callback fills them in.
 */
using System.Numerics;
using Karvun.Core.App;
using Karvun.Core.UI;
using Karvun.Engine.UI;
using Karvun.Engine.Objects;
using Karvun.Tests.Audio;
using Xunit;

namespace Karvun.Tests.UI;

public sealed class SmallComponentTests
{
    /// <summary>
    /// Records the direction played and still calls the base, so delay and enabling behave as in a
    /// real tween.
    /// </summary>
    private sealed class FakeTween : UITweener
    {
        public int Forward;
        public int Reverse;
        public string Played = "";

        public FakeTween() => duration = 0.3f;

        protected override void OnUpdate(float factor, bool isFinished)
        {
        }

        public override void PlayForward()
        {
            Forward++;
            Played = "forward";
            base.PlayForward();
        }

        public override void PlayReverse()
        {
            Reverse++;
            Played = "reverse";
            base.PlayReverse();
        }
    }

    [Fact]
    public void The_typed_text_holds_one_lock_per_enable_until_its_release_time_even_when_hidden()
    {
        using var f = new AudioFixture();
        // The lock level is static and the checks below count from zero.
        SplashController.LockLevel = 0;
        var anim = AudioFixture.Make<StringAnimation>("Text", a =>
        {
            a.text = new string('x', 20);
            a.label = a.gameObject.AddComponent<Karvun.Engine.UI.UILabel>();
        });
        Assert.Equal(1, SplashController.LockLevel);
        // Of the 20 letters about 10 are typed by now, half a second after a start delay of 0.55
        // s.
        f.Host.StepSeconds(0.55f + 0.5f + 0.05f);
        Assert.InRange(anim.Typed.Length, 8, 12);
        Assert.Equal(anim.Typed, anim.label!.text);
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        Assert.Equal(2, SplashController.LockLevel);
        anim.gameObject.SetActive(false);
        // The first lock was taken at 0 s and the second at 1.1 s. At 3.6 s the first is gone and
        // the second still held, and by 4.8 s both are gone. Hiding the object must not drop a
        // lock early or leave it held for good.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(1, SplashController.LockLevel);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(0, SplashController.LockLevel);
    }

    /// <summary>
    /// The second list starts together with the last item of the first, not after it. With three
    /// forward items 0.2 s apart the last delay is 0.4, so the reverse list gets 0.4 and 0.6. The
    /// tweens' own duration does not enter the sum.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0f, 0.2f, 0.4f }, new[] { 0.4f, 0.6f })]
    [InlineData(true, new[] { 0.2f, 0.4f, 0.6f }, new[] { 0f, 0.2f })]
    public void A_tween_queue_starts_its_items_a_delay_apart_and_chains_the_lists(bool reverseFirst, float[] forward, float[] reverse)
    {
        using var f = new AudioFixture();
        var q = new GameObject("Queue").AddComponent<TweenQueue>();
        q.Delay = 0.2f;
        q.FirstReverseThenForward = reverseFirst;
        var fw = Enumerable.Range(0, 3).Select(_ => q.gameObject.AddComponent<FakeTween>()).ToList();
        var rv = Enumerable.Range(0, 2).Select(_ => q.gameObject.AddComponent<FakeTween>()).ToList();
        // A disabled tween in the list must be switched on by the queue.
        rv[0].enabled = false;
        q.ForwardTweeners.AddRange(fw);
        q.ReverseTweeners.AddRange(rv);
        q.Play();
        // Rounding hides the small float errors of adding up delays.
        Assert.Equal(forward, fw.Select(t => MathF.Round(t.delay, 4)));
        Assert.Equal(reverse, rv.Select(t => MathF.Round(t.delay, 4)));
        Assert.All(fw, t => Assert.Equal("forward", t.Played));
        Assert.All(rv, t => Assert.Equal("reverse", t.Played));
        Assert.True(rv[0].enabled);
    }

    [Fact]
    public void A_toggle_group_wraps_runs_its_bindings_and_shows_the_value_in_upper_case()
    {
        using var f = new AudioFixture();
        var g = new GameObject("Toggle").AddComponent<ToggleGroupController>();
        g.CurrentValueLable = g.gameObject.AddComponent<Karvun.Engine.UI.UILabel>();
        // A click before Init must log a message and leave the group usable, not throw.
        g.OnClick();
        Assert.True(f.Logged("ToggleGroupController is not initialized"));
        int changes = 0;
        g.onChange.Add(() => changes++);
        g.Init(new[] { "low", "medium", "high" });
        g.Index = 2;
        Assert.Equal("HIGH", g.CurrentValueLable.text);
        // From index 2, the last of three, the click wraps to 0. The binding has run once for
        // Init, the assignment and the click together.
        g.OnClick();
        Assert.Equal(0, g.Index);
        Assert.Equal(1, changes);
        Assert.Equal("LOW", g.CurrentValue);
        Assert.Equal("LOW", g.CurrentValueLable.text);
    }

    [Fact]
    public void A_self_scrolling_view_restarts_from_its_first_place_when_enabled_again()
    {
        using var f = new AudioFixture();
        int finished = 0;
        var v = AudioFixture.Make<AnimateScrollViewAuto>("Scroll", s =>
        {
            s.TargetPos = new Vector3(10f, 0f, 0f);
            s.speed = 10f;
            s.OnFinished = () => finished++;
        });
        // The view rests for about 1.5 s, then covers 10 units at speed 10 in 1 s: still at 0
        // after 1.4 s, near 5 after 2 s.
        f.Host.StepSeconds(1.4f);
        Assert.Equal(0f, v.transform.localPosition.X);
        f.Host.StepSeconds(0.6f);
        Assert.InRange(v.transform.localPosition.X, 3f, 7f);
        // Enabling again must restore both the first place and the rest time. The run cut off here
        // does not report a finish, so the count ends at 1.
        v.enabled = false;
        v.enabled = true;
        Assert.Equal(0f, v.transform.localPosition.X);
        f.Host.StepSeconds(1.4f);
        Assert.Equal(0f, v.transform.localPosition.X);
        f.Host.StepSeconds(1.2f);
        Assert.Equal(10f, v.transform.localPosition.X, 3);
        Assert.Equal(1, finished);
    }
}

public sealed class TweenVariantTests
{
    [Fact]
    public void A_widget_tween_grows_and_moves_onto_its_target_and_lands_the_reward_flight()
    {
        using var f = new AudioFixture();
        var targetGo = new GameObject("Target");
        targetGo.transform.position = new Vector3(300f, 200f, 0f);
        var target = targetGo.AddComponent<UIWidget>();
        target.SetDimensions(40, 40);
        var flyer = AudioFixture.Make<UIAttractor>("Flyer", a =>
        {
            a.gameObject.AddComponent<UIWidget>().SetDimensions(100, 80);
            a.gameObject.AddComponent<TweenWidget>().duration = 0.5f;
        });
        bool landed = false;
        flyer.Init(target, () => landed = true);
        // Halfway through the 0.5 s tween the width must lie strictly between the 100 it starts
        // from and the 40 of the target.
        f.Host.StepSeconds(0.25f);
        Assert.False(landed);
        var w = flyer.GetComponent<UIWidget>()!;
        Assert.InRange(w.width, 41, 99);
        f.Host.StepSeconds(0.4f);
        Assert.True(landed);
        Assert.Equal((40, 40), (w.width, w.height));
        Assert.Equal(300f, flyer.transform.position.X, 1);
        // The flyer outlives its landing for a while and is destroyed only later, so the widget
        // could still be read above.
        f.Host.StepSeconds(2.1f);
        Assert.False(flyer.IsAlive);
    }

    [Fact]
    public void Additive_positions_are_offsets_taken_once_and_auto_disable_hides_after_moving_out()
    {
        using var f = new AudioFixture();
        var add = AudioFixture.Make<TweenPositionAdditive>("Add", t =>
        {
            t.transform.localPosition = new Vector3(10f, 0f, 0f);
            t.to = new Vector3(0f, 5f, 0f);
        });
        // Enabling a second time must not add the offset again: with a start of (10, 0, 0) and an
        // offset of (0, 5, 0), the end stays (10, 5, 0) and does not become (10, 10, 0).
        add.enabled = false;
        add.enabled = true;
        Assert.Equal(new Vector3(10f, 0f, 0f), add.from);
        Assert.Equal(new Vector3(10f, 5f, 0f), add.to);

        var slide = AudioFixture.Make<TweenPositionAutoDisable>("Slide", t => t.duration = 0.3f);
        slide.PlayReverse();
        // The 0.3 s tween is still running after 0.2 s and over after 0.4 s; only its end hides
        // the object.
        f.Host.StepSeconds(0.2f);
        Assert.True(slide.gameObject.activeSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(slide.gameObject.activeSelf);
        // Playing forward has to activate the object itself, before the tween can run.
        slide.PlayForward();
        Assert.True(slide.gameObject.activeSelf);
    }
}

public sealed class LoadSwayTests
{
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(50f, 1.5f)]
    public void A_load_sways_only_above_the_speed_threshold_and_within_its_limit(float speed, float limit)
    {
        using var f = new AudioFixture();
        var player = new GameObject("Player") { tag = "Player" };
        var car = player.AddComponent<Karvun.Car.Driving.CarMove>();
        var load = new GameObject("Load").AddComponent<NoiseAnimation>();
        car.SetRealVelocity(speed);
        float maxTilt = 0f;
        for (int i = 0; i < 240; i++)
        {
            // The speed is set again before each frame so that the whole run is measured at the
            // same speed.
            car.SetRealVelocity(speed);
            f.Host.Step(1);
            var e = Karvun.Engine.Maths.Rotations.ToEuler(load.transform.localRotation);
            float tilt = MathF.Max(MathF.Abs(Wrap(e.X)), MathF.Abs(Wrap(e.Z)));
            maxTilt = MathF.Max(maxTilt, tilt);
        }
        Assert.InRange(maxTilt, 0f, limit + 0.01f);
        // The upper limit alone would also accept a load that never moves, so the fast case needs
        // a visible tilt as well.
        if (limit > 0f) Assert.True(maxTilt > 0.05f);
        load.SetAnimationActive(false);
        Assert.Equal(System.Numerics.Quaternion.Identity, load.transform.localRotation);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into a signed one: 359 becomes -1, so a small tilt the other way
    /// is not measured as a huge one.
    /// </summary>
    private static float Wrap(float deg) => deg > 180f ? deg - 360f : deg;
}
