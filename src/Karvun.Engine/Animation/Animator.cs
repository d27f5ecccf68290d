using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Timing;

namespace Karvun.Engine.Animation;

/// <summary>
/// Plays a controller's states on this object's hierarchy: each frame, in <c>Update</c> on game time
/// (so a time scale of 0 holds it), it checks the transitions, advances the state (and the one it
/// blends to), calls the state's timed events and writes the driven transform channels. Channels a
/// state leaves alone take the pose found when bound. Parameters are set by name; an unknown name
/// is logged once and ignored. Nothing allocates per frame.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private RuntimeAnimatorController? _rac;
    private AnimatorController? _ctrl;
    private readonly ClipPose _pose = new();
    private bool _poseBound;
    private int _boundVersion;
    private float[] _a = Array.Empty<float>();
    private float[] _b = Array.Empty<float>();
    // The clips bound, gathered again at every binding.
    private readonly List<AnimationClip> _clips = new();

    private AnimatorState? _cur;
    private AnimationClip? _curClip;
    private float _curTime;
    private int _serial;

    private AnimatorState? _next;
    private AnimationClip? _nextClip;
    private float _nextTime;
    private float _blendDuration;
    private float _blendElapsed;

    /// <summary>What this animator runs; setting it puts the old pose back and starts the default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _rac;
        set
        {
            if (_rac == value) return;
            if (_poseBound) _pose.WriteDefaults();
            _rac = value;
            _ctrl = value?.Base;
            _poseBound = false;
            _pose.Clear();
            BuildParameters();
            ResetParameters();
            EnterDefault();
        }
    }

    /// <summary>Multiplies every state's playback speed (1 by default, 0 holds).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>True while two states blend.</summary>
    public bool IsInTransition(int layerIndex = 0) => _next is not null;

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> now and applies the pose; 0 shows the state just entered.</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <summary>Puts every parameter back to its default, returns to the default state at time 0 and rebinds the hierarchy.</summary>
    public void Rebind()
    {
        if (_poseBound) _pose.WriteDefaults();
        _poseBound = false;
        ResetParameters();
        EnterDefault();
        if (EnsureBound()) ApplyPose();
    }

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once. With no time given, a state already playing
    /// carries on and another starts from 0; otherwise it starts at that normalised time.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var s = FindState(stateName, nameof(Play));
        if (s is null) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (s == _cur && _next is null) return;
            normalizedTime = 0f;
        }
        Enter(s);
        _curTime = normalizedTime * ClipLength(_curClip);
    }

    /// <summary>Blends from what plays now to <paramref name="stateName"/> over <paramref name="durationSeconds"/> of game time.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        var s = FindState(stateName, nameof(CrossFade));
        if (s is null) return;
        StartBlend(s, durationSeconds);
        if (_next is not null) _nextTime = normalizedTime * ClipLength(_nextClip);
        else _curTime = normalizedTime * ClipLength(_curClip);
    }

    /// <summary>The state playing (the source of a blend), its normalised time and its clip's length.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_cur, _curClip, _curTime);

    /// <summary>The state being blended to, or an empty info outside a blend.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => _next is null ? default : Info(_next, _nextClip, _nextTime);

    /// <summary>Advances by <paramref name="dt"/> seconds of game time; the frame loop calls it through Update.</summary>
    internal void Advance(float dt)
    {
        if (_cur is null || !EnsureBound()) return;
        dt *= speed;
        CheckTransitions();

        var state = _cur;
        int serial = _serial;
        float prev = _curTime;
        _curTime += dt * state.speed;
        float curNow = _curTime;

        AnimatorState? next = _next;
        float nextPrev = _nextTime, nextNow = _nextTime;
        if (next is not null)
        {
            _nextTime += dt * next.speed;
            nextNow = _nextTime;
            _blendElapsed += MathF.Abs(dt);
            if (_blendElapsed >= _blendDuration) FinishBlend();
        }
        ApplyPose();

        FireEvents(state, _curClip ?? state.motion, prev, curNow, serial);
        if (next is not null && (_cur == next || _next == next)) FireEvents(next, _rac?.Resolve(next.motion), nextPrev, nextNow, -1);
    }

    private bool EnsureBound()
    {
        if (_rac is null) return false;
        if (!_poseBound || _boundVersion != _rac.Version)
        {
            if (_poseBound) _pose.WriteDefaults();
            GatherClips();
            _pose.Bind(transform, _clips);
            // A rebind (a car restored after each crash) finds the same channels: the buffers stay.
            if (_a.Length != _pose.ChannelCount) _a = new float[_pose.ChannelCount];
            if (_b.Length != _pose.ChannelCount) _b = new float[_pose.ChannelCount];
            _boundVersion = _rac.Version;
            _poseBound = true;
            _curClip = _cur is null ? null : _rac.Resolve(_cur.motion);
            _nextClip = _next is null ? null : _rac.Resolve(_next.motion);
        }
        return true;
    }

    private void GatherClips()
    {
        _clips.Clear();
        if (_ctrl is null || _rac is null) return;
        foreach (var s in _ctrl._states)
        {
            if (s.motion is not null) _clips.Add(s.motion);
            var r = _rac.Resolve(s.motion);
            if (r is not null && r != s.motion) _clips.Add(r);
        }
    }

    private void ApplyPose()
    {
        if (_pose.ChannelCount == 0 || _cur is null) return;
        _pose.Sample(_curClip, ClipTime(_curClip, _curTime), _a);
        if (_next is not null && _blendDuration > 0f)
        {
            _pose.Sample(_nextClip, ClipTime(_nextClip, _nextTime), _b);
            float w = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            for (int i = 0; i < _a.Length; i++) _a[i] += (_b[i] - _a[i]) * w;
        }
        _pose.Write(_a);
    }

    private void CheckTransitions()
    {
        if (_ctrl is null || _cur is null || _next is not null) return;
        foreach (var t in _ctrl._anyState)
        {
            if (t.destinationState == _cur && !t.canTransitionToSelf) continue;
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
        foreach (var t in _cur._transitions)
        {
            if (Holds(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorStateTransition t)
    {
        if (t.hasExitTime && Normalized(_curClip, _curTime) < t.exitTime) return false;
        foreach (var c in t._conditions)
        {
            if (!ConditionHolds(c)) return false;
        }
        return true;
    }

    private void Fire(AnimatorStateTransition t)
    {
        foreach (var c in t._conditions) ConsumeTrigger(c.parameter);
        StartBlend(t.destinationState, t.duration);
    }

    private void StartBlend(AnimatorState s, float duration)
    {
        if (_cur is null || duration <= 0f || !float.IsFinite(duration))
        {
            Enter(s);
            return;
        }
        if (_next is not null) FinishBlend();
        _next = s;
        _nextClip = _rac?.Resolve(s.motion);
        _nextTime = 0f;
        _blendDuration = duration;
        _blendElapsed = 0f;
    }

    private void FinishBlend()
    {
        _cur = _next;
        _curClip = _nextClip;
        _curTime = _nextTime;
        _next = null;
        _nextClip = null;
        _serial++;
    }

    private void Enter(AnimatorState? s)
    {
        _cur = s;
        _curClip = s is null ? null : _rac?.Resolve(s.motion);
        _curTime = 0f;
        _next = null;
        _nextClip = null;
        _serial++;
    }

    private void EnterDefault() => Enter(_ctrl?.defaultState ?? (_ctrl is { _states.Count: > 0 } c ? c._states[0] : null));

    private void FireEvents(AnimatorState state, AnimationClip? clip, float prev, float now, int serial)
    {
        var events = state._events;
        if (events.Count == 0 || now <= prev) return;
        if (prev == 0f) prev = -1e-6f;
        float len = ClipLength(clip);
        bool loop = clip is { isLooping: true } && len > 0f;
        for (int i = 0; i < events.Count; i++)
        {
            if (serial >= 0 && (serial != _serial || _cur != state)) return;
            float e = events[i].time;
            if (!loop)
            {
                if (len > 0f && e > len) e = len;
                if (prev < e && e <= now) Call(events[i].callback, state);
                continue;
            }
            int k = prev < e ? 0 : (int)MathF.Floor((prev - e) / len) + 1;
            for (int n = 0; n < 16 && e + k * len <= now; k++, n++) Call(events[i].callback, state);
        }
    }

    private void Call(Action callback, AnimatorState state)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Animation event of state \"{state.name}\" on {name}");
        }
    }

    private AnimatorState? FindState(string stateName, string what)
    {
        var s = _ctrl?.FindState(stateName);
        if (s is null)
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add("state:" + stateName)) Log.Warning($"{what}: {name} has no animator state named \"{stateName}\"");
        }
        return s;
    }

    private AnimatorStateInfo Info(AnimatorState? s, AnimationClip? clip, float time) =>
        s is null ? default : new AnimatorStateInfo(s.name, Normalized(clip, time), ClipLength(clip), clip?.isLooping ?? false, s.speed * speed);

    private static float ClipLength(AnimationClip? clip) => clip?.length ?? 0f;

    private static float Normalized(AnimationClip? clip, float time)
    {
        float len = ClipLength(clip);
        if (len <= 0f) return time > 0f ? 1f : 0f;
        return time / len;
    }

    private static float ClipTime(AnimationClip? clip, float time)
    {
        if (clip is null) return 0f;
        float len = clip.length;
        if (time <= 0f || len <= 0f) return 0f;
        if (!clip.isLooping) return time < len ? time : len;
        float r = time - MathF.Floor(time / len) * len;
        return r < 0f ? 0f : r;
    }
}
