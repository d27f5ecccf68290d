/*
 * Checks the UITweener family: how the factor advances with time, direction, delay, style and
 * curve, and how it is applied to position, scale, alpha, size, camera or sound. Most tests take a
 * stopped tween from Move, start it with a play call and step the fixture's host by seconds, then
 * compare tweenFactor and the driven value. Setting tweenFactor by hand applies the value at once,
 * without a step. Time.timeScale is static, so a test that depends on it sets it itself.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Running from 0 to 100 along x makes the position read as the factor times 100. The tween is
    /// disabled because it would otherwise start by itself on the next step.
    /// </summary>
    private static TweenPosition Move(UiFixture f, float duration = 1f)
    {
        var w = f.Add<UIWidget>(null, "Moving", Vector2.Zero);
        var t = w.gameObject.AddComponent<TweenPosition>();
        t.from = Vector3.Zero;
        t.to = new Vector3(100, 0, 0);
        t.duration = duration;
        t.enabled = false;
        return t;
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void At_time_scale_zero_only_tweens_on_real_time_move(bool ignoreTimeScale, float expectedFactor)
    {
        using var f = new UiFixture();
        var t = Move(f);
        t.ignoreTimeScale = ignoreTimeScale;
        Time.timeScale = 0f;
        f.Host.Step(1);
        t.PlayForward();
        // Half a second of a one-second tween gives 0.5 on real time, and 0 when it follows the
        // stopped game time.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(expectedFactor, t.tweenFactor, 2);
        Assert.Equal(expectedFactor * 100f, t.transform.localPosition.X, 0);
    }

    [Fact]
    public void Reverse_plays_back_from_the_current_factor_and_finishes_once_per_play()
    {
        using var f = new UiFixture();
        var t = Move(f);
        int finished = 0;
        t.onFinished.Add(new EventDelegate(() => finished++));
        f.Host.Step(1);
        t.PlayForward();
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0.6f, t.tweenFactor, 2);

        // The play turns round at 0.6 before reaching the end, so the forward run does not finish.
        // After 0.3 seconds back the factor is 0.3, and the next full second carries it to 0,
        // where it is held.
        t.PlayReverse();
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0.3f, t.tweenFactor, 2);
        f.Host.StepSeconds(1f);
        Assert.Equal(0f, t.tweenFactor);
        Assert.False(t.enabled);
        // One finish for the completed reverse run, none for the interrupted forward one.
        Assert.Equal(1, finished);
        Assert.Equal(0f, t.transform.localPosition.X);

        // A finished tween has disabled itself, so more time must not report a second finish.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, finished);
        t.PlayForward();
        f.Host.StepSeconds(1.2f);
        Assert.Equal(2, finished);
        Assert.Equal(100f, t.transform.localPosition.X);
    }

    [Fact]
    public void Delay_waits_at_each_play_and_counts_in_the_total_time()
    {
        using var f = new UiFixture();
        var t = Move(f, 0.5f);
        t.delay = 0.5f;
        f.Host.Step(1);
        t.PlayForward();
        // 0.4 seconds is still within the delay of 0.5. After 0.75 in total, 0.25 of the 0.5
        // duration has run, so the factor is 0.5.
        f.Host.StepSeconds(0.4f);
        Assert.Equal(0f, t.tweenFactor);
        f.Host.StepSeconds(0.35f);
        Assert.Equal(0.5f, t.tweenFactor, 1);
        Assert.Equal(1f, t.totalDuration);
        var other = Move(f, 2f);
        other.delay = 0.25f;
        // Delay counts towards the length: 2 + 0.25 = 2.25 beats 0.5 + 0.5 = 1. Null entries are
        // skipped, and an empty list gives 0.
        Assert.Equal(2.25f, UITweener.GetLongestTime(new UITweener?[] { t, null, other }));
        Assert.Equal(0f, UITweener.GetLongestTime(Array.Empty<UITweener>()));
    }

    [Theory]
    [InlineData(UITweener.Style.Loop, 1.25f, 0.25f)]
    [InlineData(UITweener.Style.PingPong, 1.25f, 0.75f)]
    [InlineData(UITweener.Style.PingPong, 2.25f, 0.25f)]
    public void Loops_wrap_and_ping_pong_turns_round_without_finishing(UITweener.Style style, float seconds, float factor)
    {
        using var f = new UiFixture();
        var t = Move(f);
        t.style = style;
        int finished = 0;
        t.onFinished.Add(new EventDelegate(() => finished++));
        f.Host.Step(1);
        t.PlayForward();
        // After 1.25 durations a loop has started over and is at 0.25, while ping-pong is on its
        // way back at 0.75. After 2.25 ping-pong is going forward again at 0.25.
        f.Host.StepSeconds(seconds);
        Assert.Equal(factor, t.tweenFactor, 1);
        Assert.True(t.enabled);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void Setting_the_factor_samples_without_finishing_and_reset_goes_to_the_start_of_the_direction()
    {
        using var f = new UiFixture();
        var t = Move(f);
        t.tweenFactor = 0.25f;
        Assert.Equal(25f, t.transform.localPosition.X);
        // Values out of range are held to 0..1, so 7 becomes 1. The tween also stays disabled,
        // since setting the factor does not start it.
        t.tweenFactor = 7f;
        Assert.Equal(1f, t.tweenFactor);
        Assert.False(t.enabled);
        // The beginning depends on the direction: 1 when playing in reverse, 0 when playing
        // forward.
        t.PlayReverse();
        t.ResetToBeginning();
        Assert.Equal(1f, t.tweenFactor);
        t.Play(true);
        t.ResetToBeginning();
        Assert.Equal(0f, t.tweenFactor);
        t.Toggle();
        Assert.Equal(UITweener.Direction.Reverse, t.direction);
    }

    [Fact]
    public void A_group_plays_every_tween_of_that_group_under_the_object()
    {
        using var f = new UiFixture();
        var parent = f.Add<UIWidget>(null, "Panel", Vector2.Zero);
        var child = f.Add<UIWidget>(parent.transform, "Child", Vector2.Zero);
        var a = parent.gameObject.AddComponent<TweenAlpha>();
        var b = child.gameObject.AddComponent<TweenScale>();
        var other = child.gameObject.AddComponent<TweenColor>();
        // Stopped first, so that a tween found enabled later was started by PlayGroup.
        foreach (var t in new UITweener[] { a, b, other }) t.enabled = false;
        a.tweenGroup = b.tweenGroup = 3;
        other.tweenGroup = 4;
        a.from = 1f;
        a.to = 0f;
        b.to = new Vector3(2, 2, 1);

        // Looks through the object of the given tween and its children. The scale tween on the
        // child shares group 3 and starts; the colour tween on the same child is in group 4 and
        // stays off.
        UITweener.PlayGroup(a, true);
        Assert.True(a.enabled && b.enabled);
        Assert.False(other.enabled);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(0f, parent.alpha);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.localScale);

        // The child's drawn alpha follows its parent's.
        Assert.Equal(0f, child.finalAlpha);
    }

    [Fact]
    public void Field_of_view_and_volume_tweens_drive_the_camera_and_the_sound_source()
    {
        using var f = new UiFixture();
        f.Host.Step(1);
        var go = new GameObject("Rig");
        var cam = go.AddComponent<Karvun.Engine.Rendering.Camera>();
        cam.fieldOfView = 60f;
        var source = go.AddComponent<Karvun.Engine.Audio.AudioSource>();
        source.volume = 1f;
        // Begin starts from the value the component has now, so halfway from 60 to 40 is 50, and
        // halfway from 1 to 0 is 0.5.
        TweenFOV.Begin(go, 1f, 40f);
        TweenVolume.Begin(go, 1f, 0f);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(50f, cam.fieldOfView, 0);
        Assert.Equal(0.5f, source.volume, 1);
    }

    [Fact]
    public void The_curve_shapes_the_factor_and_may_overshoot()
    {
        using var f = new UiFixture();
        var t = Move(f);
        t.animationCurve = new Karvun.Engine.Animation.AnimationCurve(
            new Karvun.Engine.Animation.Keyframe(0f, 0f), new Karvun.Engine.Animation.Keyframe(0.5f, 1.2f), new Karvun.Engine.Animation.Keyframe(1f, 1f));
        // The factor is limited to 0..1 but the curve's output is not: at 0.5 the curve gives 1.2,
        // which puts the object at 120, beyond its target.
        t.tweenFactor = 0.5f;
        Assert.Equal(120f, t.transform.localPosition.X, 1);
        t.tweenFactor = 1f;
        Assert.Equal(100f, t.transform.localPosition.X, 1);
    }

    // Offsets its positions from where the object stands, the first time it is enabled.
    private sealed class AdditiveMove : TweenPosition
    {
        public bool Initialized;

        /// <summary>
        /// Leaves out the base call on purpose, since the test is about subclasses that do so.
        /// </summary>
        protected internal override void OnEnable()
        {
            // Without this guard, enabling the tween again would add the object's position a
            // second time.
            if (Initialized) return;
            Initialized = true;
            from += transform.localPosition;
            to += transform.localPosition;
        }
    }

    [Fact]
    public void A_subclass_that_overrides_on_enable_without_the_base_still_plays()
    {
        using var f = new UiFixture();
        f.Host.Step(1);
        var w = f.Add<UIWidget>(null, "W", new Vector2(50, 0));
        var t = w.gameObject.AddComponent<AdditiveMove>();
        // Holds before any step, so OnEnable has already run inside AddComponent, while the widget
        // stood at (50, 0).
        Assert.True(t.Initialized);
        Assert.Equal(new Vector3(50, 0, 0), t.from);
        // Set after the offset was applied, so it is an absolute position. The tween was left
        // enabled and plays without a play call.
        t.to = new Vector3(50, 100, 0);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(50, 100, 0), w.transform.localPosition);
    }

    [Fact]
    public void Begin_helpers_tween_from_the_current_value()
    {
        using var f = new UiFixture();
        f.Host.Step(1);
        var w = f.Add<UISprite>(null, "S", new Vector2(10, 0), 100, 40);
        TweenPosition.Begin(w.gameObject, 1f, new Vector3(110, 0, 0));
        TweenWidth.Begin(w.gameObject, 1f, 300);
        TweenAlpha.Begin(w.gameObject, 0f, 0.5f);
        var target = f.Add<UIWidget>(null, "Target", new Vector2(0, 200), 20, 20);
        var follower = f.Add<UIWidget>(null, "Follower", new Vector2(0, -200), 60, 60);
        TweenToWidget.Begin(follower.gameObject, 1f, target);
        // A duration of zero applies the end value inside Begin, so the alpha is right before any
        // step.
        Assert.Equal(0.5f, w.alpha);
        // Halfway, x goes from 10 to 110 and is at 60, and the width from 100 to 300 is at 200.
        // The follower moves from -200 to 200 and is at 0, with its width from 60 to 20 at 40.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(60f, w.transform.localPosition.X, 0);
        Assert.InRange(w.width, 198, 202);
        Assert.Equal(0f, follower.transform.localPosition.Y, 0);
        Assert.InRange(follower.width, 39, 41);
        // Brings the total to 1.1 seconds, past the one-second duration, so the follower must
        // match the target's place and size exactly.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 200, 0), follower.transform.localPosition);
        Assert.Equal(20, follower.height);
    }
}
