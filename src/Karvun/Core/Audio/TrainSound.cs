using System.Collections;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio;

/// <summary>The train's loop, faded in and out over one second of game time.</summary>
public class TrainSound : Behaviour
{
    public const float FADE_TIME = 1f;

    public AudioSource? source;
    public AudioVolumeControllerManualSource? volumeController;

    protected override void Start()
    {
        if (source is null || !source) return;
        source.loop = true;
        source.Play();
        volumeController = gameObject.AddComponent<AudioVolumeControllerManualSource>();
        volumeController.type = AudioSourceType.Sound;
        volumeController.Init(source);
    }

    public void StartPlayingTrainSound() => Fade(0f, 1f);

    public void StopPlayingTrainSound() => Fade(1f, 0f);

    private void Fade(float from, float to)
    {
        StopAllRoutines();
        StartRoutine(FadeRoutine(from, to));
    }

    private IEnumerator FadeRoutine(float from, float to)
    {
        for (float w = 0f; w < FADE_TIME; w += Time.deltaTime)
        {
            if (volumeController is not null) volumeController.LerpValue = from + Math.Clamp(w, 0f, 1f) * (to - from);
            yield return null;
        }
        // The loop stops one frame short of its end value; a fade out must end silent.
        if (volumeController is not null) volumeController.LerpValue = to;
    }
}
