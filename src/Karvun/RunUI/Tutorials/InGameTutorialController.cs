using System.Numerics;
using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.UI;
using Karvun.RunUI.Hud;
using Karvun.World.Traffic;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// Runs the first play's tutorial run: the controls tutorial, then the gameplay tutorial, and
/// ends the run with <see cref="EndGameReason.TutorialCompleted"/> once both are learned.
/// </summary>
public class InGameTutorialController : Behaviour
{
    public const string DuplicateError = "There is more than one InGameTutorialController instance on the scene. Please keep only one of them.";

    private static InGameTutorialController? s_instance;

    /// <summary>Seconds of game time before the first tutorial is chosen.</summary>
    public float StartupDelay = 0.5f;

    public static InGameTutorialController? Instance => s_instance is not null && s_instance ? s_instance : null;

    /// <summary>The tutorial running now, or null.</summary>
    public InGameTutorial? Current { get; private set; }

    protected override void Start()
    {
        var profile = UserManager.Instance.userProfile;
        if (profile.BasicLearnsCompleted || profile.PrimaryLearned)
        {
            Destroy(this);
            return;
        }
        if (Instance is not null && Instance != this)
        {
            Log.Error(DuplicateError);
            return;
        }
        s_instance = this;
        // The run's end now follows the lessons: unlearned, the training run is played again.
        Results.ShowResultAnimation.LessonsInTheRun = true;
        HUDPanel.Instance?.HudInput?.SetBrakeActive(false);
        Invoke(nameof(NextTutorial), StartupDelay);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void NextTutorial()
    {
        var events = SpecialEventManager.Instance;
        if (StartGameControlsTutorial() || StartGamePlayTutorial())
        {
            events?.TogglePoliceIncoming(false);
            events?.ToggleTruckIncoming(false);
            return;
        }
        Current = null;
        events?.TogglePoliceIncoming(true);
        events?.ToggleTruckIncoming(true);
        var profile = UserManager.Instance.userProfile;
        profile.PrimaryLearned = true;
        UserManager.Instance.SaveToFile();
        GameManager.Instance.EndGame(true, EndGameReason.TutorialCompleted, false, StoryLevelStatus.Passed);
        Destroy(this);
    }

    public bool StartGameControlsTutorial()
    {
        if (UserManager.Instance.userProfile.GameControlsTrained) return false;
        AddTutorial<GameControlsTutorial>();
        return true;
    }

    public bool StartGamePlayTutorial()
    {
        if (UserManager.Instance.userProfile.ClassicGamePlayTrained)
        {
            HUDPanel.Instance?.HudInput?.SetLeftSteerActive(true);
            HUDPanel.Instance?.HudInput?.SetRightSteerActive(true);
            return false;
        }
        AddTutorial<ClassicGamePlayTutorial>();
        return true;
    }

    /// <summary>Offered for reuse; <see cref="NextTutorial"/> does not use it.</summary>
    public bool StartFuelingTutorial()
    {
        if (UserManager.Instance.userProfile.FuelingTrained) return false;
        AddTutorial<FuelingTutorial>();
        return true;
    }

    private void AddTutorial<T>() where T : InGameTutorial, new()
    {
        var tutorial = gameObject.AddComponent<T>();
        tutorial.OnFinish += NextTutorial;
        Current = tutorial;
    }

    /// <summary>Puts the HUD's helper arrow 3 m above <paramref name="target"/>, as the main camera sees it.</summary>
    public static void ShowHelperArrow(Vector3 target)
    {
        if (!UICamera.Exists) return;
        var display = HUDPanel.Instance?.HudDisplay;
        var cam = Camera.main;
        if (display is null || !display || display.HelperArrow is null || cam is null) return;
        var world = new Vector3(target.X, target.Y + 3f, target.Z);
        var screen = cam.WorldToScreenPoint(world);
        var arrow = display.HelperArrow.transform;
        var ui = UICamera.ScreenToWorld(new Vector2(screen.X, screen.Y));
        arrow.position = new Vector3(ui.X, ui.Y, 0f);
        // The arrow's bob moves it about the point it is placed at.
        if (arrow.GetComponent<TweenPosition>() is { } bob)
        {
            bob.from = arrow.localPosition;
            bob.to = arrow.localPosition + new Vector3(0f, 14f, 0f);
        }
        display.ShowHelperArrow();
    }

    public static void HideHelperArrow() => HUDPanel.Instance?.HudDisplay?.HideHelperArrow();

    internal static void ResetStatics() => s_instance = null;
}
