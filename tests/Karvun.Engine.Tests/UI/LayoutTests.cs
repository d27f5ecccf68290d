/*
 * Checks where widgets end up when something else places them: anchors to the screen or a parent,
 * the scaling of the virtual screen, and the UIGrid and UITable containers. Tests build objects
 * under the fixture's root, set the static Screen size or layout properties, then step the host or
 * call Reposition and compare positions. Interface coordinates have their origin at the screen
 * centre with y pointing up, so rows going down have negative y.
 */
using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Xunit;

namespace Karvun.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Packs a widget's bounds as left, bottom, right, top, taken from corner 0 (bottom-left) and
    /// corner 2 (top-right).
    /// </summary>
    private static Vector4 Rect(UIWidget w)
    {
        var c = w.worldCorners;
        return new Vector4(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void Anchors_follow_the_screen_edges_and_their_parent_after_a_window_resize()
    {
        using var f = new UiFixture();
        // A 100x60 badge held 20 units in from the top-right corner.
        var badge = f.Add<UIWidget>(null, "Badge", Vector2.Zero, 100, 60);
        // A null target means the screen. A relative 1 picks its right or top edge and the offset
        // is added: 640 - 120 = 520 for the left side, 360 - 80 = 280 for the bottom.
        badge.leftAnchor.Set(null, 1f, -120);
        badge.rightAnchor.Set(null, 1f, -20);
        badge.bottomAnchor.Set(null, 1f, -80);
        badge.topAnchor.Set(null, 1f, -20);
        // A bar stretched across the bottom of the screen, and a child filling it with a margin.
        var bar = f.Add<UIWidget>(null, "Bar", Vector2.Zero, 10, 10);
        // After the target come pairs of relative and absolute values for left, bottom, right and
        // top. Here the top is tied to the screen's bottom edge plus 90, which gives -360 + 90 =
        // -270.
        bar.SetAnchor(null, 0f, 0, 0f, 0, 1f, 0, 0f, 90);
        var inner = f.Add<UIWidget>(bar.transform, "Inner", Vector2.Zero, 10, 10);
        inner.SetAnchor(bar.transform, 0f, 10, 0f, 10, 1f, -10, 1f, -10);

        f.Host.Step(1);
        Assert.Equal(new Vector4(520, 280, 620, 340), Rect(badge));
        Assert.Equal(new Vector4(-640, -360, 640, -270), Rect(bar));
        Assert.Equal(new Vector4(-630, -350, 630, -280), Rect(inner));

        // A wider window: the root stays 720 high and grows to 1440 wide (2560x1280 pixels).
        Screen.width = 2560;
        Screen.height = 1280;
        // Anchors are worked out during the step, so it must come between the resize and the
        // checks. The right edge is now at 720, which moves the badge's right side to 720 - 20 =
        // 700.
        f.Host.Step(1);
        Assert.Equal(1440f, f.Root.width);
        Assert.Equal(new Vector4(600, 280, 700, 340), Rect(badge));
        Assert.Equal(new Vector4(-720, -360, 720, -270), Rect(bar));
        Assert.Equal(new Vector4(-710, -350, 710, -280), Rect(inner));
        // The stored width follows the anchors too: 1440 less a margin of 10 on both sides.
        Assert.Equal(1420, inner.width);
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(2560, 1080, 1706.67f, 720)]
    [InlineData(1024, 768, 1280, 960)]
    [InlineData(720, 1280, 1280, 2275.56f)]
    public void The_virtual_screen_keeps_its_height_and_never_gets_narrower_than_the_wide_layout(int pixelsWide, int pixelsHigh, float width, float height)
    {
        // The height is 720 unless that would make the width less than 1280. At 2560x1080 the
        // scale is 1.5, giving 1706.67 by 720. At 1024x768 a height of 720 would leave just 960
        // across, so the width is held at 1280 and the height grows to 960.
        using var f = new UiFixture();
        Screen.width = pixelsWide;
        Screen.height = pixelsHigh;
        Assert.Equal(width, f.Root.width, 0.01f);
        Assert.Equal(height, f.Root.height, 0.01f);
        // A click on the window's right edge lands on the virtual screen's right edge.
        Assert.Equal(width / 2, f.Root.ScreenToLocal(new Vector2(pixelsWide, pixelsHigh / 2f)).X, 0.01f);
    }

    [Fact]
    public void Screen_and_interface_points_convert_both_ways_with_the_scale()
    {
        using var f = new UiFixture();
        Screen.width = 1920;
        Screen.height = 1080;
        // 1920x1080 is 1.5 pixels to a unit, with the pixel origin at the bottom-left. The pixel
        // centre (960, 540) maps to zero and the far corner to (640, 360).
        Assert.Equal(new Vector3(0, 0, 0), UICamera.ScreenToWorld(new Vector2(960, 540)));
        Assert.Equal(new Vector3(640, 360, 0), UICamera.ScreenToWorld(new Vector2(1920, 1080)));
        Assert.Equal(new Vector2(1920, 0), UICamera.WorldToScreen(new Vector3(640, -360, 0)));
    }

    private static List<Transform> Children(UiFixture f, Transform parent, params (string Name, int W, int H)[] items)
    {
        var list = new List<Transform>();
        // Children start far off at (999, 999), so a child the layout has not touched is easy to
        // tell from one it has placed.
        foreach (var (n, w, h) in items) list.Add(f.Add<UIWidget>(parent, n, new Vector2(999, 999), w, h).transform);
        return list;
    }

    [Theory]
    [InlineData(UIGrid.Arrangement.Horizontal, 2, UIWidget.Pivot.TopLeft, "0,0 50,0 0,-40 50,-40 0,-80")]
    [InlineData(UIGrid.Arrangement.Vertical, 2, UIWidget.Pivot.TopLeft, "0,0 0,-40 50,0 50,-40 100,0")]
    [InlineData(UIGrid.Arrangement.Horizontal, 0, UIWidget.Pivot.Center, "-100,0 -50,0 0,0 50,0 100,0")]
    [InlineData(UIGrid.Arrangement.Horizontal, 2, UIWidget.Pivot.BottomRight, "-50,80 0,80 -50,40 0,40 -50,0")]
    public void Grid_places_children_by_arrangement_line_length_and_pivot(UIGrid.Arrangement arrangement, int perLine, UIWidget.Pivot pivot, string expected)
    {
        using var f = new UiFixture();
        var go = new GameObject("Grid");
        go.transform.SetParent(f.Root.transform, false);
        var grid = go.AddComponent<UIGrid>();
        grid.arrangement = arrangement;
        grid.maxPerLine = perLine;
        grid.cellWidth = 50;
        grid.cellHeight = 40;
        // The pivot shifts the whole block. Five cells in one centred row span 4 * 50 = 200, so
        // they start at -100. With two per line and a bottom-right pivot, the span is 50 by 80 and
        // the first cell lands at (-50, 80).
        grid.pivot = pivot;
        // Named out of order: alphabetic sorting decides the order, and hidden children take no cell.
        var kids = Children(f, go.transform, ("c", 10, 10), ("a", 10, 10), ("e", 10, 10), ("b", 10, 10), ("hidden", 10, 10), ("d", 10, 10));
        // Index 4 is "hidden", which sorts after the other names, so the five visible children are
        // compared.
        kids[4].gameObject.SetActive(false);
        grid.sorting = UIGridBase.Sorting.Alphabetic;
        grid.Reposition();
        var byName = kids.Where(k => k.gameObject.activeSelf).OrderBy(k => k.name, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(" ", byName.Select(k => $"{k.localPosition.X:0},{k.localPosition.Y:0}")));
    }

    [Fact]
    public void Grid_reposition_now_waits_for_the_next_ui_pass_and_takes_rebuilt_children()
    {
        using var f = new UiFixture();
        var go = new GameObject("Grid");
        go.transform.SetParent(f.Root.transform, false);
        var grid = go.AddComponent<UIGrid>();
        grid.cellWidth = 30;
        // This pass goes by while the grid is empty, so the later move must come from
        // repositionNow.
        f.Host.Step(1);
        var kids = Children(f, go.transform, ("a", 10, 10), ("b", 10, 10));
        grid.repositionNow = true;
        // Setting the flag moves nothing at once; the second child is still at its starting 999.
        Assert.Equal(999f, kids[1].localPosition.X);
        f.Host.Step(1);
        Assert.Equal(30f, kids[1].localPosition.X);
    }

    [Fact]
    public void Children_destroyed_this_frame_take_no_cell_in_a_rebuilt_grid()
    {
        using var f = new UiFixture();
        var go = new GameObject("Grid");
        go.transform.SetParent(f.Root.transform, false);
        var grid = go.AddComponent<UIGrid>();
        grid.cellWidth = 30;
        var old = Children(f, go.transform, ("old0", 10, 10), ("old1", 10, 10));
        // No step runs between Destroy and Reposition, so the old children are tested in the frame
        // that destroyed them. Were they counted, the new ones would land at 60 and 90 instead of
        // 0 and 30.
        foreach (var t in old) EngineObject.Destroy(t.gameObject);
        var fresh = Children(f, go.transform, ("new0", 10, 10), ("new1", 10, 10));
        grid.Reposition();
        Assert.Equal(new[] { 0f, 30f }, fresh.Select(t => t.localPosition.X));
    }

    [Fact]
    public void Table_sizes_columns_and_rows_by_their_largest_child()
    {
        using var f = new UiFixture();
        var go = new GameObject("Table");
        go.transform.SetParent(f.Root.transform, false);
        var table = go.AddComponent<UITable>();
        table.columns = 2;
        table.padding = new Vector2(5, 5);
        var kids = Children(f, go.transform, ("a", 100, 20), ("b", 40, 60), ("c", 60, 30), ("d", 10, 10));
        // Columns are 100 and 40 wide, and rows 60 and 30 high. Padding goes on both sides of a
        // cell, so the second column's content starts at 5 + 100 + 5 + 5 = 115 and the second
        // row's at -(5 + 60 + 5 + 5) = -75.
        table.Reposition();
        // Widgets are centre-pivoted: a cell's top-left corner is at (x + padding, y - padding).
        var tl = kids.Select(k =>
        {
            var w = k.GetComponent<UIWidget>()!;
            var c = w.worldCorners;
            return $"{c[1].X:0},{c[1].Y:0}";
        });
        Assert.Equal("5,-5 115,-5 5,-75 115,-75", string.Join(" ", tl));
    }
}
