/*
 * Lists four collision detection choices, Discrete being the zero default.
 */
namespace Karvun.Engine.Physics;

public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
