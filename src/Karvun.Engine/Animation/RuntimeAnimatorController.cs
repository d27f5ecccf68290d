namespace Karvun.Engine.Animation;

/// <summary>What an <see cref="Animator"/> runs: a controller, or a controller with clips swapped.</summary>
public abstract class RuntimeAnimatorController
{
    public string name { get; set; } = "";

    /// <summary>Every clip the controller plays, overrides applied.</summary>
    public abstract AnimationClip[] animationClips { get; }

    internal abstract AnimatorController? Base { get; }

    /// <summary>The clip that plays for <paramref name="source"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? source);

    /// <summary>Changes whenever the clip swaps change, so animators rebind.</summary>
    internal virtual int Version => 0;
}
