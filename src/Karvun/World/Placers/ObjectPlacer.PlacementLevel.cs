namespace Karvun.World.Placers;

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
