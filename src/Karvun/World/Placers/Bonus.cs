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
        var body = _obtainedBodies.Take();
        body.Owner = this;
        _obtainedHandles.Start(this, body);
    }

    // Coins and pick-ups are taken again on every segment the road reuses: the routine is kept.
    private readonly RoutineBodies<ObtainedBody> _obtainedBodies = new();
    private readonly RoutineHandles _obtainedHandles = new();

    /// <summary>The obtained particles in place of the normal ones, for the first one's duration.</summary>
    private sealed class ObtainedBody : RoutineBody
    {
        public Bonus Owner = null!;
        private readonly WaitSeconds _wait = new(0f);

        public override bool MoveNext()
        {
            var o = Owner;
            if (Step == 0)
            {
                Step = 1;
                o.SetNormalParticles(false);
                o.SetObtainedParticles(true);
                // Without an obtained particle system there is nothing to wait for.
                var first = o.ObtainedParticles.Length > 0 ? o.ObtainedParticles[0] : null;
                if (first is not null && first)
                {
                    Current = _wait.For(first.main.duration);
                    return true;
                }
            }
            o.SetObtainedParticles(false);
            return false;
        }
    }
}
