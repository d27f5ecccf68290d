using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.UI;
using Karvun.Core.Util;
using Karvun.Menus.Garage;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// The garage lesson of the first play: it shows the garage and its cars button; at its end the
/// training car goes back to the dealer and the player is sent to the car list to buy a car.
/// </summary>
public sealed class GarageTutorial : MainMenuTutorial
{
    /// <summary>Real seconds between the lesson's end and the purchase box.</summary>
    public const float MessageDelay = 1f;

    public const string TrainingCarId = "Nissan";
    public const string FirstCarId = "Sepache";

    private static GarageTutorial? s_instance;

    public BlackBGPanel? BlackBgPanel;

    public static GarageTutorial? Instance => s_instance ? s_instance : null;

    protected override void OnCreated()
    {
        if (UserManager.Instance.userProfile.GarageLearned)
        {
            Remove();
            return;
        }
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
        if (CurrentStep == 0) RequestBlocker();
        if (CurrentStep >= Steps.Length)
        {
            ClearFrameTrigger();
            EndofTutorial();
        }
        base.CheckStep();
    }

    public void EndofTutorial()
    {
        ClearFrameTrigger();
        HideFrame();
        OnFinishedTraining();
        var profile = UserManager.Instance.userProfile;
        profile.GarageLearned = true;
        UserManager.Instance.SaveToFile();
        if (Items.Length > 0) Items[^1].Pointer?.gameObject.SetActive(false);
        // The lesson is gone by the time the box shows; the wait in between stays blocked by a
        // request that lets go by itself, and the box holds its own while it is up.
        var hub = BlackBgPanel;
        UITopCollider.Instance?.RequestForSeconds(MessageDelay);
        Invoker.InvokeDelayed(() => ShowPurchaseMessage(hub), MessageDelay);
    }

    private static void ShowPurchaseMessage(BlackBGPanel? hub)
    {
        var box = EzMessageBox.Show(Localization.Get("TUTORIAL_FIRST_CAR_PURCHASE"), "", ButtonsModes.OkOnly);
        box.OnResult = _ =>
        {
            if (CarDatabase.Instance?.GetByCarName(TrainingCarId) is { } training) training.Free = false;
            var view = CarDataView.Instance;
            view?.CarSetEnabled(TrainingCarId, false);
            view?.SelectCarFromDatabase(FirstCarId);
            if (hub is null || !hub) return;
            hub.garagePanel?.Close(false);
            view?.NormalMode();
            hub.ShowCarsPanel();
        };
    }

    internal static void ResetStatics() => s_instance = null;
}
