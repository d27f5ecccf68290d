using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Places its children on a grid of <see cref="cellWidth"/> by <see cref="cellHeight"/> units:
/// left to right then down (horizontal), top to bottom then right (vertical), starting a new
/// line after <see cref="maxPerLine"/> items (0: one line), or snapping each child to its nearest
/// cell (cell snap). <see cref="pivot"/> says which point of the laid-out block sits at the grid's origin.
/// </summary>
public class UIGrid : UIGridBase
{
    public enum Arrangement
    {
        Horizontal,
        Vertical,
        CellSnap,
    }

    public Arrangement arrangement = Arrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public int maxPerLine;
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;

    // The cells of the last layout, kept for the next (cleared after use, so they hold no child).
    private (Transform T, int X, int Y)[] _cells = [];

    public override void Reposition()
    {
        var list = LayoutChildren();
        if (arrangement == Arrangement.CellSnap)
        {
            foreach (var t in list)
            {
                var p = t.localPosition;
                if (cellWidth > 0) p.X = MathF.Round(p.X / cellWidth) * cellWidth;
                if (cellHeight > 0) p.Y = MathF.Round(p.Y / cellHeight) * cellHeight;
                t.localPosition = p;
            }
            onReposition?.Invoke();
            return;
        }
        int x = 0, y = 0, maxX = 0, maxY = 0;
        if (_cells.Length < list.Count) _cells = new (Transform T, int X, int Y)[Math.Max(list.Count, _cells.Length * 2)];
        var cells = _cells;
        for (int i = 0; i < list.Count; i++)
        {
            cells[i] = (list[i], x, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
            if (arrangement == Arrangement.Horizontal)
            {
                if (++x >= maxPerLine && maxPerLine > 0)
                {
                    x = 0;
                    y++;
                }
            }
            else if (++y >= maxPerLine && maxPerLine > 0)
            {
                y = 0;
                x++;
            }
        }
        var po = UIWidget.PivotOffset(pivot);
        float fx = maxX * cellWidth * po.X;
        float fy = -maxY * cellHeight * (1f - po.Y);
        for (int i = 0; i < list.Count; i++)
        {
            var (t, cx, cy) = cells[i];
            cells[i] = default;
            var p = t.localPosition;
            t.localPosition = new Vector3(cx * cellWidth - fx, -cy * cellHeight - fy, p.Z);
        }
        onReposition?.Invoke();
    }
}
