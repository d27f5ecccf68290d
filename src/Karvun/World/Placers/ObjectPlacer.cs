namespace Karvun.World.Placers;

/// <summary>Base of the road object placers; this file holds the placement level the story levels author.</summary>
public abstract partial class ObjectPlacer
{
    /// <summary>How full a placer fills its points.</summary>
    public enum PlacementLevel
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }
}
