namespace Karvun.Engine.Animation;

/// <summary>
/// A float over time made of Hermite segments between <see cref="Keyframe"/>s. Keys stay sorted by
/// time. <see cref="Evaluate"/> allocates nothing: physics and tweens call it several times a step.
/// Outside the keys the pre- and post-wrap modes apply (clamp by default). No key evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = new Keyframe[2];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = new Keyframe[Math.Max(2, keys.Length)];
        SetKeys(keys);
    }

    /// <summary>Before the first key.</summary>
    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>After the last key.</summary>
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>The number of keys.</summary>
    public int length => _count;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float lastKeyTime => _count == 0 ? 0f : _keys[_count - 1].time;

    /// <summary>The time of the first key (0 without keys).</summary>
    public float firstKeyTime => _count == 0 ? 0f : _keys[0].time;

    /// <summary>A copy of the keys, sorted by time; setting replaces them all (sorted on the way in).</summary>
    public Keyframe[] keys
    {
        get
        {
            var copy = new Keyframe[_count];
            Array.Copy(_keys, copy, _count);
            return copy;
        }
        set => SetKeys(value ?? Array.Empty<Keyframe>());
    }

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A flat value from t0 to t1.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key in time order; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time)) throw new ArgumentException("A key's time must be a finite number", nameof(key));
        int i = Find(key.time);
        if (i < _count && _keys[i].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index after re-sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int i = AddKey(key);
        return i;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int n = _count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;
        float first = _keys[0].time, last = _keys[n - 1].time;
        float span = last - first;
        if (time < first)
        {
            time = Wrap(preWrapMode, time, first, span, out bool hold);
            if (hold) return _keys[0].value;
        }
        else if (time > last)
        {
            time = Wrap(postWrapMode, time, first, span, out bool hold);
            if (hold) return _keys[n - 1].value;
        }

        int i = Find(time);
        if (i >= n) return _keys[n - 1].value;
        if (_keys[i].time == time || i == 0) return _keys[i].value;
        return Segment(in _keys[i - 1], in _keys[i], time);
    }

    private static float Wrap(WrapMode mode, float time, float first, float span, out bool hold)
    {
        hold = false;
        if (span <= 0f)
        {
            hold = true;
            return time;
        }
        switch (mode)
        {
            case WrapMode.Loop:
                return first + Repeat(time - first, span);
            case WrapMode.PingPong:
                float t = Repeat(time - first, span * 2f);
                return first + (t > span ? span * 2f - t : t);
            default:
                hold = true;
                return time;
        }
    }

    private static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r < 0f ? 0f : r > length ? length : r;
    }

    private static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float m0 = a.outTangent * dt, m1 = b.inTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * m1;
    }

    /// <summary>The index of the first key at or after <paramref name="time"/> (the count when none).</summary>
    private int Find(float time)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void SetKeys(Keyframe[] keys)
    {
        _count = 0;
        if (_keys.Length < keys.Length) _keys = new Keyframe[keys.Length];
        foreach (var k in keys) AddKey(k);
    }
}
