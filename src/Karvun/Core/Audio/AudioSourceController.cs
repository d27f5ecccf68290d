namespace Karvun.Core.Audio;

/// <summary>A volume controller whose source scene bindings can start and stop.</summary>
public class AudioSourceController : AudioVolumeController
{
    public void Play()
    {
        if (audioSource is not null && audioSource) audioSource.Play();
    }

    public void Stop()
    {
        if (audioSource is not null && audioSource) audioSource.Stop();
    }
}
