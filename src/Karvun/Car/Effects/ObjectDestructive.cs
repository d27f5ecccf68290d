using Karvun.Car.Camera;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Effects;

/// <summary>On the player car: objects it hits on the masked layers are damaged and may shake the camera.</summary>
public sealed class ObjectDestructive : Behaviour
{
    public LayerMask Mask;

    private readonly Player.TriggerContacts _triggers = new();

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);

    // Road obstacles are triggers the car drives through and damage themselves on contact; the
    // car's part is the shake, once per obstacle whichever of its colliders met it.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_triggers.Enter(other) || !Mask.Contains(other.gameObject.layer)) return;
        other.GetComponent<OnCollideShakeCamera>()?.CommitShake(gameObject);
    }

    protected override void OnTriggerExit(Collider other) => _triggers.Exit(other);

    internal void Hit(GameObject other)
    {
        if (!Mask.Contains(other.layer)) return;
        other.GetComponent<IDamageableOnHit>()?.Damage();
        other.GetComponent<OnCollideShakeCamera>()?.CommitShake(gameObject);
    }
}
