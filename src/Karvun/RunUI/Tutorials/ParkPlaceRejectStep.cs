using Karvun.Car.Driving;
using Karvun.Car.Modes;
using Karvun.Core.App;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.World.Cargo;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// On a story level failed at a park place the car did not stop on, counts the rejection and, when
/// the count re-armed the tip, offers the braking upgrade. Never completes.
/// </summary>
public class ParkPlaceRejectStep : TutorialStep
{
    public CarLoadManager? _carLoadManager;
    private CarScenarioManager? _scenario;

    /// <summary>True once the offer box was shown in this run.</summary>
    public bool Offered { get; private set; }

    public override void Init(CarMove? carMove)
    {
        var player = GameObject.FindWithTag(Tags.Player);
        _carLoadManager = player?.GetComponentInChildren<CarLoadManager>(true);
        _scenario = _carLoadManager?.GetComponent<CarScenarioManager>();
        if (_scenario is not null) _scenario.OnLevelFailed += OnLevelFailed;
    }

    public override bool DoStep(Tutorials.TutorialPopUp? popup, CarMove? carMove, float lastFiredTime) => false;

    public void OnLevelFailed()
    {
        if (_scenario is not null) _scenario.OnLevelFailed = (_scenario.OnLevelFailed - OnLevelFailed) ?? (static () => { });
        var now = GameObject.FindWithTag(Tags.Player)?.GetComponentInChildren<CarLoadManager>(true);
        bool atParkPlace = now is not null && now.CurrentParkPlace is not null;
        bool parked = _carLoadManager is not null && _carLoadManager.Parked;
        bool maxed = GameManager.Instance.CurrentCarStatus?.CheckIfReachMaxLevel(UpgradeType.Braking) ?? false;
        if (!Decide(UserManager.Instance.userProfile, atParkPlace, parked, maxed)) return;
        Offered = true;
        UpgradeOffer.Show(this, Localization.Get("TUTORIAL_WEAK_BRAKE_DESC"), Localization.Get("TUTORIAL_WEAK_BRAKE"), UpgradeType.Braking);
    }

    /// <summary>
    /// Counts a rejection in the profile and answers whether the offer shows now: never without a
    /// park place, once parked or with the brakes at their maximum; otherwise when the count has
    /// re-armed the tip, which it then marks as shown. The profile is saved either way.
    /// </summary>
    public static bool Decide(UserProfile profile, bool atParkPlace, bool parked, bool brakesMaxed)
    {
        if (!atParkPlace || parked || brakesMaxed) return false;
        profile.ParkPlaceRejected();
        if (profile.ParkPlaceRejectTrained)
        {
            UserManager.Instance.SaveToFile();
            return false;
        }
        profile.ParkPlaceRejectTrained = true;
        UserManager.Instance.SaveToFile();
        return true;
    }
}
