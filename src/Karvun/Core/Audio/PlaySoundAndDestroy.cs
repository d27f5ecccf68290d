/*
 * Plays one random clip on an object that outlives scene loads. The caller runs PlaySound, and
 * Update destroys the object once the source falls silent.
 */
using Karvun.Core.Audio.UIExtensions;
using Karvun.Core.Data;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;

namespace Karvun.Core.Audio;

/// <summary>Plays one clip through scene loads, then removes itself.</summary>
public class PlaySoundAndDestroy : Behaviour
{
    private AudioSource? _source;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void PlaySound(AudioClip[] clips)
    {
        if (clips is null || clips.Length == 0) return;
        var clip = clips[Random.Shared.Next(clips.Length)];
        _source = gameObject.AddComponent<AudioSource>();
        _source.playOnAwake = false;
        _source.clip = clip;
        // A clip missing from the table plays at 1. "Enter" at a sound level of 0.5 gives 0.792 ×
        // 0.5 = 0.396, fixed at the start.
        float volume = UIPlaySoundWithVolume.VolumeDict.TryGetValue(clip.name, out var v) ? v : 1f;
        _source.volume = volume * GameSettings.Data.SoundLevel;
        _source.Play();
    }

    protected override void Update()
    {
        // The source is null until PlaySound adds it, so the object is not removed before its
        // sound begins.
        if (_source is not null && _source && !_source.isPlaying) Destroy(gameObject);
    }
}
