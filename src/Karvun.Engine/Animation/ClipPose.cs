using System.Numerics;
using Karvun.Engine.Maths;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Animation;

/// <summary>
/// The transform channels a set of clips drive on one hierarchy, with the pose found when bound.
/// Sampling fills a value per channel (the bound pose where a clip leaves one alone); writing sets
/// each driven transform once. Built when bound, so sampling and writing allocate nothing; bound
/// again to the same clips and hierarchy (an animator's rebind), it uses its own parts again.
/// </summary>
internal sealed class ClipPose
{
    private sealed class Target
    {
        public Transform transform = null!;

        /// <summary>Rotation angles when bound: undriven axes keep these, since angles read back from a rotation can flip.</summary>
        public Vector3 euler;
        public readonly int[] channel = { -1, -1, -1, -1, -1, -1, -1, -1, -1 };
    }

    private readonly List<Target> _targets = new();
    private Dictionary<AnimationClip, int[]> _clipChannels = new();
    private float[] _defaults = Array.Empty<float>();

    // What the last binding made, taken again by the next where it fits.
    private readonly List<Target> _spareTargets = new();
    private Dictionary<AnimationClip, int[]> _spareChannels = new();
    private readonly List<float> _found = new();

    public int ChannelCount { get; private set; }

    /// <summary>Binds every clip's curves to transforms under <paramref name="root"/>; missing paths are skipped.</summary>
    public void Bind(Transform root, IReadOnlyList<AnimationClip> clips)
    {
        foreach (var target in _targets)
        {
            target.transform = null!;
            _spareTargets.Add(target);
        }
        _targets.Clear();
        (_spareChannels, _clipChannels) = (_clipChannels, _spareChannels);
        _clipChannels.Clear();
        var defaults = _found;
        defaults.Clear();
        for (int c = 0; c < clips.Count; c++)
        {
            var clip = clips[c];
            if (_clipChannels.ContainsKey(clip)) continue;
            int count = clip.bindings.Count;
            var map = _spareChannels.TryGetValue(clip, out var kept) && kept.Length == count ? kept : new int[count];
            for (int i = 0; i < map.Length; i++)
            {
                var b = clip.bindings[i];
                var t = b.path.Length == 0 ? root : root.Find(b.path);
                if (t is null)
                {
                    map[i] = -1;
                    continue;
                }
                var target = TargetFor(t);
                int p = (int)b.property;
                if (target.channel[p] < 0)
                {
                    target.channel[p] = defaults.Count;
                    defaults.Add(Read(t, b.property));
                }
                map[i] = target.channel[p];
            }
            _clipChannels[clip] = map;
        }
        _spareChannels.Clear();
        if (_defaults.Length != defaults.Count) _defaults = defaults.Count == 0 ? Array.Empty<float>() : new float[defaults.Count];
        defaults.CopyTo(_defaults);
        ChannelCount = _defaults.Length;
        // Room for the next binding to take these back, made now rather than at the first rebind.
        if (_spareTargets.Capacity < _targets.Count) _spareTargets.Capacity = _targets.Count;
        _spareChannels.EnsureCapacity(_clipChannels.Count);
    }

    public void Clear()
    {
        _targets.Clear();
        _clipChannels.Clear();
        _defaults = Array.Empty<float>();
        ChannelCount = 0;
    }

    /// <summary>Fills <paramref name="values"/> with <paramref name="clip"/> at <paramref name="time"/> s over the bound pose.</summary>
    public void Sample(AnimationClip? clip, float time, float[] values)
    {
        Array.Copy(_defaults, values, _defaults.Length);
        if (clip is null || !_clipChannels.TryGetValue(clip, out var map)) return;
        var bindings = clip.bindings;
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] >= 0) values[map[i]] = bindings[i].curve.Evaluate(time);
        }
    }

    /// <summary>Writes the bound pose back.</summary>
    public void WriteDefaults() => Write(_defaults);

    public void Write(float[] values)
    {
        foreach (var target in _targets)
        {
            var t = target.transform;
            if (!t) continue;
            var c = target.channel;
            if (c[0] >= 0 || c[1] >= 0 || c[2] >= 0)
            {
                var p = t.localPosition;
                if (c[0] >= 0) p.X = values[c[0]];
                if (c[1] >= 0) p.Y = values[c[1]];
                if (c[2] >= 0) p.Z = values[c[2]];
                t.localPosition = p;
            }
            if (c[3] >= 0 || c[4] >= 0 || c[5] >= 0)
            {
                var e = target.euler;
                if (c[3] >= 0) e.X = values[c[3]];
                if (c[4] >= 0) e.Y = values[c[4]];
                if (c[5] >= 0) e.Z = values[c[5]];
                t.localRotation = Rotations.Euler(e);
            }
            if (c[6] >= 0 || c[7] >= 0 || c[8] >= 0)
            {
                var s = t.localScale;
                if (c[6] >= 0) s.X = values[c[6]];
                if (c[7] >= 0) s.Y = values[c[7]];
                if (c[8] >= 0) s.Z = values[c[8]];
                t.localScale = s;
            }
        }
    }

    private Target TargetFor(Transform t)
    {
        foreach (var target in _targets)
        {
            if (target.transform == t) return target;
        }
        Target n;
        if (_spareTargets.Count > 0)
        {
            n = _spareTargets[^1];
            _spareTargets.RemoveAt(_spareTargets.Count - 1);
            Array.Fill(n.channel, -1);
        }
        else
        {
            n = new Target();
        }
        n.transform = t;
        n.euler = t.localEulerAngles;
        _targets.Add(n);
        return n;
    }

    private static float Read(Transform t, AnimatedProperty p) => p switch
    {
        AnimatedProperty.LocalPositionX => t.localPosition.X,
        AnimatedProperty.LocalPositionY => t.localPosition.Y,
        AnimatedProperty.LocalPositionZ => t.localPosition.Z,
        AnimatedProperty.LocalEulerX => t.localEulerAngles.X,
        AnimatedProperty.LocalEulerY => t.localEulerAngles.Y,
        AnimatedProperty.LocalEulerZ => t.localEulerAngles.Z,
        AnimatedProperty.LocalScaleX => t.localScale.X,
        AnimatedProperty.LocalScaleY => t.localScale.Y,
        _ => t.localScale.Z,
    };
}
