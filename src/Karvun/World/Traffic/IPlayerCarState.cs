namespace Karvun.World.Traffic;

/// <summary>
/// What traffic and the chase events read of the player's car (on the object tagged "Player").
/// The player's car implements it; traffic works without one.
/// </summary>
public interface IPlayerCarState
{
    /// <summary>Forward speed in m/s.</summary>
    float RealVelocity { get; }

    bool Crashed { get; }

    /// <summary>The car's cargo stands on a park place.</summary>
    bool IsOnParkPlace { get; }
}
