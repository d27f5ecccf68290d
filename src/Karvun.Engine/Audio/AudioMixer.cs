using Karvun.Engine.Platform;

namespace Karvun.Engine.Audio;

/// <summary>
/// The one mixer of the process (<see cref="main"/>): groups "Master" with "Music" and "SFX" under
/// it; exposed parameters "MusicVolume" and "SFXVolume" in dB (-80 is silence, the floor; +20 the
/// ceiling) that add to their group; snapshots "Default" (all 0 dB), "LowMusic" (music at -12 dB)
/// and "Mute" (master at -80 dB). Snapshot transitions run on real time, so they finish while the
/// game is paused. Values hold across scene loads; only an engine reset (between tests) clears them.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    public const float LowMusicDecibels = -12f;

    private readonly AudioMixerGroup[] _groups;
    private readonly AudioMixerSnapshot[] _snapshots;
    private readonly float[] _from;
    private AudioMixerSnapshot _target;
    private float _transitionTime;
    private float _transitionElapsed;

    private AudioMixer()
    {
        master = new AudioMixerGroup(this, "Master", null);
        music = new AudioMixerGroup(this, "Music", master);
        sfx = new AudioMixerGroup(this, "SFX", master);
        _groups = new[] { master, music, sfx };
        _from = new float[_groups.Length];
        DefaultSnapshot = new AudioMixerSnapshot(this, "Default", new[] { 0f, 0f, 0f });
        LowMusicSnapshot = new AudioMixerSnapshot(this, "LowMusic", new[] { 0f, LowMusicDecibels, 0f });
        MuteSnapshot = new AudioMixerSnapshot(this, "Mute", new[] { MinDecibels, 0f, 0f });
        _snapshots = new[] { DefaultSnapshot, LowMusicSnapshot, MuteSnapshot };
        _target = DefaultSnapshot;
    }

    public static AudioMixer main { get; } = new();

    public string name => "MasterMixer";

    public AudioMixerGroup master { get; }
    public AudioMixerGroup music { get; }
    public AudioMixerGroup sfx { get; }

    public AudioMixerSnapshot DefaultSnapshot { get; }
    public AudioMixerSnapshot LowMusicSnapshot { get; }
    public AudioMixerSnapshot MuteSnapshot { get; }

    /// <summary>The snapshot reached or being reached.</summary>
    public AudioMixerSnapshot targetSnapshot => _target;

    /// <summary>The group named <paramref name="groupName"/> ("Master", "Music", "SFX"; a path such as "Master/SFX" works too), or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        if (groupName is null) return null;
        int slash = groupName.LastIndexOf('/');
        var leaf = slash >= 0 ? groupName[(slash + 1)..] : groupName;
        foreach (var g in _groups)
        {
            if (string.Equals(g.name, leaf, StringComparison.OrdinalIgnoreCase)) return g;
        }
        return null;
    }

    public AudioMixerSnapshot? FindSnapshot(string snapshotName)
    {
        foreach (var s in _snapshots)
        {
            if (s.name == snapshotName) return s;
        }
        return null;
    }

    /// <summary>Sets an exposed parameter in dB, clamped to -80..+20; false (and logged) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        var g = Exposed(parameter);
        if (g is null)
        {
            Log.Warning($"The audio mixer has no exposed parameter \"{parameter}\"");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Warning($"The audio mixer parameter \"{parameter}\" was given a value that is not a number");
            return false;
        }
        g._exposedDb = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        var g = Exposed(parameter);
        decibels = g?._exposedDb ?? 0f;
        return g is not null;
    }

    /// <summary>Linear gain for a level in dB: 10^(dB/20), and exactly 0 at or below -80 dB.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    internal void StartTransition(AudioMixerSnapshot target, float seconds)
    {
        for (int i = 0; i < _groups.Length; i++) _from[i] = _groups[i]._snapshotDb;
        _target = target;
        _transitionElapsed = 0f;
        _transitionTime = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (_transitionTime == 0f) Apply(1f);
    }

    /// <summary>Advances a snapshot transition by <paramref name="realDelta"/> seconds of real time.</summary>
    internal void Update(float realDelta)
    {
        if (_transitionTime <= 0f) return;
        _transitionElapsed += realDelta;
        float w = _transitionElapsed >= _transitionTime ? 1f : _transitionElapsed / _transitionTime;
        Apply(w);
        if (w >= 1f) _transitionTime = 0f;
    }

    internal void Reset()
    {
        foreach (var g in _groups)
        {
            g._snapshotDb = 0f;
            g._exposedDb = 0f;
        }
        _target = DefaultSnapshot;
        _transitionTime = 0f;
        _transitionElapsed = 0f;
    }

    private void Apply(float w)
    {
        for (int i = 0; i < _groups.Length; i++)
            _groups[i]._snapshotDb = _from[i] + (_target._groupDb[i] - _from[i]) * w;
    }

    private AudioMixerGroup? Exposed(string parameter) => parameter switch
    {
        "MusicVolume" => music,
        "SFXVolume" => sfx,
        _ => null,
    };
}
