namespace Karvun.Engine.Animation;

/// <summary>
/// A state of a controller: a clip (or none, which holds the default pose), a speed, its outgoing
/// transitions and timed events. Events are delegates called when the state's time passes their
/// time in seconds, once per loop; each runs in its own guard.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorStateTransition> _transitions = new();
    internal readonly List<(float time, Action callback)> _events = new();

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    public AnimationClip? motion { get; set; }

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> when the state's clip time passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int i = 0;
        while (i < _events.Count && _events[i].time <= time) i++;
        _events.Insert(i, (MathF.Max(0f, time), callback));
    }

    public override string ToString() => name;
}
