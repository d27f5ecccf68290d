namespace Karvun.Core.Data;

/// <summary>A colour offer's state in a saved car or driver: owned, worn.</summary>
public sealed class ColorItem
{
    public int ColorIndex;
    public bool Available;
    public bool Selected;
}
