namespace Karvun.Engine.Audio;

/// <summary>How a 3D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full level up to the minimum distance, then min/distance, held from the maximum distance on.</summary>
    Logarithmic = 0,

    /// <summary>Full level up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear = 1,

    /// <summary>Authored curves are not supported: treated as <see cref="Logarithmic"/>.</summary>
    Custom = 2,
}
