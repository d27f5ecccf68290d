/*
 * Switches an animator and an animation on and off with the visibility MessageOnVisible reports,
 * taking each from the object itself or, failing that, from its children.
 */
using Karvun.Engine.Animation;

namespace Karvun.World.Scene;

/// <summary>Runs the object's animator and animation only while it is visible.</summary>
public class AnimatorChangeStateOnVisible : MessageOnVisible
{
    private Animator? _animator;
    private Animation? _animation;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        _animation = GetComponent<Animation>() ?? GetComponentInChildren<Animation>(true);
        if (_animator is null && _animation is null) Destroy(this);
    }

    protected override void Start()
    {
        OnVisibleChange += Apply;
        // Both start switched off, so nothing animates before visibility is first reported.
        Apply(false);
    }

    private void Apply(bool visible)
    {
        if (_animator is not null) _animator.enabled = visible;
        if (_animation is not null) _animation.enabled = visible;
    }
}
