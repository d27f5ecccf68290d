using Karvun.Engine.Scenes;

namespace Karvun.RunUI.Tutorials;

/// <summary>The achievements tutorial of the game scene.</summary>
public static class AchievementTutorial
{
    /// <summary>How many times the tutorial was asked for in the game scene.</summary>
    public static int StartCount { get; private set; }

    public static void StartTutorial()
    {
        if (SceneManager.ActiveSceneName != "MainLevel") return;
        StartCount++;
    }

    internal static void Reset() => StartCount = 0;
}
