using Karvun.Core.Data;
using Karvun.Core.State;
using Karvun.Core.Types;

namespace Karvun.RunUI.Tutorials;

/// <summary>When each scene tutorial stays in a run: read from the profile and the run state when it is created.</summary>
public static class SceneTutorialRules
{
    /// <summary>The wanted-level tip: endless, not the special stage, not yet learned.</summary>
    public static bool KeepGameEvents(UserProfile p, GameMode mode, bool specialLevel) =>
        !p.GameEventsTrained && mode == GameMode.Classic && !specialLevel;

    /// <summary>The lives tip: story, once the basic lessons are complete, not yet learned.</summary>
    public static bool KeepHealth(UserProfile p, GameMode mode) =>
        !p.HealthTrained && mode == GameMode.Career && p.BasicLearnsCompleted;

    /// <summary>The low-speed tip: story, past the first level, not yet learned.</summary>
    public static bool KeepLowSpeed(UserProfile p, GameMode mode, int levelIndex) =>
        !p.LowSpeedTrained && mode == GameMode.Career && levelIndex != 0;

    /// <summary>The green-part tip: any mode, once the basic lessons are complete, not yet learned.</summary>
    public static bool KeepParkPlace(UserProfile p) => !p.ParkPlaceTrained && p.BasicLearnsCompleted;

    /// <summary>The weak-brake tip: story, past the first level (its own flag is re-armed by the rejection count).</summary>
    public static bool KeepParkPlaceReject(GameMode mode, int levelIndex) => mode == GameMode.Career && levelIndex != 0;

    public static UserProfile Profile => UserManager.Instance.userProfile;
    public static GameManager Run => GameManager.Instance;
}
