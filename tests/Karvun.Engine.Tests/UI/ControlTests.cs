/*
 * Checks the ready-made controls and the event lists they run, by driving a simulated pointer from
 * UiFixture over widgets placed at known positions. Most tests build a widget, add the control to
 * the same object, put an EventDelegate in one of its lists, then press, move or release and look
 * at what was called. Properties are often checked straight after an action, while toggles and
 * tweens need frames stepped through f.Host first. The positions given to the pointer are in the
 * same units as the widget positions, with zero for widgets added at the origin.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// A target whose methods are bound by name. Each call is written to Calls, so tests can check
    /// the order and the argument that arrived.
    /// </summary>
    public sealed class Shop : Behaviour
    {
        public readonly List<string> Calls = new();
        public void UpgradeCapacity() => Calls.Add("capacity");
        public void BuyColor(int index) => Calls.Add("color " + index);
    }

    [Fact]
    public void Click_lists_hold_delegates_and_named_calls_that_can_be_read_replaced_and_removed()
    {
        using var f = new UiFixture();
        var s = f.Add<UISprite>(null, "Buy", Vector2.Zero);
        var button = s.gameObject.AddComponent<UIButton>();
        var shop = s.gameObject.AddComponent<Shop>();
        Action extra = () => shop.Calls.Add("extra");
        button.onClick.Add(new EventDelegate(shop, "BuyColor", 2));
        EventDelegate.Add(button.onClick, extra);
        // Adding the same delegate again must not make a second entry: one click below gives
        // "extra" once.
        EventDelegate.Add(button.onClick, extra);

        f.Click(Vector2.Zero);
        Assert.Equal(new[] { "color 2", "extra" }, shop.Calls);

        // The first binding is readable, its argument replaceable, and it can be pointed elsewhere.
        var first = button.onClick[0];
        Assert.Equal("BuyColor", first.methodName);
        Assert.Same(shop, first.target);
        // Changes the argument held by the entry in the list, so the next click passes 5 without
        // the binding being made again.
        first.parameters[0].value = 5;
        EventDelegate.Remove(button.onClick, extra);
        f.Click(Vector2.Zero);
        // Acts on the entry that is still in the button's list, so the click that follows calls
        // the new method.
        first.Set(shop, "UpgradeCapacity");
        f.Click(Vector2.Zero);
        // The list adds up over three clicks: the first gives two entries, the second only "color
        // 5" as the extra was removed, the third "capacity".
        Assert.Equal(new[] { "color 2", "extra", "color 5", "capacity" }, shop.Calls);

        // A name that does not resolve is logged, not thrown.
        first.Set(shop, "NoSuchMethod");
        Assert.False(first.Execute());
    }

    [Fact]
    public void A_one_shot_entry_runs_once_and_a_destroyed_target_is_skipped()
    {
        using var f = new UiFixture();
        var list = new List<EventDelegate>();
        int n = 0;
        EventDelegate.Add(list, () => n++, oneShot: true);
        var owner = new GameObject("Owner").AddComponent<Shop>();
        list.Add(new EventDelegate(owner, "UpgradeCapacity"));
        EventDelegate.Execute(list);
        // The second run finds the one-shot entry gone, so n stays at 1 while the shop's entry is
        // called again.
        EventDelegate.Execute(list);
        Assert.Equal(1, n);
        Assert.Equal(2, owner.Calls.Count);
        EngineObject.DestroyImmediate(owner.gameObject);
        EventDelegate.Execute(list);
        // Calls is an ordinary list and can still be read after its owner is destroyed; its count
        // shows that the entry was skipped.
        Assert.Equal(2, owner.Calls.Count);
        // The one-shot entry is used up and the other has lost its target, so nothing callable is
        // left.
        Assert.False(EventDelegate.IsValid(list));
    }

    [Fact]
    public void A_button_shows_its_states_and_a_disabled_one_ignores_clicks()
    {
        using var f = new UiFixture();
        var s = f.Add<UISprite>(null, "Button", Vector2.Zero);
        // The look is set before the button is added, and the release below expects this name
        // back.
        s.spriteName = "Button";
        s.color = new Color(0.2f, 0.6f, 0.3f, 1f);
        var b = s.gameObject.AddComponent<UIButton>();
        // Without a fade the colours change at once, so they can be compared with no frames in
        // between.
        b.duration = 0f;
        b.pressedSprite = "ButtonFlat";
        int clicks = 0;
        b.onClick.Add(new EventDelegate(() => clicks++));

        f.Press(Vector2.Zero);
        Assert.Equal(UIButton.State.Pressed, b.state);
        Assert.Equal("ButtonFlat", s.spriteName);
        Assert.Equal(b.pressed, s.color);
        f.Release(Vector2.Zero);
        // The pointer still rests on the button after the release, so it goes to hover and not
        // back to normal.
        Assert.Equal(UIButton.State.Hover, b.state);
        Assert.Equal("Button", s.spriteName);
        Assert.Equal(1, clicks);

        b.isEnabled = false;
        Assert.Equal(b.disabledColor, s.color);
        f.Click(Vector2.Zero);
        // The count has not moved since the first click, so the disabled button took none.
        Assert.Equal(1, clicks);
        b.isEnabled = true;
        Assert.Equal(b.defaultColor, s.color);

        // Switching only the hit area off stops clicks while the button stays visible.
        s.GetComponent<UIBoxCollider>()!.enabled = false;
        // The button component itself was not touched: isEnabled also reflects the state of the
        // hit area.
        Assert.False(b.isEnabled);
        f.Click(Vector2.Zero);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Event_trigger_lists_fire_for_press_release_drag_over_and_out()
    {
        using var f = new UiFixture();
        var pedal = f.Add<UIWidget>(null, "Pedal", Vector2.Zero);
        var t = pedal.gameObject.AddComponent<UIEventTrigger>();
        var log = new List<string>();
        t.onPress.Add(new EventDelegate(() => log.Add("press")));
        t.onRelease.Add(new EventDelegate(() => log.Add("release")));
        t.onDragOut.Add(new EventDelegate(() => log.Add("out")));
        t.onDragOver.Add(new EventDelegate(() => log.Add("over")));
        f.Press(Vector2.Zero);
        // Leaves the pedal with the button still held, which is reported as out; coming back to x
        // = 10 is reported as over.
        f.MoveTo(new Vector2(300, 0));
        f.MoveTo(new Vector2(10, 0));
        f.Release(new Vector2(10, 0));
        // The release comes last because the pointer is back on the pedal when it is let go. The
        // press alone gives no "over".
        Assert.Equal(new[] { "press", "out", "over", "release" }, log);
    }

    [Fact]
    public void Toggles_in_a_group_behave_as_radio_buttons()
    {
        using var f = new UiFixture();
        // The toggles stand 150 units apart, so x = 300 lands on the one with index 2. Only index
        // 0 starts active, which gives the group its first choice.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var w = f.Add<UISprite>(null, "T" + i, new Vector2(i * 150, 0));
            var mark = f.Add<UISprite>(w.transform, "Mark", Vector2.Zero);
            var t = w.gameObject.AddComponent<UIToggle>();
            t.group = 7;
            t.activeSprite = mark;
            t.startsActive = i == 0;
            return t;
        }).ToArray();
        int changes = 0;
        toggles[2].onChange.Add(new EventDelegate(() => changes++));
        // Lets a frame pass before the starting choice is read.
        f.Host.Step(1);
        Assert.Same(toggles[0], UIToggle.GetActiveToggle(7));

        f.Click(new Vector2(300, 0));
        Assert.Same(toggles[2], UIToggle.GetActiveToggle(7));
        Assert.False(toggles[0].value);
        // The mark shows the state through its alpha: 0 when off, 1 when on. The first toggle was
        // switched off by the click on another one.
        Assert.Equal(0f, toggles[0].activeSprite!.alpha);
        Assert.Equal(1f, toggles[2].activeSprite!.alpha);
        Assert.Equal(1, changes);

        // Clicking the active one keeps it on: a group always has one choice.
        f.Click(new Vector2(300, 0));
        Assert.True(toggles[2].value);
        // Nothing changed with the second click, so no second report is made.
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// The full bar runs from -100 to 100. A quarter of 200 is 50, measured from the left edge or
    /// from the right one; 1.5 is held to 1 and fills it all.
    /// </summary>
    [Theory]
    [InlineData(UIProgressBar.FillDirection.LeftToRight, 0.25f, -100f, -50f)]
    [InlineData(UIProgressBar.FillDirection.RightToLeft, 0.25f, 50f, 100f)]
    [InlineData(UIProgressBar.FillDirection.LeftToRight, 1.5f, -100f, 100f)]
    public void A_progress_bar_resizes_its_foreground_inside_the_full_rectangle(UIProgressBar.FillDirection dir, float value, float left, float right)
    {
        using var f = new UiFixture();
        var bg = f.Add<UISprite>(null, "Bar", Vector2.Zero, 200, 20);
        var fg = f.Add<UISprite>(bg.transform, "Fill", Vector2.Zero, 200, 20);
        var bar = bg.gameObject.AddComponent<UIProgressBar>();
        bar.foregroundWidget = fg;
        bar.backgroundWidget = bg;
        bar.fillDirection = dir;
        bar.value = value;
        // Corners 0 and 2 lie opposite each other, so their X values give the left and right
        // edges.
        var c = fg.worldCorners;
        Assert.Equal(left, c[0].X, 1);
        Assert.Equal(right, c[2].X, 1);
        Assert.Equal(Math.Clamp(value, 0f, 1f), bar.value);

        // A filled sprite foreground uses its fill amount instead, clamped.
        fg.type = UISprite.Type.Filled;
        // Set after the type was changed, so this value goes to the fill amount and not to the
        // size of the widget.
        bar.value = 0.4f;
        Assert.Equal(0.4f, fg.fillAmount);
        Assert.Equal(dir == UIProgressBar.FillDirection.RightToLeft, fg.invert);
        // Written straight to the sprite, past the bar, to show that the sprite keeps its own
        // lower limit.
        fg.fillAmount = -3f;
        Assert.Equal(0f, fg.fillAmount);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_changes()
    {
        using var f = new UiFixture();
        var bg = f.Add<UISprite>(null, "Slider", Vector2.Zero, 200, 30);
        var fg = f.Add<UISprite>(bg.transform, "Fill", Vector2.Zero, 200, 30);
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = fg;
        slider.backgroundWidget = bg;
        // Five steps allow the values 0, 0.25, 0.5, 0.75 and 1.
        slider.numberOfSteps = 5;
        float last = -1f;
        // During the callback, current is the bar that is reporting, so the handler needs no
        // reference to the slider.
        slider.onChange.Add(new EventDelegate(() => last = UIProgressBar.current!.value));
        // x = -48 lies 52 units into a width of 200, which is 0.26 and goes to the nearest step,
        // 0.25.
        f.Press(new Vector2(-48, 0));
        Assert.Equal(0.25f, slider.value);
        f.MoveTo(new Vector2(60, 0));
        // Far beyond the right edge: the slider keeps following the held pointer and stops at 1.
        f.MoveTo(new Vector2(400, 0));
        f.Release(new Vector2(400, 0));
        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, last);
    }

    [Fact]
    public void Play_tween_on_click_reports_when_all_its_tweens_have_finished()
    {
        using var f = new UiFixture();
        var w = f.Add<UISprite>(null, "Back", Vector2.Zero);
        var shrink = w.gameObject.AddComponent<TweenScale>();
        shrink.to = new Vector3(0.8f, 0.8f, 1);
        shrink.duration = 0.2f;
        // Both tweens start switched off, so it takes the click to set them going.
        shrink.enabled = false;
        var fade = w.gameObject.AddComponent<TweenAlpha>();
        fade.to = 0.5f;
        fade.duration = 0.4f;
        fade.enabled = false;
        var play = w.gameObject.AddComponent<UIPlayTween>();
        int done = 0;
        play.onFinished.Add(new EventDelegate(() => done++));
        f.Click(Vector2.Zero);
        // After 0.3 s the 0.2 s shrink is over but the 0.4 s fade is not, so nothing may be
        // reported yet.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0, done);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(1, done);
        f.Click(Vector2.Zero);
        f.Host.StepSeconds(1f);
        // A second click plays them again and adds one report, not one for each tween.
        Assert.Equal(2, done);
    }
}
