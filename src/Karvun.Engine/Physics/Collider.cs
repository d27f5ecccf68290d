using Karvun.Engine.Objects;

namespace Karvun.Engine.Physics;

/// <summary>Base of the colliders. Without a body on itself or an ancestor, a collider is static.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
}
