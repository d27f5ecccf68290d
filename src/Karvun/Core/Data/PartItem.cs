namespace Karvun.Core.Data;

/// <summary>A part offer's state in a saved driver: owned, worn.</summary>
public sealed class PartItem
{
    public string PartName = "";
    public bool Available;
    public bool Selected;
}
