using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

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
            var hide = _hides.Take();
            hide.Particle = Particle;
            _hideHandles.Start(this, hide);
        }
        if (Sound is not null && Sound) Sound.Play();
    }

    // Pickups on the road are met one after another: the hide is kept and started again. The
    // car's body and its load trigger may both touch a pickup, so two may run at once.
    private readonly RoutineBodies<HideWhenDone> _hides = new(2);
    private readonly RoutineHandles _hideHandles = new(2);

    /// <summary>Hides the burst's renderer once it has stopped playing.</summary>
    private sealed class HideWhenDone : RoutineBody
    {
        public ParticleSystem? Particle;

        public override bool MoveNext()
        {
            var particle = Particle;
            if (particle && particle!.isPlaying)
            {
                Current = null;
                return true;
            }
            if (particle) particle!.particleRenderer.enabled = false;
            Particle = null;
            return false;
        }
    }
}
