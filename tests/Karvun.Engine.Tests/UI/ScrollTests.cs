/*
 * Checks UIScrollView and the components that work with it: dragging, momentum, springing back,
 * centring on a child and wrapping items round. Strip builds a clipped panel with a row of cards,
 * Drag feeds pointer events through the fixture, and host steps let the movement play out over
 * time. Scrolling moves the view's transform one way and the panel's clipOffset the other way, so
 * the content slides while the clip window stays put on screen; several tests check both values.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class ScrollTests
{
    // A horizontal view 300 wide showing cards 100 wide, 120 apart, starting with the first card's left edge at the view's left edge.
    private static (UIScrollView View, UIPanel Panel, List<UIWidget> Cards) Strip(UiFixture f, int count)
    {
        var go = new GameObject("View");
        go.transform.SetParent(f.Root.transform, false);
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 300, 100);
        var view = go.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform, false);
        var cards = new List<UIWidget>();
        for (int i = 0; i < count; i++)
        {
            // Card centres run -100, 20, 140 and so on. The first card spans -150..-50, so its
            // left edge meets the left edge of the 300-wide window.
            var c = f.Add<UIWidget>(content.transform, "Card" + i, new Vector2(-100 + i * 120, 0), 100, 80);
            // The pointer hits a card, not the view, so the card needs this component to pass the
            // drag on.
            c.gameObject.AddComponent<UIDragScrollView>();
            cards.Add(c);
        }
        return (view, panel, cards);
    }

    private static void Drag(UiFixture f, Vector2 from, Vector2 by, int steps)
    {
        f.Press(from);
        // Moves in equal parts and ends exactly on from + by, where the release then happens. The
        // number of steps sets how fast the drag is for the same distance.
        for (int i = 1; i <= steps; i++) f.MoveTo(from + by * i / steps);
        f.Release(from + by);
    }

    [Fact]
    public void Dragging_moves_the_content_and_keeps_the_window_still()
    {
        using var f = new UiFixture();
        var (view, panel, cards) = Strip(f, 6);
        f.Host.Step(1);
        f.Press(new Vector2(0, 0));
        f.MoveTo(new Vector2(-60, 0));
        Assert.Equal(-60f, view.transform.localPosition.X, 3);
        // Six cards reach to 550, so the view may move left by up to 550 - 150 = 400. At -60 it is
        // well inside and needs no correction.
        Assert.Equal(Vector2.Zero, view.ConstrainOffset());
        f.MoveTo(new Vector2(-100, 0));
        Assert.Equal(-100f, view.transform.localPosition.X, 3);
        Assert.Equal(100f, panel.clipOffset.X, 3);
        // The card under the pointer moved with it, and the view's own rectangle on screen did not.
        Assert.Equal(-80f, cards[1].worldCenter.X, 3);
        // The view moved by -100 and its clip offset by +100. They cancel out, so the left edge
        // stays at -150.
        Assert.Equal(-150f, panel.worldCorners[0].X, 3);
        f.Release(new Vector2(-100, 0));
    }

    [Fact]
    public void Pulled_past_the_start_the_content_springs_back_even_while_paused()
    {
        using var f = new UiFixture();
        var (view, panel, _) = Strip(f, 6);
        // Game time is stopped for the whole test, so the spring has to run on real time to get
        // back.
        Karvun.Engine.Timing.Time.timeScale = 0f;
        f.Host.Step(1);
        // The view starts at the beginning of its content, so a pull of 200 to the right goes
        // straight past the edge.
        Drag(f, new Vector2(-100, 0), new Vector2(200, 0), 4);
        Assert.True(view.transform.localPosition.X > 30f, "a drag past the edge still moves, damped");
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, view.transform.localPosition.X, 1);
        Assert.Equal(0f, panel.clipOffset.X, 1);
    }

    [Fact]
    public void A_flick_glides_on_with_momentum_then_stops_inside_the_content()
    {
        using var f = new UiFixture();
        var (view, _, _) = Strip(f, 10);
        f.Host.Step(1);
        Drag(f, new Vector2(100, 0), new Vector2(-120, 0), 3);
        // Taken right after the release, so any further movement must come from momentum and not
        // from the pointer.
        float atRelease = view.transform.localPosition.X;
        f.Host.StepSeconds(0.2f);
        Assert.True(view.transform.localPosition.X < atRelease - 20f, "momentum carries the content on");
        f.Host.StepSeconds(3f);
        float end = view.transform.localPosition.X;
        // One more second with exactly the same position shows that the glide has ended and not
        // merely slowed down.
        f.Host.StepSeconds(1f);
        Assert.Equal(end, view.transform.localPosition.X);
        // Content spans -150..1030 around the view's -150..150: it may not pass its last card.
        Assert.InRange(end, -880f, 0f);
    }

    [Fact]
    public void A_view_enabled_again_lays_its_rebuilt_content_out_inside_the_window()
    {
        using var f = new UiFixture();
        var (view, panel, cards) = Strip(f, 6);
        f.Host.Step(1);
        // Goes beyond the limit of -400 on purpose. The two cards kept below would then lie at
        // -750..-530, fully outside the window.
        view.MoveRelative(new Vector3(-600, 0, 0));
        view.gameObject.SetActive(false);
        // Rebuilt with fewer cards, the old offset would show an empty window.
        for (int i = 2; i < cards.Count; i++) Karvun.Engine.Objects.EngineObject.DestroyImmediate(cards[i].gameObject);
        // The two cards left span -150..70, less than the window's 300, so the view has to return
        // to offset zero when it is enabled.
        view.gameObject.SetActive(true);
        f.Host.Step(1);
        Assert.Equal(0f, view.transform.localPosition.X, 1);
        Assert.Equal(0f, panel.clipOffset.X, 1);
    }

    [Fact]
    public void Centre_on_child_springs_the_nearest_card_to_the_middle_and_reports_it()
    {
        using var f = new UiFixture();
        var (view, panel, cards) = Strip(f, 6);
        // The component goes on the cards' parent, because it picks among the children of its own
        // object.
        var center = cards[0].transform.parent!.gameObject.AddComponent<UICenterOnChild>();
        GameObject? reported = null;
        center.onCenter += g => reported = g;
        f.Host.Step(1);
        // 130 units left puts Card2 (at 140) nearest to the centre (at 10 from it).
        Drag(f, new Vector2(0, 0), new Vector2(-130, 0), 5);
        // Two seconds let the spring settle before the card's position and the reported object are
        // compared.
        f.Host.StepSeconds(2f);
        Assert.Equal(cards[2].gameObject, reported);
        Assert.Equal(cards[2].gameObject, center.centeredObject);
        Assert.Equal(0f, cards[2].worldCenter.X, 0);

        // Centring can also be asked for directly, without a drag, and must report through the
        // same callback.
        center.CenterOn(cards[4].transform);
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, cards[4].worldCenter.X, 0);
        Assert.Equal(cards[4].gameObject, reported);
    }

    [Fact]
    public void Wrap_content_moves_items_that_leave_the_window_to_the_other_end()
    {
        using var f = new UiFixture();
        var go = new GameObject("Wheel");
        go.transform.SetParent(f.Root.transform, false);
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 50, 50);
        var strip = new GameObject("Strip");
        strip.transform.SetParent(go.transform, false);
        // The digits start on top of each other at zero; the first pass spreads them out
        // downwards, 50 apart.
        for (int i = 0; i < 4; i++) f.Add<UIWidget>(strip.transform, "Digit" + i, Vector2.Zero, 50, 50);
        var wrap = strip.AddComponent<UIWrapContent>();
        wrap.itemSize = 50;
        wrap.vertical = true;
        var inits = new List<(string, int)>();
        wrap.onInitializeItem = (g, _, real) => inits.Add((g.name, real));
        f.Host.Step(1);
        // Reads by child index, not by height, so the string shows where a given digit went after
        // wrapping.
        var ys = () => string.Join(" ", Enumerable.Range(0, 4).Select(i => strip.transform.GetChild(i).localPosition.Y.ToString("0")));
        // Extents are 100 either side of the centre: the fourth item at -150 wraps up to 50.
        Assert.Equal("0 -50 -100 50", ys());
        // The real index counts items downwards from zero at y = 0, so the digit wrapped up to y =
        // 50 is item -1.
        Assert.Contains(("Digit3", -1), inits);

        // Rolling the strip up by 120 sends the items that rose past +100 to the bottom.
        strip.transform.localPosition = new Vector3(0, 120, 0);
        // Seen from the window, the digits are now at 120, 70, 20 and 170. The first and last are
        // past 100 and drop by the full strip length, 4 * 50 = 200, to local -200 and -150.
        f.Host.Step(1);
        Assert.Equal("-200 -50 -100 -150", ys());
    }
}
