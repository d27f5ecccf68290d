namespace Karvun.Engine.Rendering;

/// <summary>The faces of a built box, by the axis each faces along.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1 << 0,
    Left = 1 << 1,
    Top = 1 << 2,
    Bottom = 1 << 3,
    Front = 1 << 4,
    Back = 1 << 5,
    All = Right | Left | Top | Bottom | Front | Back,

    /// <summary>A slab lying on something: every face but the one underneath.</summary>
    AllButBottom = All & ~Bottom,
}
