using System.Collections;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;

namespace Karvun.RunUI.Results;

/// <summary>
/// One star of the passed sheet. A star that brought new experience sparkles when it has landed;
/// the highest of them sends the experience flight to the counter instead.
/// </summary>
public class UIRatedStar : Behaviour
{
    public bool Given;
    public string Description = "";
    public UITweener? Tweener;

    /// <summary>The star's sparkle burst.</summary>
    public UITweener? Particle;

    public bool XpReached;
    public bool IsLastXpReached;

    /// <summary>The star has played its landing effect (sparkle or flight), once it has landed.</summary>
    public bool EffectPlayed { get; private set; }

    private bool _activated;

    public void Give(string description)
    {
        Description = description;
        Given = true;
    }

    protected override void OnEnable()
    {
        if (_activated || Tweener is null) return;
        _activated = true;
        StartRoutine(AfterLanding(Tweener.delay + Tweener.duration));
    }

    private IEnumerator AfterLanding(float seconds)
    {
        yield return new WaitSeconds(seconds);
        PlayParticle();
    }

    private void PlayParticle()
    {
        if (IsLastXpReached)
        {
            EffectPlayed = true;
            HudLinks.RewardFlight?.Invoke(ResourceType.Xp, transform.position);
        }
        else if (XpReached)
        {
            EffectPlayed = true;
            if (Particle is not null)
            {
                Particle.gameObject.SetActive(true);
                Particle.ResetToBeginning();
                Particle.PlayForward();
            }
        }
    }
}
