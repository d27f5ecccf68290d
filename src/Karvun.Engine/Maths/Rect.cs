/*
 * Stores a corner and a size and computes the edges and centre from them on each read. Sizes are
 * not checked; a negative width or height leaves Contains false everywhere.
 */
using System.Numerics;

namespace Karvun.Engine.Maths;

/// <summary>Rectangle with its origin at (x, y) and a size.</summary>
public struct Rect
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 size => new(width, height);
    /// <summary>
    /// The min edges are inside and the max edges outside, so a point on the border of two
    /// adjoining rectangles belongs to one only.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    public readonly bool Overlaps(Rect r) => r.xMax > xMin && r.xMin < xMax && r.yMax > yMin && r.yMin < yMax;
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
