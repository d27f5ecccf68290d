using Karvun.Core.Data;
using Karvun.Engine.Objects;
using Karvun.Engine.UI;
using Karvun.Menus.Navigation;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// The level-selection lesson: it frames the level selector's start control, and a click on the
/// frame starts story level 1. Governed by the profile's level-1 flag alone, it keeps no entry.
/// </summary>
public sealed class SelectLevelTutorial : MainMenuTutorial
{
    /// <summary>The lesson shown instead once level 1 is learned, or none.</summary>
    public GameObject? NextLevelTutorial;

    private EventDelegate? _cachedDelegate;

    /// <summary>Starts on a fresh entry every time: only the level-1 flag decides.</summary>
    protected override void OnCreated()
    {
        var profile = UserManager.Instance.userProfile;
        if (profile.BasicLearnsCompleted || WaitsForTrainingRun)
        {
            Remove();
            return;
        }
        if (profile.Level1Learned)
        {
            Remove();
            NextLevelTutorial?.SetActive(true);
            return;
        }
        RequestBlocker();
    }

    public override void CheckStep()
    {
        if (CurrentStep == 0)
        {
            RequestBlocker();
            if (FrameTrigger is { } trigger)
            {
                if (_cachedDelegate is not null) trigger.onClick.Remove(_cachedDelegate);
                _cachedDelegate = EventDelegate.Add(trigger.onClick, EndofTutorial);
            }
        }
        base.CheckStep();
    }

    public override void OnFinishedTraining()
    {
    }

    public void EndofTutorial()
    {
        ClearFrameTrigger();
        CancelBlocker();
        HideFrame();
        NextStep();
        var levels = LevelDataView.Instance;
        levels?.StartGame(null, true);
        if (levels is { Starting: true }) return;
        // The run was refused (the car falls short, or a load is under way): the lesson lets go
        // of the menu, so the refusal's own box and the screens it leads to can be used.
        Remove();
    }
}
