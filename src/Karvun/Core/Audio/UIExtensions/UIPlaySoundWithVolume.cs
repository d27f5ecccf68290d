/*
 * Plays interface clips from any number of components through a single source, made on first use
 * and kept across scene loads. Notices or code call Play, which picks a clip, waits out an
 * optional delay and hands over to PlayNow. That either takes over the source's main clip or
 * layers a one-shot on it. Clip choice, volume and trigger state belong to each component, but the
 * source's clip, loop and pitch are shared.
 */
using System.Collections;
using Karvun.Core.Data;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Core.Audio.UIExtensions;

/// <summary>
/// An interface sound (clicks, toggles, pickups on the HUD) played through one shared
/// two-dimensional source that lives for the whole process.
/// </summary>
public class UIPlaySoundWithVolume : Behaviour, Engine.UI.IUIEventHandler
{
    /// <summary>Volumes of the interface clips by name.</summary>
    public static readonly IReadOnlyDictionary<string, float> VolumeDict = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["ClickButton"] = 0.729f,
        ["ClickBackButton"] = 0.729f,
        ["Coins loop"] = 0.792f,
        ["Enter"] = 0.792f,
        ["Game Pause"] = 0.729f,
        ["Game UnPause"] = 0.729f,
        ["Select Car1"] = 0.729f,
        ["Select Car2"] = 0.729f,
        ["Selection L&R"] = 0.729f,
        ["Check box"] = 0.729f,
        ["Check box Last"] = 0.729f,
        ["Fuel Take"] = 0.729f,
        ["Fuel Take2"] = 0.729f,
        ["No Space Alarm"] = 0.729f,
        ["Pick up box2"] = 0.729f,
        ["Pick up box3"] = 0.729f,
    };

    private static AudioSource? s_uiSource;

    public AudioClip[] AudioClips = Array.Empty<AudioClip>();
    private AudioClip? _audioClip;
    public TriggerEnum trigger = TriggerEnum.OnClick;
    public float volume = 1f;
    public float pitch = 1f;
    public float delay;
    public bool Loop;
    public bool persistant;
    /// <summary>
    /// The last hover or press state, whichever the trigger uses; SoundTrigger reads and updates it
    /// to ignore repeated notices.
    /// </summary>
    private bool mIsOver;

    /// <summary>The shared source, or null before the first interface sound.</summary>
    public static AudioSource? UISource => s_uiSource ? s_uiSource : null;

    protected override void Awake()
    {
        if (AudioClips.Length > 0) ChangeClip(0);
    }

    public void ChangeClip(int index)
    {
        // An index outside the array keeps the clip chosen before.
        if (index < 0 || index >= AudioClips.Length) return;
        _audioClip = AudioClips[index];
        // A clip named in the table overrides the volume field; any other clip leaves it as it
        // stands.
        if (_audioClip is not null && VolumeDict.TryGetValue(_audioClip.name, out var v)) volume = v;
    }

    public void Play()
    {
        if (AudioClips.Length == 0) return;
        // A single clip is set directly, without ChangeClip, so a volume assigned by code after
        // Awake is kept.
        if (AudioClips.Length > 1) ChangeClip(Random.Shared.Next(AudioClips.Length));
        else _audioClip = AudioClips[0];
        // An inactive or disabled component skips the delay and sounds at once.
        if (delay > 0f && isActiveAndEnabled) StartRoutine(PlayLater());
        else PlayNow();
    }

    /// <summary>
    /// Acts on the shared source, whichever component started the sound, and does nothing before
    /// the first one.
    /// </summary>
    public void Stop() => UISource?.Stop();

    private IEnumerator PlayLater()
    {
        // Unscaled time lets the delay run out while game time is stopped. A delay of 0.1 with
        // frames of 0.04 waits three frames: 0.1, 0.06, 0.02, then below zero.
        for (float left = delay; left > 0f; left -= Time.unscaledDeltaTime) yield return null;
        PlayNow();
    }

    // A main-clip sound owns the shared source's clip, loop, pitch and volume; a one-shot only
    // layers over it, so a click never stops a loop from looping or retunes it.
    private void PlayNow()
    {
        var clip = _audioClip;
        if (clip is null) return;
        var src = SharedSource(Loop);
        float level = GameSettings.Data.SoundLevel;
        // A persistant sound without Loop also takes the main clip and turns looping off, so it
        // replaces a loop that is running.
        if (persistant || Loop)
        {
            src.pitch = pitch;
            src.loop = Loop;
            src.clip = clip;
            src.volume = volume * level;
            src.Play();
            return;
        }
        // Pitch applies to the whole source, so it is left alone while a looping main clip plays
        // and set in every other case.
        if (!src.isPlaying || src.clip is null || !src.loop) src.pitch = pitch;
        src.PlayOneShot(clip, volume * level);
    }

    private static AudioSource SharedSource(bool loop)
    {
        // The loop argument counts only when the source is created; an existing one is returned
        // unchanged, and a destroyed one is replaced.
        if (s_uiSource is not null && s_uiSource) return s_uiSource;
        var go = new GameObject("UISoundSource");
        DontDestroyOnLoad(go);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.loop = loop;
        src.bypassReverbEffects = true;
        src.spatialBlend = 0f;
        src.outputAudioMixerGroup = AudioMixer.main.sfx;
        s_uiSource = src;
        return src;
    }

    public void OnClick()
    {
        if (trigger == TriggerEnum.OnClick) Play();
    }

    public void OnHover(bool isOver)
    {
        if (SoundTrigger.Hover(trigger, isOver, ref mIsOver)) Play();
    }

    public void OnPress(bool isPressed)
    {
        if (SoundTrigger.Press(trigger, isPressed, ref mIsOver)) Play();
    }

    public void OnSelect(bool isSelected)
    {
        // Selecting is ignored here because the controller scheme is passed as false; only a
        // deselect can play, and only for OnMouseOut.
        if (SoundTrigger.Select(trigger, isSelected, false, ref mIsOver)) Play();
    }

    public void OnPanelGetFocus()
    {
        if (trigger == TriggerEnum.OnPanelGetFocus) Play();
    }

    public void OnPanelLostFocus()
    {
        if (trigger == TriggerEnum.OnPanelLostFocus) Play();
    }

    protected override void OnEnable()
    {
        if (trigger == TriggerEnum.OnEnable) Play();
    }

    protected override void OnDisable()
    {
        if (trigger == TriggerEnum.OnDisable) Play();
    }

    /// <summary>
    /// Forgets the source without destroying its object; the next sound creates a new one.
    /// </summary>
    internal static void ResetStatics() => s_uiSource = null;
}
