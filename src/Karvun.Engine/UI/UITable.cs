using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.UI;

/// <summary>
/// Places children of different sizes in rows of <see cref="columns"/> (0: one row), each column
/// as wide as its widest child and each row as tall as its tallest, with <see cref="padding"/>
/// around every cell, going down (or up) from the table's origin. Sizes come from the widgets
/// under each child.
/// </summary>
public class UITable : UIGridBase
{
    public enum Direction
    {
        Down,
        Up,
    }

    public int columns;
    public Direction direction = Direction.Down;
    public Vector2 padding;

    public override void Reposition()
    {
        var list = LayoutChildren();
        int n = list.Count;
        var bounds = new Vector4[n];
        for (int i = 0; i < n; i++) bounds[i] = LocalBounds(list[i]);
        int cols = columns > 0 ? columns : Math.Max(1, n);
        int rows = (n + cols - 1) / cols;
        var colW = new float[cols];
        var rowH = new float[Math.Max(1, rows)];
        for (int i = 0; i < n; i++)
        {
            var b = bounds[i];
            colW[i % cols] = Math.Max(colW[i % cols], b.Z - b.X);
            rowH[i / cols] = Math.Max(rowH[i / cols], b.W - b.Y);
        }
        float y = 0f;
        for (int r = 0; r < rows; r++)
        {
            float x = 0f;
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (i >= n) break;
                var b = bounds[i];
                var t = list[i];
                float px = x + padding.X - b.X;
                float py = direction == Direction.Down ? y - padding.Y - b.W : y + padding.Y - b.Y;
                t.localPosition = new Vector3(px, py, t.localPosition.Z);
                x += colW[c] + padding.X * 2;
            }
            y += direction == Direction.Down ? -(rowH[r] + padding.Y * 2) : rowH[r] + padding.Y * 2;
        }
        onReposition?.Invoke();
    }

    // The child's widgets' rectangle relative to the child's own origin (left, bottom, right, top).
    internal static Vector4 LocalBounds(Transform child)
    {
        var widgets = child.gameObject.GetComponentsInChildren<UIWidget>();
        if (widgets.Length == 0) return Vector4.Zero;
        float l = float.MaxValue, b = float.MaxValue, r = float.MinValue, t = float.MinValue;
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var w in widgets)
        {
            w.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = child.InverseTransformPoint(c) * child.localScale;
                l = Math.Min(l, p.X);
                r = Math.Max(r, p.X);
                b = Math.Min(b, p.Y);
                t = Math.Max(t, p.Y);
            }
        }
        return new Vector4(l, b, r, t);
    }
}
