using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>Plays one random clip on its object's source when created.</summary>
public class PlayRandomSound : Behaviour
{
    public AudioClip[] clips = Array.Empty<AudioClip>();

    protected override void Awake()
    {
        var src = GetComponent<AudioSource>();
        if (src is null || clips.Length == 0) return;
        src.clip = clips[Random.Shared.Next(clips.Length)];
        src.Play();
    }
}
