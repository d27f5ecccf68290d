using Karvun.Engine.Objects;

namespace Karvun.RunUI.Results;

/// <summary>The story result panel. This body only raises its animation-finished event when told.</summary>
public class StoryResultPanel : Behaviour
{
    public Action OnAnimationFinished = static () => { };

    /// <summary>Ends the result animation (the results issue drives it).</summary>
    public void FinishAnimation() => OnAnimationFinished();
}
