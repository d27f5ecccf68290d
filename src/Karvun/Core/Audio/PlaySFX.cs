using System.Collections;
using Karvun.Core.Data;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio;

/// <summary>A sound effect on its own source, played by code or by an interface notice; it can lower the music while it plays.</summary>
public class PlaySFX : Behaviour, Engine.UI.IUIEventHandler
{
    public AudioClip[] AudioClips = Array.Empty<AudioClip>();
    public AudioMixerGroup? AudioGroup;
    public bool Loop;
    public float SfxVolume = 0.7f;
    public float SfxPitch = 1f;
    public float MinDistance = 20f;
    public float MaxDistance = 45f;
    public float SpatialBlend;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    public float Delay;
    public TriggerEnum Trigger = TriggerEnum.Custom;
    public bool LowMusicOnPlaying;
    private AudioSource? _audioSource;
    private bool _isOver;

    /// <summary>The source the effect plays on (created with the component).</summary>
    public AudioSource? Source => _audioSource;

    protected override void Awake()
    {
        if (AudioGroup is null) Log.Error("Please choose an audio mixer group for this AudioSource/PlaySFX Component");
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.outputAudioMixerGroup = AudioGroup;
        _audioSource.volume = SfxVolume;
        _audioSource.pitch = SfxPitch;
        _audioSource.minDistance = MinDistance;
        _audioSource.maxDistance = MaxDistance;
        _audioSource.rolloffMode = RolloffMode;
        _audioSource.spatialBlend = SpatialBlend;
        _audioSource.playOnAwake = false;
    }

    public void PlayOnShot() => Play(1);

    public void Play(int times)
    {
        var src = _audioSource;
        if (AudioClips.Length == 0 || src is null || !src || GameSettings.Data.SoundLevel <= 0f) return;
        var clip = AudioClips[Random.Shared.Next(AudioClips.Length)];
        src.clip = clip;
        src.loop = Loop;
        src.playOnAwake = false;
        if (!isActiveAndEnabled) return;
        if (Loop)
        {
            src.Play();
            return;
        }
        StartRoutine(PlayTimes(src, clip, Math.Max(1, times)));
    }

    public void Stop()
    {
        if (_audioSource is not null && _audioSource) _audioSource.Stop();
    }

    public bool IsPlaying => _audioSource is not null && _audioSource && _audioSource.isPlaying;

    private IEnumerator PlayTimes(AudioSource src, AudioClip clip, int times)
    {
        if (Delay > 0f) yield return new WaitSeconds(Delay);
        for (int i = 0; i < times; i++)
        {
            if (i > 0) yield return new WaitUntil(() => !src || !src.isPlaying);
            if (!src) yield break;
            src.Play();
        }
        if (LowMusicOnPlaying) MasterAudioMixer.Instance?.LowMusicForSeconds(clip.length * times);
    }

    public void OnClick()
    {
        if (Trigger == TriggerEnum.OnClick) Play(1);
    }

    public void OnHover(bool isOver)
    {
        if (SoundTrigger.Hover(Trigger, isOver, ref _isOver)) Play(1);
    }

    public void OnPress(bool isPressed)
    {
        if (SoundTrigger.Press(Trigger, isPressed, ref _isOver)) Play(1);
    }

    public void OnSelect(bool isSelected)
    {
        if (SoundTrigger.Select(Trigger, isSelected, false, ref _isOver)) Play(1);
    }

    public void OnPanelGetFocus()
    {
        if (Trigger == TriggerEnum.OnPanelGetFocus) Play(1);
    }

    public void OnPanelLostFocus()
    {
        if (Trigger == TriggerEnum.OnPanelLostFocus) Play(1);
    }

    protected override void OnEnable()
    {
        if (Trigger == TriggerEnum.OnEnable) Play(1);
    }

    protected override void OnDisable()
    {
        if (Trigger == TriggerEnum.OnDisable) Play(1);
    }
}
