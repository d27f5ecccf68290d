using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Animation;

/// <summary>
/// One clip played on this object's hierarchy, on game time in <c>Update</c>. With
/// <see cref="playAutomatically"/> it starts at its first <c>Start</c>. Disabling it holds the
/// pose where it is; <see cref="Stop"/> ends playback and rewinds without touching the pose.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly ClipPose _pose = new();
    private AnimationClip? _clip;
    private AnimationClip? _boundClip;
    private float[] _values = Array.Empty<float>();
    private bool _playing;

    public AnimationClip? clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            _clip = value;
            _time = 0f;
        }
    }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Overrides the clip's own looping when not <see cref="WrapMode.Clamp"/>: Loop and PingPong repeat.</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Clamp;

    private float _time;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => _time;
        set => _time = MathF.Max(0f, value);
    }

    public float speed { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until the clip ends (never for a looping clip) or <see cref="Stop"/>.</summary>
    public bool isPlaying => _playing;

    /// <summary>Plays the clip from its start; false without a clip.</summary>
    public bool Play()
    {
        if (_clip is null) return false;
        _time = 0f;
        _playing = true;
        if (Bind()) Sample();
        return true;
    }

    public void Stop()
    {
        _playing = false;
        _time = 0f;
    }

    protected internal override void Start()
    {
        if (playAutomatically && _clip is not null && !_playing) Play();
    }

    protected internal override void Update()
    {
        if (!_playing || _clip is null || !Bind()) return;
        _time += Time.deltaTime * speed;
        if (!Loops && _time >= _clip.length)
        {
            _time = _clip.length;
            Sample();
            _playing = false;
            return;
        }
        Sample();
    }

    private bool Loops => wrapMode is WrapMode.Loop or WrapMode.PingPong || (wrapMode == WrapMode.Clamp && _clip is { isLooping: true });

    private bool Bind()
    {
        if (_clip is null) return false;
        if (_boundClip != _clip)
        {
            if (_boundClip is not null) _pose.WriteDefaults();
            _pose.Bind(transform, new[] { _clip });
            _values = new float[_pose.ChannelCount];
            _boundClip = _clip;
        }
        return true;
    }

    private void Sample()
    {
        if (_clip is null) return;
        float len = _clip.length;
        float t = _time;
        if (len > 0f && Loops)
        {
            if (wrapMode == WrapMode.PingPong)
            {
                float r = t - MathF.Floor(t / (2f * len)) * 2f * len;
                t = r > len ? 2f * len - r : r;
            }
            else
            {
                t -= MathF.Floor(t / len) * len;
            }
        }
        _pose.Sample(_clip, t, _values);
        _pose.Write(_values);
    }
}
