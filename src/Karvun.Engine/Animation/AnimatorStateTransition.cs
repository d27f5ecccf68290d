namespace Karvun.Engine.Animation;

/// <summary>
/// A move to <see cref="destinationState"/> when every condition holds (and, with
/// <see cref="hasExitTime"/>, once the source state reached <see cref="exitTime"/>). Triggers a
/// firing transition tests are consumed. The two states blend over <see cref="duration"/> seconds.
/// A transition without conditions or exit time fires as soon as it is checked.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination)
    {
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }

    /// <summary>Blend time in seconds of game time.</summary>
    public float duration { get; set; }

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether one may restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}
