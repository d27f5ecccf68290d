using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>Plays a random clip once and removes its object a second later.</summary>
public class ShootSound : Behaviour
{
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public AudioSource? source;

    protected override void Awake()
    {
        if (source is not null && source && clips.Length > 0)
        {
            source.clip = clips[Random.Shared.Next(clips.Length)];
            source.Play();
        }
        Destroy(gameObject, 1f);
    }
}
