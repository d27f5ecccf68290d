using System.Numerics;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Audio;

/// <summary>
/// Plays clips from this object: one main clip (<see cref="Play"/>, looping or not) and any number
/// of one-shots layered over it. Levels: volume × the output group (with its parents, snapshots
/// and exposed dB) × <see cref="AudioListener.volume"/> × distance fade for 3D sources. Playback
/// runs on real time, so it goes on while the game is paused, and advances without an audio device
/// too: <see cref="isPlaying"/>, <see cref="time"/> and one-shots end on schedule in headless runs.
/// Disabling, deactivating or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal readonly Voice _main = new();
    internal readonly List<Voice> _shots = new();
    internal bool _registered;
    private AudioClip? _clip;
    private bool _paused;
    private bool _autoPlayPending;
    private bool _playOnAwake = true;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    /// <summary>
    /// The main clip. With <see cref="playOnAwake"/>, a source enabled without a clip starts playing
    /// once one is set, as sources added at run time expect.
    /// </summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && _autoPlayPending && isActiveAndEnabled)
            {
                _autoPlayPending = false;
                Play();
            }
        }
    }

    public bool loop
    {
        get => _main.loop;
        set => _main.loop = value;
    }

    /// <summary>Play when enabled (or when the clip is first set, if it had none then).</summary>
    public bool playOnAwake
    {
        get => _playOnAwake;
        set
        {
            _playOnAwake = value;
            if (!value) _autoPlayPending = false;
        }
    }

    public bool mute { get; set; }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate (and so pitch), 0..3; 0 holds the sound where it is.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D); between blends the two.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? _spatialBlend : Math.Clamp(value, 0f, 1f);
    }

    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? _minDistance : MathF.Max(0f, value);
    }

    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? _maxDistance : MathF.Max(0f, value);
    }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The mixer group the sound goes through; none means straight to "Master".</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>Plays at its own volume whatever the master volume (a video's sound while the game is muted under it).</summary>
    public bool ignoreListenerVolume { get; set; }

    /// <summary>Accepted for content; there is no reverb to bypass.</summary>
    public bool bypassReverbEffects { get; set; }

    /// <summary>True while the main clip or a one-shot plays (false while paused).</summary>
    public bool isPlaying
    {
        get
        {
            if (_paused) return false;
            if (_main.active) return true;
            foreach (var v in _shots)
            {
                if (v.active) return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _main.active && _main.clip is { } c ? (float)(_main.position / c.frequency) : 0f;
        set
        {
            if (_main.clip is not { } c || float.IsNaN(value)) return;
            _main.position = Math.Clamp(value, 0f, c.length) * c.frequency;
        }
    }

    /// <summary>Plays the main clip from its start (restarting it); one-shots go on. Nothing without a clip.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (_clip is null || !isActiveAndEnabled) return;
        _paused = false;
        _main.Start(_clip, _main.loop, 1f);
        AudioSystem.Register(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once at <paramref name="volumeScale"/>, layered over whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        Voice? v = null;
        foreach (var s in _shots)
        {
            if (!s.active)
            {
                v = s;
                break;
            }
        }
        if (v is null)
        {
            v = new Voice();
            _shots.Add(v);
        }
        v.Start(oneShot, false, float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale));
        _paused = false;
        AudioSystem.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        _main.Stop();
        foreach (var v in _shots) v.Stop();
    }

    public void Pause() => _paused = true;

    public void UnPause() => _paused = false;

    internal bool Paused => _paused;

    internal bool HasVoices
    {
        get
        {
            if (_main.active) return true;
            foreach (var v in _shots)
            {
                if (v.active) return true;
            }
            return false;
        }
    }

    /// <summary>Left and right gains now, from every level and the listener's place.</summary>
    internal void Gains(AudioListener? listener, out float left, out float right)
    {
        float g = mute ? 0f : _volume * (outputAudioMixerGroup ?? AudioMixer.main.master).Gain() * (ignoreListenerVolume ? 1f : AudioListener.volume);
        float pan = 0f;
        if (listener is not null && _spatialBlend > 0f && listener)
        {
            var lt = listener.transform;
            var p = transform.position;
            var lp = lt.position;
            float fade = AudioListener.Attenuation(Vector3.Distance(p, lp), _minDistance, _maxDistance, rolloffMode);
            g *= 1f + (fade - 1f) * _spatialBlend;
            pan = AudioListener.Pan(p, lp, lt.rotation) * _spatialBlend;
        }
        left = g * MathF.Min(1f, 1f - pan);
        right = g * MathF.Min(1f, 1f + pan);
    }

    protected internal override void OnEnable()
    {
        if (!_playOnAwake) return;
        if (_clip is not null) Play();
        else _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        _autoPlayPending = false;
        Stop();
    }

    protected internal override void OnDestroy() => Stop();
}
