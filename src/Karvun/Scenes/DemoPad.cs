using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Rendering;

namespace Karvun.Scenes;

/// <summary>The demo's trigger pad: driving onto it plays a chime and bursts sparkles.</summary>
public sealed class DemoPad : Behaviour
{
    public AudioSource? chime;
    public ParticleSystem? burst;

    /// <summary>How often the car drove onto the pad.</summary>
    public int entered { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<DemoDriver>() is null) return;
        entered++;
        if (chime is not null && chime.clip is not null) chime.PlayOneShot(chime.clip, 1f);
        burst?.Emit(60);
    }
}
