namespace Karvun.Engine.Physics;

/// <summary>How AddForce and its kin read their argument.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one step: mass matters.</summary>
    Force,
    /// <summary>Acceleration over one step: mass ignored.</summary>
    Acceleration,
    /// <summary>Instant momentum change: mass matters.</summary>
    Impulse,
    /// <summary>Instant velocity change: mass ignored.</summary>
    VelocityChange,
}
