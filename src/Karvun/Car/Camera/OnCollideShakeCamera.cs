using Karvun.Car.Effects;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;

namespace Karvun.Car.Camera;

/// <summary>On objects the car can hit: a hit by the player car shakes the gameplay camera by its speed.</summary>
public sealed class OnCollideShakeCamera : Behaviour
{
    public float ShakeScale = 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        if (other.CompareTag(Tags.Player)) CommitShake(other.transform.root.gameObject);
    }

    /// <summary>Shakes the camera with the hitting car's speed × <see cref="ShakeScale"/> × 0.02 (× 0.3 in the shaker).</summary>
    public void CommitShake(GameObject car)
    {
        var motion = CarMotion.Find(car);
        if (motion is null) return;
        EzShakeCamera.ShakeCamera(motion.RealVelocity * ShakeScale * 0.02f);
    }
}
