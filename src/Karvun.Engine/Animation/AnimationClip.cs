namespace Karvun.Engine.Animation;

/// <summary>
/// Curves that drive transform channels over time. A binding's path names a descendant of the
/// animated object ("Body/Door", as <see cref="Objects.Transform.Find"/> takes it); an empty path is
/// the object itself. Clips are plain data built in code and may be shared by many objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipBinding> _bindings = new();
    private float _length = -1f;

    public AnimationClip(string name = "")
    {
        this.name = name ?? "";
    }

    public string name { get; set; }

    /// <summary>Seconds; the last key time over all curves unless set.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float l = 0f;
            foreach (var b in _bindings) l = MathF.Max(l, b.curve.lastKeyTime);
            return l;
        }
        set => _length = value < 0f ? 0f : value;
    }

    /// <summary>Loop or play once (and hold the end).</summary>
    public bool isLooping { get; set; }

    public IReadOnlyList<ClipBinding> bindings => _bindings;

    /// <summary>Drives <paramref name="property"/> of the transform at <paramref name="path"/> with <paramref name="curve"/>; a second curve on the same channel replaces the first.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (_bindings[i].path == path && _bindings[i].property == property)
            {
                _bindings[i] = new ClipBinding(path, property, curve);
                return this;
            }
        }
        _bindings.Add(new ClipBinding(path, property, curve));
        return this;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}

/// <summary>One curve of a clip and the channel it drives.</summary>
public readonly record struct ClipBinding(string path, AnimatedProperty property, AnimationCurve curve);
