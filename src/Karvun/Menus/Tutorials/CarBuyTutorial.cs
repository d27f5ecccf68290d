using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.Types;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.UI;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;
using Karvun.Menus.Shop;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// The car-buying lesson: it frames the car list's buy button; one click on the frame ends the
/// lesson and buys the car without the confirmation box. Then the player is led to story level 1.
/// </summary>
public sealed class CarBuyTutorial : MainMenuTutorial
{
    public const float MessageDelay = 1f;
    public const float LevelSelectDelay = 0.3f;

    private static CarBuyTutorial? s_instance;

    /// <summary>Where the car view's buy buttons are made.</summary>
    public Transform? BuyCarParent;
    public BlackBGPanel? BlackBgPanel;
    public MenuGuiding? StoryModeGuiding;

    public static CarBuyTutorial? Instance => s_instance ? s_instance : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Removed) s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        base.OnDestroy();
    }

    public override void CheckStep()
    {
        var view = CarDataView.Instance;
        if (CurrentStep == 0)
        {
            RequestBlocker();
            if (view is not null) view.DidntAskForBuyingCar = true;
            ClearFrameTrigger();
            FrameBuyButton();
        }
        if (CurrentStep >= Steps.Length && view is not null) view.DidntAskForBuyingCar = false;
        base.CheckStep();
    }

    /// <summary>The first buy button of the car shown, or none when the scene has none.</summary>
    public BuyButton? FindBuyButton()
    {
        if (BuyCarParent is null) return null;
        foreach (var b in BuyCarParent.GetComponentsInChildren<BuyButton>())
        {
            if (b.gameObject.activeInHierarchy && b.Button is not null) return b;
        }
        return null;
    }

    private bool _framed;
    private bool _warned;

    private void FrameBuyButton()
    {
        var buy = FindBuyButton();
        var frame = SelectSprite;
        if (buy is null || frame is null || buy.GetComponent<UIWidget>() is not { } widget)
        {
            // The offer may still be on its way in: tried again each frame, said once.
            if (!_warned) Log.Warning("CarBuyTutorial: no buy button to frame yet");
            _warned = true;
            return;
        }
        _framed = true;
        MenuHighlighter.Match(frame, widget);
        FollowTarget = widget;
        var trigger = FrameTrigger!;
        // One click ends the lesson, then buys the car, in that order; one binding, since the end
        // clears the trigger's list while the click is still going through it.
        EventDelegate.Add(trigger.onClick, () =>
        {
            EndofTutorial();
            Purchase();
        });
    }

    // The buy button's own action, as the button stands at the click.
    private void Purchase()
    {
        if (FindBuyButton()?.Button is { onClick.Count: > 0 } button) button.onClick[0].Execute();
    }

    protected override void Update()
    {
        base.Update();
        // The offer is rebuilt when the car shown changes: the frame moves to the new button.
        if (CurrentStep < 0 || CurrentStep >= Steps.Length) return;
        if (!_framed)
        {
            FrameBuyButton();
            return;
        }
        if (FollowTarget is not null && FollowTarget && FollowTarget.gameObject.activeInHierarchy) return;
        if (FindBuyButton()?.GetComponent<UIWidget>() is { } again) FollowTarget = again;
    }

    public void EndofTutorial()
    {
        ClearFrameTrigger();
        HideFrame();
        OnFinishedTraining();
        var profile = UserManager.Instance.userProfile;
        profile.BuyCarLearned = true;
        UserManager.Instance.SaveToFile();
        if (Items.Length > 0) Items[^1].Pointer?.gameObject.SetActive(false);
        var hub = BlackBgPanel;
        var guiding = StoryModeGuiding;
        // The hint without buttons is answered with the click, so the lesson completes.
        NextStep();
        UITopCollider.Instance?.RequestForSeconds(MessageDelay);
        Invoker.InvokeDelayed(() =>
        {
            if (profile.RatedGame) ShowEndOfTutorialMessage(hub, guiding);
            else AskForRating(hub, guiding);
        }, MessageDelay);
    }

    private static void AskForRating(BlackBGPanel? hub, MenuGuiding? guiding)
    {
        var box = EzMessageBox.Show(Localization.Get("RATE_US_DESC"), Localization.Get("RATE"), ButtonsModes.YesNo);
        box.OnResult = answer =>
        {
            if (answer == Buttons.YesButton)
            {
                Rewards.RateUsButton.RateApp();
                UserManager.Instance.userProfile.RatedGame = true;
                UserManager.Instance.SaveToFile();
            }
            // Shown once this box has gone, so the two never stand together.
            Invoker.InvokeDelayed(() => ShowEndOfTutorialMessage(hub, guiding), 0f);
        };
    }

    public static void ShowEndOfTutorialMessage(BlackBGPanel? hub, MenuGuiding? guiding)
    {
        var box = EzMessageBox.Show(Localization.Get("TUTORIAL_STAGE_1_DESC"), "", ButtonsModes.OkOnly);
        box.OnResult = _ =>
        {
            if (hub is null || !hub) return;
            hub.CarsPanel?.Close(false);
            hub.ShowGaragePanel();
            if (guiding is not null && guiding) guiding.gameObject.SetActive(true);
            Invoker.InvokeDelayed(() =>
            {
                var levels = LevelDataView.Instance;
                levels?.ChangeGameMode(GameMode.Career);
                levels?.SelectLastLevel();
            }, LevelSelectDelay);
        };
    }

    internal static void ResetStatics() => s_instance = null;
}
