using System.Collections;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;
using Karvun.Engine.Timing;

namespace Karvun.World.Placers;

/// <summary>A pickup the player's car collects by driving through it; it stays in place, only its particles change.</summary>
public abstract class Bonus : Behaviour
{
    public ParticleSystem?[] NormalParticles = [];
    public ParticleSystem?[] ObtainedParticles = [];
    public AudioSource? ObtainSound;

    protected bool _obtained;

    public bool Obtained => _obtained;

    protected override void Awake()
    {
        SetNormalParticles(false);
        SetObtainedParticles(false);
    }

    public abstract void Obtain(Collider catcher);

    public void Reset()
    {
        _obtained = false;
        SetNormalParticles(true);
    }

    public void SetNormalParticles(bool state) => ParticleSwitch.SetState(NormalParticles, state);

    public void SetObtainedParticles(bool state) => ParticleSwitch.SetState(ObtainedParticles, state);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || _obtained) return;
        Obtain(other);
        if (ObtainSound is not null && ObtainSound) ObtainSound.Play();
        _obtained = true;
        StartRoutine(ObtainedRoutine());
    }

    private IEnumerator ObtainedRoutine()
    {
        SetNormalParticles(false);
        SetObtainedParticles(true);
        // Without an obtained particle system there is nothing to wait for.
        var first = ObtainedParticles.Length > 0 ? ObtainedParticles[0] : null;
        if (first is not null && first) yield return new WaitSeconds(first.main.duration);
        SetObtainedParticles(false);
    }
}
