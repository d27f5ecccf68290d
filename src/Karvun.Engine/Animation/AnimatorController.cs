namespace Karvun.Engine.Animation;

/// <summary>
/// States, parameters and transitions built in code. One controller may be shared by many
/// animators; each animator keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    internal readonly List<AnimatorControllerParameter> _parameters = new();
    internal readonly List<AnimatorState> _states = new();
    internal readonly List<AnimatorStateTransition> _anyState = new();

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions checked from every state, before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    /// <summary>The state an animator starts in and returns to on rebind; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public override AnimationClip[] animationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var s in _states)
            {
                if (s.motion is not null && !list.Contains(s.motion)) list.Add(s.motion);
            }
            return list.ToArray();
        }
    }

    internal override AnimatorController Base => this;

    internal override AnimationClip? Resolve(AnimationClip? source) => source;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in _parameters)
        {
            if (p.name == name) throw new ArgumentException($"The controller already has a parameter named \"{name}\"", nameof(name));
        }
        var param = new AnimatorControllerParameter(name, type);
        _parameters.Add(param);
        return param;
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state named \"{name}\"", nameof(name));
        var s = new AnimatorState(name, motion);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.name == name) return s;
        }
        return null;
    }
}
