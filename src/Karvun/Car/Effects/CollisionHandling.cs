/*
 * Finds the body that touches this one and hands its position, the contact speed and both masses
 * to Push, which works out one push along the line between the two and stores opposite shares of
 * it in their ImpactMomentum components.
 */
using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Effects;

/// <summary>On a traffic car: while the player car touches it, both get a sideways and forward push.</summary>
public sealed class CollisionHandling : Behaviour
{
    public string OtherTag = Tags.Player;
    public float ZIntensity = 20f;
    public float XIntensity = 30f;
    public ImpactMomentum? MyMomentum;

    protected override void Start() => MyMomentum = GetComponent<ImpactMomentum>();

    protected override void OnCollisionStay(Collision collision)
    {
        var other = collision.collider.transform.root.GetComponent<Collider>();
        if (other is null || !other.CompareTag(OtherTag) || other.isTrigger) return;
        var otherBody = other.GetComponentInParent<Rigidbody>();
        var myBody = GetComponent<Rigidbody>();
        Push(other.transform.position, collision.relativeVelocity.Length(), otherBody?.mass ?? 1f, myBody?.mass ?? 1f,
            other.GetComponentInParent<ImpactMomentum>());
    }

    /// <summary>Sets both momenta for a contact with something at <paramref name="otherPosition"/>.</summary>
    internal void Push(Vector3 otherPosition, float relativeSpeed, float otherMass, float myMass, ImpactMomentum? otherMomentum)
    {
        var delta = otherPosition - transform.position;
        // Normalizing a zero vector would give NaN, so coinciding positions give no push.
        var dir = delta.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(delta);
        // Contact speed scales the push: 7.5 gives 0.5, anything under 4.5 gives 0.3, and 15 or
        // more gives 1.
        float c = Mathf.Clamp(relativeSpeed / 15f, 0.3f, 1f);
        float total = otherMass + myMass;
        if (total <= 0f) return;
        var push = new Vector3(dir.X * XIntensity, 0f, dir.Z * ZIntensity) * c;
        // Each side is scaled by the other's mass, so with masses 1 and 3 the lighter gets 0.75 of
        // the push. The value is set, not added, so a lasting contact does not pile it up.
        if (otherMomentum is not null) otherMomentum.Momentum = push * (myMass / total);
        if (MyMomentum is not null) MyMomentum.Momentum = -push * (otherMass / total);
    }
}
