/*
 * When a collision starts, checks the other object's layer against the mask, then plays whichever
 * of the sound, the particles and the camera shake are set up.
 */
using Karvun.Car.Camera;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Effects;

/// <summary>Sound, particles and a camera shake when something on the masked layers starts colliding with this object.</summary>
public sealed class OnCollidePlayEffect : Behaviour
{
    public LayerMask Mask;
    public AudioSource? SoundEffect;
    public ParticleSystem? ParticleEffect;
    public float CameraShakeScale;

    protected override void OnCollisionEnter(Collision collision) => Play(collision.gameObject.layer);

    internal void Play(int otherLayer)
    {
        if (!Mask.Contains(otherLayer)) return;
        if (SoundEffect is not null && SoundEffect) SoundEffect.Play();
        if (ParticleEffect is not null && ParticleEffect)
        {
            ParticleEffect.particleRenderer.enabled = true;
            ParticleEffect.Simulate(0f, true, true);
            ParticleEffect.Play();
        }
        // The shake does not depend on the sound or the particles being set; a scale of zero or
        // less turns it off.
        if (CameraShakeScale > 0f) EzShakeCamera.ShakeCamera(CameraShakeScale);
    }
}
