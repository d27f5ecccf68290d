/*
 * Scales the AudioSource on its own object by the user's level. The volume found in Awake stays
 * the base, so repeated level changes do not compound.
 */
using Karvun.Core.Data;
using Karvun.Engine.Audio;

namespace Karvun.Core.Audio;

/// <summary>The volume controller of its own object's source.</summary>
public class AudioVolumeController : AudioVolumeControllerBase
{
    public float Firstvolume;
    public AudioSource? audioSource;
    public float resumed = 1f;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null) Firstvolume = audioSource.volume;
        SetVolume(Level);
        Subscribe();
    }

    public override void SetVolume(float level)
    {
        if (audioSource is null || !audioSource) return;
        // With a base of 0.8 and a level of 0.5 the source gets 0.4, and 0 while paused.
        audioSource.volume = resumed * Firstvolume * level;
    }

    public override void Pause()
    {
        resumed = 0f;
        if (type == AudioSourceType.Sound) SetVolume(GameSettings.Data.SoundLevel);
    }

    public override void Resume()
    {
        resumed = 1f;
        if (type == AudioSourceType.Sound) SetVolume(GameSettings.Data.SoundLevel);
    }
}
