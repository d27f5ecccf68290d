using System.Numerics;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Quillmar.Advertisment;

namespace Karvun.RunUI.Results;

/// <summary>
/// A result's offer to double its reward with a video: the offer shows while a video is ready and
/// the reward is not doubled yet, one video is asked for at a time, and the doubling pays once.
/// The endless result doubles its coins, the story result its gems.
/// </summary>
internal sealed class VideoDoubling(VideoAdZone zone)
{
    public bool Doubled { get; private set; }

    /// <summary>Whether a video has been asked for and has not answered yet.</summary>
    public bool Requesting { get; private set; }

    /// <summary>Hides the offer, then shows it again once a video is known to be ready for a reward worth doubling.</summary>
    public void Check(GameObject? offer, int earned)
    {
        if (offer is not null) offer.SetActive(false);
        if (earned <= 0) return;
        VideoAdController.SetCurrentZone(zone);
        VideoAdController.RefreshAvailability((available, _, _) =>
        {
            if (offer is not null && offer && !Doubled) offer.SetActive(available);
        });
    }

    /// <summary>Asks for the video unless one is on its way or the reward is doubled already.</summary>
    public void Request(Action<VideoAdResult, string> onResult)
    {
        if (Doubled || Requesting) return;
        Requesting = true;
        VideoAdController.SetCurrentZone(zone);
        HudLinks.LoadingIndicator?.Invoke(true);
        VideoAdController.ShowVideoAdUnskippable("unknown", onResult);
    }

    /// <summary>The video's answer: whether it was watched to the end.</summary>
    public bool Answered(VideoAdResult result)
    {
        Requesting = false;
        HudLinks.LoadingIndicator?.Invoke(false);
        return result == VideoAdResult.Completed;
    }

    /// <summary>Marks the reward doubled; false when it was already (the doubling pays once).</summary>
    public bool TryPay()
    {
        if (Doubled) return false;
        Doubled = true;
        return true;
    }

    /// <summary>
    /// What the player sees of a paid doubling: the amount counting up to twice the reward, the
    /// sound, the x2 mark, and the offer gone. Returns where the reward's flight starts (the
    /// offer's place), or null when there is no offer to start from.
    /// </summary>
    public static Vector3? ShowPaid(Behaviour host, UILabel? amount, int earned, Action? sound, UITweener? x2, GameObject? offer)
    {
        if (amount is not null && host.isActiveAndEnabled)
        {
            var label = amount;
            host.StartRoutine(Core.Util.Utilities.CountingUp(earned, 2 * earned, 0.5f, 0.5f, t => label.text = t));
        }
        sound?.Invoke();
        x2?.PlayForward();
        return offer?.transform.position;
    }
}
