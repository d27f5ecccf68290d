/*
 * Checks which widget receives a pointer event and which events it gets. The Target helper places
 * a widget with a hit area and an EventLog, and the tests move a simulated pointer through
 * UiFixture and compare the names each log collected. Depth, clipping, disabled areas and rotation
 * decide the receiver; UICamera.Raycast asks the same question directly, at a screen position that
 * UiFixture.Screen works out from a UI position.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Widgets are 100 units square unless told otherwise, centred on pos, so one at x = 200 covers
    /// 150 to 250 and is clear of one at the origin.
    /// </summary>
    private static EventLog Target(UiFixture f, Transform? parent, string name, Vector2 pos, int depth, int size = 100)
    {
        var w = f.Add<UIWidget>(parent, name, pos, size, size, depth);
        UIBoxCollider.Ensure(w.gameObject);
        return w.gameObject.AddComponent<EventLog>();
    }

    [Fact]
    public void The_topmost_widget_by_panel_depth_then_widget_depth_gets_the_click()
    {
        using var f = new UiFixture();
        var low = f.Panel(null, "Low", 1);
        var high = f.Panel(null, "High", 2);
        // A high widget depth in a low panel still loses to a low depth in a higher panel.
        var underneath = Target(f, low.transform, "Underneath", Vector2.Zero, 50);
        var onTop = Target(f, high.transform, "OnTop", Vector2.Zero, 0);
        var sameLow = Target(f, high.transform, "SamePanelLow", new Vector2(200, 0), 1);
        var sameHigh = Target(f, high.transform, "SamePanelHigh", new Vector2(200, 0), 5);

        f.Click(Vector2.Zero);
        f.Click(new Vector2(200, 0));

        Assert.Contains("click", onTop.Events);
        Assert.DoesNotContain("click", underneath.Events);
        Assert.Contains("click", sameHigh.Events);
        // The lower widget gets no events at all, not just no click.
        Assert.Empty(sameLow.Events);
        Assert.Equal(onTop.gameObject, UICamera.Raycast(UiFixture.Screen(Vector2.Zero)));

        // Raising the low panel above turns the order round.
        low.depth = 3;
        // Panel depth is now 3 against 2. No frame is stepped in between, so the new order must
        // hold for this very click.
        f.Click(Vector2.Zero);
        Assert.Contains("click", underneath.Events);
    }

    [Fact]
    public void Clipping_hides_widgets_from_the_pointer_outside_the_clip_region()
    {
        using var f = new UiFixture();
        var panel = f.Panel(null, "Clipped", 1);
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The region is 200 units wide, so the widget at x = 300 falls outside it until clipOffset
        // moves the region by 300.
        panel.baseClipRegion = new Vector4(0, 0, 200, 200);
        var inside = Target(f, panel.transform, "Inside", Vector2.Zero, 0);
        var outside = Target(f, panel.transform, "Outside", new Vector2(300, 0), 0);
        // Same place but outside the clipped panel: a widget that is clipped away must not block
        // the one behind it.
        var behind = Target(f, null, "Behind", new Vector2(300, 0), 0);

        f.Click(Vector2.Zero);
        f.Click(new Vector2(300, 0));

        Assert.Contains("click", inside.Events);
        Assert.Empty(outside.Events);
        Assert.Contains("click", behind.Events);

        // Moving the clip region over it (as a scroll view does) makes it reachable.
        panel.clipOffset = new Vector2(300, 0);
        f.Click(new Vector2(300, 0));
        Assert.Contains("click", outside.Events);
    }

    [Fact]
    public void Hit_test_follows_disabled_areas_inactive_objects_and_rotation()
    {
        using var f = new UiFixture();
        var top = Target(f, null, "Top", Vector2.Zero, 5);
        var bottom = Target(f, null, "Bottom", Vector2.Zero, 0);
        var screen = UiFixture.Screen(Vector2.Zero);
        f.Host.Step(1);
        Assert.True(UICamera.IsOverUI(screen));
        Assert.Equal(top.gameObject, UICamera.Raycast(screen));

        // Only the hit area goes, not the object, and the pointer then reaches the widget below.
        top.GetComponent<UIBoxCollider>()!.enabled = false;
        f.Host.Step(1);
        Assert.Equal(bottom.gameObject, UICamera.Raycast(screen));

        bottom.gameObject.SetActive(false);
        f.Host.Step(1);
        // With the top area disabled and the bottom object inactive, nothing is left to hit, which
        // also clears the spot for the bar below.
        Assert.False(UICamera.IsOverUI(screen));
        Assert.False(UICamera.IsOverUI(UiFixture.Screen(new Vector2(500, 300))));

        // A thin bar turned 90 degrees about z covers the vertical line, not the horizontal one.
        var bar = f.Add<UIWidget>(null, "Bar", Vector2.Zero, 200, 20);
        UIBoxCollider.Ensure(bar.gameObject);
        bar.transform.localRotation = Karvun.Engine.Maths.Rotations.Euler(0, 0, 90);
        f.Host.Step(1);
        // Turned upright, the 200 by 20 bar covers x from -10 to 10 and y from -100 to 100, so (0,
        // 80) is on it and (80, 0) is not.
        Assert.Equal(bar.gameObject, UICamera.Raycast(UiFixture.Screen(new Vector2(0, 80))));
        Assert.Null(UICamera.Raycast(UiFixture.Screen(new Vector2(80, 0))));
    }

    [Fact]
    public void A_press_dragged_across_widgets_reports_drag_over_out_drop_and_no_click()
    {
        using var f = new UiFixture();
        var a = Target(f, null, "A", new Vector2(-100, 0), 0);
        var b = Target(f, null, "B", new Vector2(100, 0), 0);

        // Rests the pointer on A before pressing, so that "hover" is logged ahead of "press".
        f.Input.Pointer(UiFixture.Screen(new Vector2(-100, 0)), false);
        f.Host.Step(1);
        f.Press(new Vector2(-100, 0));
        // Still on A, which covers -150 to -50. The next move goes from -80 to 100 onto B, hence
        // the drags of 20 and 180.
        f.MoveTo(new Vector2(-80, 0));
        f.MoveTo(new Vector2(100, 0));
        f.Release(new Vector2(100, 0));

        // Only the first eight events are compared in order; the next check looks through the
        // whole log for a click.
        Assert.Equal(new[] { "hover", "press", "dragstart", "drag 20,0", "drag 180,0", "out A", "release", "dragend" }, a.Events.Take(8));
        Assert.DoesNotContain("click", a.Events);
        // B learns which object was dragged onto it. Its "hover" comes only after the drop, since
        // A held the pointer until then.
        Assert.Equal(new[] { "over A", "drop A", "hover" }, b.Events);
    }

    [Fact]
    public void Two_quick_clicks_make_a_double_click_and_a_slow_second_does_not()
    {
        using var f = new UiFixture();
        var t = Target(f, null, "T", Vector2.Zero, 0);
        f.Click(Vector2.Zero);
        f.Click(Vector2.Zero);
        Assert.Equal(1, t.Events.Count(e => e == "double"));

        // A second of rest is too long for a double click, so the third click counts as a single
        // one.
        f.Host.StepSeconds(1f);
        f.Click(Vector2.Zero);
        Assert.Equal(1, t.Events.Count(e => e == "double"));
    }

    [Fact]
    public void Events_need_an_enabled_ui_camera_and_a_throwing_handler_does_not_stop_the_others()
    {
        using var f = new UiFixture();
        var w = f.Add<UIWidget>(null, "W", Vector2.Zero);
        var log = w.gameObject.AddComponent<EventLog>();
        UIBoxCollider.Ensure(w.gameObject);
        var button = w.gameObject.AddComponent<UIButton>();
        // Added first on purpose: the entry after it must still run, and so must the EventLog on
        // the same object.
        button.onClick.Add(new EventDelegate(() => throw new InvalidOperationException("boom")));
        int calls = 0;
        button.onClick.Add(new EventDelegate(() => calls++));

        f.Click(Vector2.Zero);
        Assert.Equal(1, calls);
        Assert.Contains("click", log.Events);

        f.Root.GetComponent<UICamera>()!.enabled = false;
        // Read with no frame in between, so disabling the camera counts at once.
        Assert.False(UICamera.Exists);
        f.Click(Vector2.Zero);
        // The click went nowhere: the count is still the one from the first click.
        Assert.Equal(1, calls);
    }
}
