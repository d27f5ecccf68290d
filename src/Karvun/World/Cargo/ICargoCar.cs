namespace Karvun.World.Cargo;

/// <summary>What the cargo reads of the car that carries it (its driving model), found on the cargo's object or its parents.</summary>
public interface ICargoCar
{
    /// <summary>Forward speed in m/s.</summary>
    float RealVelocity { get; }

    bool Crashed { get; }
}
