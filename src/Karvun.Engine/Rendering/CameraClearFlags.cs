namespace Karvun.Engine.Rendering;

/// <summary>What a camera does to its viewport before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Paints the sky (sky colour above the horizon fading to the horizon colour) and clears depth.</summary>
    Skybox = 1,

    /// <summary>Fills with <c>backgroundColor</c> and clears depth.</summary>
    SolidColor = 2,

    /// <summary>Keeps the picture, clears only depth (drawn over earlier cameras).</summary>
    Depth = 3,

    /// <summary>Clears nothing.</summary>
    Nothing = 4,
}
