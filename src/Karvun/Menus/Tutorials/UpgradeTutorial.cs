/*
 * Drives the upgrade lesson through the click bindings on the highlight frame, which CheckStep
 * sets when the last hint comes up. The first click runs the upgrade button's action and, a frame
 * later, swaps one binding, so the second click runs that action again and then EndofTutorial.
 * That method saves the profile, answers the hint so Update can finish the lesson, and schedules
 * the closing box. The prize and the return to the garage then run from captured references and on
 * the car view, because the lesson may already be destroyed.
 */
using System.Collections;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// The upgrade lesson after story level 1: two clicks on the framed upgrade button, each buying a
/// capacity step; the second ends the first play, gives the car "PrideKarvu" and leads to endless mode.
/// </summary>
public sealed class UpgradeTutorial : MainMenuTutorial
{
    /// <summary>
    /// Shared by the timed blocker request and the delayed box, so input stays blocked for the
    /// whole wait between them.
    /// </summary>
    public const float MessageDelay = 1f;
    public const string PrizeCarId = "PrideKarvu";

    public UIButton? UpgradeButton;
    public BlackBGPanel? BlackBgPanel;
    public GameObject? UpgradeButtonPointer;
    public MenuGuiding? EndlessGuiding;

    /// <summary>
    /// Kept in a field so the routine can take out this one binding and leave the purchase binding
    /// in place.
    /// </summary>
    private EventDelegate? _firstUpgradeCachedAction;
    private EventDelegate? _secondUpgradeCachedAction;

    /// <summary>Clicks on the frame that bought an upgrade so far.</summary>
    public int UpgradesBought { get; private set; }

    public override void CheckStep()
    {
        if (CurrentStep == 0)
        {
            RequestBlocker();
            if (UpgradeButton is not null) UpgradeButton.isEnabled = false;
        }
        if (CurrentStep == Steps.Length - 1 && UpgradeButton is not null)
        {
            UpgradeButton.enabled = true;
            _firstUpgradeCachedAction = new EventDelegate(FirstUpgrade);
            _secondUpgradeCachedAction = new EventDelegate(RunUpgradeButton);
            if (FrameTrigger is { } trigger)
            {
                // Cleared first so that no earlier binding fires along with these two.
                trigger.onClick.Clear();
                trigger.onClick.Add(_firstUpgradeCachedAction);
                trigger.onClick.Add(_secondUpgradeCachedAction);
            }
        }
        base.CheckStep();
    }

    protected override void Update()
    {
        if (CurrentStep == -1) return;
        // Undoes the disabling from step 0 once the last hint is reached; with a single hint that
        // is the first polled frame.
        if (CurrentStep >= Steps.Length - 1 && UpgradeButton is not null) UpgradeButton.isEnabled = true;
        if (HasCurrentStep && Steps[CurrentStep].DoStep(null, null, LastTimeUsed)) Advance();
    }

    // The upgrade button's own action, as it stands at the click (the upgrade of the window shown).
    private void RunUpgradeButton()
    {
        // With no action bound, the click is not counted and nothing runs.
        if (UpgradeButton is null || UpgradeButton.onClick.Count == 0) return;
        UpgradesBought++;
        UpgradeButton.onClick[0].Execute();
    }

    public void FirstUpgrade() => StartRoutine(FirstUpgradeRoutine());

    public IEnumerator FirstUpgradeRoutine()
    {
        // Waits a frame so the trigger's list is not changed while the click is still going
        // through it. The list then goes from FirstUpgrade, RunUpgradeButton to RunUpgradeButton,
        // EndofTutorial, so the second purchase comes before the ending.
        yield return null;
        if (FrameTrigger is not { } trigger) yield break;
        if (_firstUpgradeCachedAction is not null) trigger.onClick.Remove(_firstUpgradeCachedAction);
        EventDelegate.Add(trigger.onClick, EndofTutorial);
    }

    public void EndofTutorial()
    {
        ClearFrameTrigger();
        CancelBlocker();
        HideFrame();
        OnFinishedTraining();
        var profile = UserManager.Instance.userProfile;
        profile.UpgradeLearned = true;
        profile.BasicLearnsCompleted = true;
        UserManager.Instance.SaveToFile();
        GameManager.Instance.OnMainMenuShowPanel = MainMenuPanel.Garage;
        UpgradeButtonPointer?.SetActive(false);
        // Sets the hint's result, so the next poll in Update finds the step done and advances.
        NextStep();
        var hub = BlackBgPanel;
        var guiding = EndlessGuiding;
        UITopCollider.Instance?.RequestForSeconds(MessageDelay);
        Invoker.InvokeDelayed(() =>
        {
            var box = EzGuideMessageBox.Show(Localization.Get("HURRAHWELLDONE"), Localization.Get("TUTORIAL_COMPLETED"), Localization.Get("TUTORIAL_SURPRISE"));
            box.OnResult = _ =>
            {
                // The view outlives the lesson: the prize is shown over a few frames from there.
                if (CarDataView.Instance is { } view) view.StartRoutine(GetAndSelectPrideKarvu(view, hub, guiding));
            };
        }, MessageDelay);
    }

    public static IEnumerator GetAndSelectPrideKarvu(CarDataView view, BlackBGPanel? hub, MenuGuiding? guiding)
    {
        view.GetCarForFree(PrizeCarId);
        yield return null;
        view.SelectedCarId = "";
        view.GotoCar(PrizeCarId);
        yield return null;
        var box = EzMessageBox.ShowCarMessage(Localization.Get("TUTORIAL_PLAY_ENDLESS"), Localization.Get("TUTORIAL_PRIZE_DESC"));
        box.OnResult = _ =>
        {
            UI3dCamera.Instance?.SetState(false);
            // Without a live hub the guided clicks are not started either.
            if (hub is null || !hub) return;
            hub.upgradePanel?.Close(false);
            hub.ShowGaragePanel();
            // Activated after the garage panel is requested; the guide itself waits if its first
            // button's parent is still inactive.
            if (guiding is not null && guiding) guiding.gameObject.SetActive(true);
        };
    }
}
