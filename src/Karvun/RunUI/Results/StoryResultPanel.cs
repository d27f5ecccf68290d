using Karvun.Engine.Objects;

namespace Karvun.RunUI.Results;

/// <summary>The story result panel. This body only raises its animation-finished event when told.</summary>
public class StoryResultPanel : Behaviour
{
    public Action OnAnimationFinished = static () => { };

    /// <summary>The ending the panel was opened for.</summary>
    public Core.State.EndGameReason? Reason { get; private set; }

    public void InitReason(Core.State.EndGameReason reason) => Reason = reason;

    public void Show() => gameObject.SetActive(true);

    /// <summary>Ends the result animation (the results issue drives it).</summary>
    public void FinishAnimation() => OnAnimationFinished();
}
