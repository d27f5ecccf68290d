namespace Karvun.Engine.Animation;

/// <summary>
/// A controller whose clips are swapped for others. The list of pairs keeps the order it was
/// built in, so content can index it (the driver's animations by their enum value); each pair's
/// source clip, and so its length, stays readable whatever plays in its place.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly List<ClipOverride> _overrides = new();
    private int _version;

    public AnimatorOverrideController(AnimatorController controller)
    {
        runtimeAnimatorController = controller ?? throw new ArgumentNullException(nameof(controller));
        name = controller.name;
    }

    public AnimatorController runtimeAnimatorController { get; }

    public int overridesCount => _overrides.Count;

    /// <summary>The pair at <paramref name="index"/>.</summary>
    public ClipOverride this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_overrides.Count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The override list has {_overrides.Count} entries");
            return _overrides[index];
        }
    }

    /// <summary>The clip playing for <paramref name="source"/>; setting null plays the source again.</summary>
    public AnimationClip? this[AnimationClip source]
    {
        get => Resolve(source);
        set
        {
            ArgumentNullException.ThrowIfNull(source);
            for (int i = 0; i < _overrides.Count; i++)
            {
                if (_overrides[i].originalClip == source)
                {
                    _overrides[i] = new ClipOverride(source, value);
                    _version++;
                    return;
                }
            }
            AddOverride(source, value);
        }
    }

    /// <summary>Appends a pair to the list.</summary>
    public void AddOverride(AnimationClip source, AnimationClip? replacement)
    {
        ArgumentNullException.ThrowIfNull(source);
        _overrides.Add(new ClipOverride(source, replacement));
        _version++;
    }

    /// <summary>Copies the pairs in list order into <paramref name="results"/>.</summary>
    public void GetOverrides(List<ClipOverride> results)
    {
        results.Clear();
        results.AddRange(_overrides);
    }

    public override AnimationClip[] animationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var c in runtimeAnimatorController.animationClips)
            {
                var r = Resolve(c);
                if (r is not null && !list.Contains(r)) list.Add(r);
            }
            return list.ToArray();
        }
    }

    internal override AnimatorController Base => runtimeAnimatorController;

    internal override int Version => _version;

    internal override AnimationClip? Resolve(AnimationClip? source)
    {
        if (source is null) return null;
        foreach (var o in _overrides)
        {
            if (o.originalClip == source) return o.overrideClip ?? source;
        }
        return source;
    }
}

/// <summary>A source clip and the clip that plays instead (null: the source itself).</summary>
public readonly record struct ClipOverride(AnimationClip originalClip, AnimationClip? overrideClip);
