using Karvun.Core.Types;
using Karvun.Core.State;
using Karvun.Engine.Objects;

namespace Karvun.RunUI.Results;

/// <summary>
/// The continue-run offer. This body declines every offer at once: it closes as the player would
/// by refusing, ending the run for the offered reason.
/// </summary>
public class RestoreGameMessage : Behaviour
{
    private static RestoreGameMessage? s_instance;

    public static RestoreGameMessage? Instance => s_instance ? s_instance : null;

    /// <summary>True while the offer is on screen.</summary>
    public static bool ShowingMessage { get; private set; }

    public bool IsShowing { get; private set; }

    /// <summary>Reasons offered in this scene, in order.</summary>
    public readonly List<EndGameReason> Offered = new();

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Engine.Platform.Log.Error("There are two or more RestoreGameMessage in this scene. plz add only one");
            return;
        }
        s_instance = this;
    }

    public void Show(EndGameReason reason) => Offer(reason);
    public void ShowRunOutOfHealth() => Offer(EndGameReason.Wrecked);
    public void ShowRunOutOfFuel() => Offer(EndGameReason.RunOutOfFuel);
    public void ShowTimeExpired() => Offer(EndGameReason.TimeExpired);

    private void Offer(EndGameReason reason)
    {
        Offered.Add(reason);
        GameManager.Instance.GameRestoreShowed = true;
        IsShowing = true;
        ShowingMessage = true;
        Close(reason);
    }

    private void Close(EndGameReason reason)
    {
        IsShowing = false;
        ShowingMessage = false;
        GameManager.Instance.EndGame(true, reason, true, StoryLevelStatus.Failed);
        GameManager.Instance.Resume();
    }

    internal static void ResetStatics()
    {
        s_instance = null;
        ShowingMessage = false;
    }
}
