namespace Karvun.Engine.Physics;

/// <summary>Accepted for content; drawing reads the synced transform either way.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
