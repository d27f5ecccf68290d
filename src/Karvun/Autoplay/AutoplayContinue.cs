using System.Globalization;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Engine.Objects;
using Karvun.Engine.Timing;
using Karvun.RunUI.Results;

namespace Karvun.Autoplay;

/// <summary>
/// The bot's answer to the continue offer: a moment after the offer opens it pays the gems when
/// the gem button is up and the wallet holds the price, and otherwise lets the countdown end the
/// run. Rides on the session's object.
/// </summary>
public sealed class AutoplayContinue : Behaviour
{
    private float _answerAt = -1f;

    /// <summary>Continues paid with gems so far.</summary>
    public int GemContinuesTaken { get; private set; }

    protected override void Update()
    {
        var offer = RestoreGameMessage.Instance;
        if (offer is null || !RestoreGameMessage.ShowingMessage)
        {
            _answerAt = -1f;
            return;
        }
        float now = Time.unscaledTime;
        if (_answerAt < 0f)
        {
            _answerAt = now + AutoplaySession.AnswerAfterSeconds;
            AutoplayRunLog.Report("Autoplay: the continue offer is up for " + offer.OfferedReason);
            return;
        }
        if (now < _answerAt) return;
        _answerAt = float.MaxValue;
        var gem = offer.RestoreWithGemButton;
        bool gemUp = gem is null || gem.activeInHierarchy;
        int price = offer.GemPrice;
        int before = UserResource.Instance.GemCount;
        if (!gemUp || before < price || AutoplayRunLimit.Reached)
        {
            AutoplayRunLog.Report(AutoplayRunLimit.Reached ? "Autoplay: lets the continue offer run out, the run's time is up" : "Autoplay: lets the continue offer run out");
            return;
        }
        offer.OnGemClick();
        if (RestoreGameMessage.ShowingMessage) return;
        GemContinuesTaken++;
        AutoplayRunLog.Report(string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: continues the run for {price} gems ({before} -> {UserResource.Instance.GemCount}), health {GameManager.Instance.CurrentHealth}"));
    }
}
