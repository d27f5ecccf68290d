/*
 * Scales a source handed over through Init, with a fade factor on top of the user's level and the
 * pause state. Nothing is subscribed and no volume is set until Init has run.
 */
using Karvun.Core.Data;
using Karvun.Engine.Audio;

namespace Karvun.Core.Audio;

/// <summary>A volume controller for a source it is given, with a fade factor.</summary>
public class AudioVolumeControllerManualSource : AudioVolumeControllerBase
{
    public AudioSource? MySource;
    public float FirstVolume;
    private float lerpValue = 1f;
    public float resumed = 1f;

    protected override void Awake()
    {
    }

    /// <summary>The fade factor; a change applies at once.</summary>
    public float LerpValue
    {
        get => lerpValue;
        set
        {
            if (value == lerpValue) return;
            lerpValue = value;
            SetVolume(Level);
        }
    }

    /// <summary>
    /// Set the type first, because Level reads it. Call this once per source: the volume found here
    /// becomes the base, and a second call would take the already scaled value.
    /// </summary>
    public void Init(AudioSource source)
    {
        MySource = source;
        FirstVolume = source.volume;
        SetVolume(Level);
        Subscribe();
    }

    public override void SetVolume(float level)
    {
        if (MySource is null || !MySource) return;
        MySource.volume = resumed * lerpValue * FirstVolume * level;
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
