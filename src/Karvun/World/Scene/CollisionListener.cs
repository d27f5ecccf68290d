/*
 * Forwards each collision that begins on this object to the callbacks joined in one delegate,
 * which run in the order they were registered.
 */
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.World.Scene;

/// <summary>Passes the object's collisions on to registered callbacks.</summary>
public class CollisionListener : Behaviour
{
    public CollisionFunc? callbacks;

    public delegate void CollisionFunc(Collision collision);

    public void Register(CollisionFunc func) => callbacks += func;

    public void UnRegister(CollisionFunc func) => callbacks -= func;

    /// <summary>
    /// With nothing registered the delegate is null and the collision is dropped.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => callbacks?.Invoke(collision);
}
