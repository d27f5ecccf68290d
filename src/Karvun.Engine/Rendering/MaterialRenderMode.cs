namespace Karvun.Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum MaterialRenderMode
{
    /// <summary>Drawn first, writes depth.</summary>
    Opaque = 0,

    /// <summary>Alpha-blended after the opaque pass, back to front, without writing depth.</summary>
    Transparent = 1,

    /// <summary>Added to what is behind (glows, sparks), after the opaque pass, without writing depth.</summary>
    Additive = 2,
}
