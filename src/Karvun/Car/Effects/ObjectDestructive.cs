using Karvun.Car.Camera;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Effects;

/// <summary>On the player car: objects it hits on the masked layers are damaged and may shake the camera.</summary>
public sealed class ObjectDestructive : Behaviour
{
    public LayerMask Mask;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    internal void Hit(GameObject other)
    {
        if (!Mask.Contains(other.layer)) return;
        other.GetComponent<IDamageableOnHit>()?.Damage();
        other.GetComponent<OnCollideShakeCamera>()?.CommitShake(gameObject);
    }
}
