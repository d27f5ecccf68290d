using System.Collections;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;

namespace Karvun.Car.Player;

/// <summary>The particle burst and sound of a pickup when the player's car touches it.</summary>
public class ObtainEffect : Behaviour
{
    public AudioSource? Sound;
    public ParticleSystem? Particle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player) && !(other.attachedRigidbody?.gameObject.CompareTag(Tags.Player) ?? false)) return;
        if (Particle is not null && Particle)
        {
            Particle.particleRenderer.enabled = true;
            Particle.Simulate(0f, true, true);
            Particle.Play();
            StartRoutine(HideWhenDone(Particle));
        }
        if (Sound is not null && Sound) Sound.Play();
    }

    private static IEnumerator HideWhenDone(ParticleSystem particle)
    {
        while (particle && particle.isPlaying) yield return null;
        if (particle) particle.particleRenderer.enabled = false;
    }
}
