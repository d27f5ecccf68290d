using Karvun.Core.Data;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Core.Audio;

/// <summary>
/// The game's view of the one mixer: its snapshots and the music and effect levels in decibels.
/// The first one created is kept; the levels follow the user's settings every frame.
/// </summary>
public class MasterAudioMixer : Behaviour
{
    public const string MusicVolumeParameter = "MusicVolume";
    public const string SfxVolumeParameter = "SFXVolume";
    private const float SnapshotTime = 0.15f;

    private static MasterAudioMixer? s_instance;

    public AudioMixer MasterMixer = AudioMixer.main;
    public AudioMixerSnapshot DefaultSnapshot = AudioMixer.main.DefaultSnapshot;
    public AudioMixerSnapshot LowMusicSnapshot = AudioMixer.main.LowMusicSnapshot;
    public AudioMixerSnapshot MuteSnapshot = AudioMixer.main.MuteSnapshot;

    private float _appliedMusic = float.NaN;
    private float _appliedSound = float.NaN;

    public static MasterAudioMixer? Instance => s_instance ? s_instance : null;

    /// <summary>dB of a linear level: -80 at 0 (and below, which is silence too), 20 × log10(v) otherwise.</summary>
    public static float ToDecibels(float v) => v > 0f ? 20f * MathF.Log10(100f * v) - 40f : AudioMixer.MinDecibels;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Log.Error("There is more than one instance of the MasterAudioMixer exists in the Scene, Please remove additional instance(s).");
            return;
        }
        s_instance = this;
        FollowSettings();
    }

    protected override void Update()
    {
        if (Instance == this) FollowSettings();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void SetSnapshotToLowMusic() => LowMusicSnapshot.TransitionTo(SnapshotTime);

    public void SetSnapshotToDefault() => DefaultSnapshot.TransitionTo(SnapshotTime);

    public void FadeInToDefault(float t) => DefaultSnapshot.TransitionTo(t);

    /// <summary>Lowers the music now and brings it back after <paramref name="s"/> seconds of game time.</summary>
    public void LowMusicForSeconds(float s)
    {
        SetSnapshotToLowMusic();
        CancelInvoke(nameof(SetSnapshotToDefault));
        Invoke(nameof(SetSnapshotToDefault), s);
    }

    public void SetMusicVolume(float v) => MasterMixer.SetFloat(MusicVolumeParameter, ToDecibels(v));

    public void SetSfxVolume(float v) => MasterMixer.SetFloat(SfxVolumeParameter, ToDecibels(v));

    public void FadeoutAllAudioes(float t) => MuteSnapshot.TransitionTo(t);

    /// <summary>Fades everything out over <paramref name="t"/> s; <paramref name="callback"/> runs after t of game time.</summary>
    public void FadeoutAllAudioes(float t, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        FadeoutAllAudioes(t);
        StartRoutine(After(t, callback));
    }

    private static System.Collections.IEnumerator After(float t, Action callback)
    {
        yield return new Engine.Timing.WaitSeconds(t);
        callback();
    }

    private void FollowSettings()
    {
        var s = GameSettings.Data;
        if (s.MusicLevel != _appliedMusic)
        {
            _appliedMusic = s.MusicLevel;
            SetMusicVolume(s.MusicLevel);
        }
        if (s.SoundLevel != _appliedSound)
        {
            _appliedSound = s.SoundLevel;
            SetSfxVolume(s.SoundLevel);
        }
    }

    internal static void ResetStatics() => s_instance = null;
}
