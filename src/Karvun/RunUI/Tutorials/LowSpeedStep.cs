/*
 * Waits on events instead of polling per frame. Init subscribes to the player's scenario, whose
 * time-expired event leads to OnTimeExpired; that either calls ShowOffer at once or hooks it to
 * the end of the result panel's animation. Both handlers detach themselves, and two flags keep a
 * repeated event from queuing or showing a second offer.
 */
using Karvun.Car.Driving;
using Karvun.Car.Modes;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Scenes;
using Karvun.RunUI.Results;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// On a story level lost on time, offers the power upgrade once the story result has been shown.
/// Never completes.
/// </summary>
public class LowSpeedStep : TutorialStep
{
    public bool _shownPopUp;
    public StoryResultPanel? _storyResultPanel;
    private CarScenarioManager? _scenario;
    private bool _waitingForResult;

    public override void Init(CarMove? carMove)
    {
        var player = GameObject.FindWithTag(Tags.Player);
        _scenario = player?.GetComponentInChildren<CarScenarioManager>(true);
        if (_scenario is not null) _scenario.OnTimeExpired += OnTimeExpired;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime) => false;

    public void OnTimeExpired()
    {
        _storyResultPanel ??= FindStoryResult();
        var gm = GameManager.Instance;
        // These early returns come before the unsubscription, so an expiry raised before the run
        // has ended leaves the handler attached for a later one.
        if (_shownPopUp || _waitingForResult || !gm.GameEnded) return;
        // A missing car status counts as not maxed, so the offer still goes ahead.
        if (gm.CurrentCarStatus?.CheckIfReachMaxLevel(UpgradeType.Power) ?? false) return;
        // Removing the last handler yields null; the empty lambda keeps the delegate callable.
        if (_scenario is not null) _scenario.OnTimeExpired = (_scenario.OnTimeExpired - OnTimeExpired) ?? (static () => { });
        // The tip follows the story result, so the level's outcome is seen (and paid) first.
        if (_storyResultPanel is not null && _storyResultPanel)
        {
            _waitingForResult = true;
            _storyResultPanel.OnAnimationFinished += ShowOffer;
        }
        else ShowOffer();
    }

    private static StoryResultPanel? FindStoryResult()
    {
        var root = Engine.UI.UIRoot.instance;
        return root is not null ? root.GetComponentInChildren<StoryResultPanel>(true) : EngineObject.FindObjectOfType<StoryResultPanel>(true);
    }

    private void ShowOffer()
    {
        if (_storyResultPanel is not null) _storyResultPanel.OnAnimationFinished = (_storyResultPanel.OnAnimationFinished - ShowOffer) ?? (static () => { });
        _waitingForResult = false;
        // The scene may have changed during the animation; returning here leaves LowSpeedTrained
        // unset, so KeepLowSpeed can keep the tip in another run.
        if (_shownPopUp || SceneManager.ActiveSceneName != SceneNames.MainLevel) return;
        _shownPopUp = true;
        // Saved before the player answers, so a No also counts as learned.
        UserManager.Instance.userProfile.LowSpeedTrained = true;
        UserManager.Instance.SaveToFile();
        var message = Localization.Get("TIME_EXPIRED") + ", " + Localization.Get("TUTORIAL_LOW_SPEED_DESC");
        UpgradeOffer.Show(this, message, Localization.Get("TUTORIAL_LOW_SPEED"), UpgradeType.Power);
    }
}
