namespace Karvun.Engine.Physics;

/// <summary>What a collision callback is told about the other side.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
}
