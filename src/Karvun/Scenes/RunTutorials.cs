using Karvun.Car.Player;
using Karvun.Engine.Objects;
using Karvun.RunUI.Tutorials;

namespace Karvun.Scenes;

/// <summary>
/// The tutorials of the game scene: on the tutorial run the controller of the first play's
/// lessons, and in every run the five scene tips, each on its own object (each goes when its
/// conditions do not hold).
/// </summary>
public static class RunTutorials
{
    public static void Build(bool tutorialRun)
    {
        var root = new GameObject("Tutorials");
        if (tutorialRun) new GameObject("InGameTutorialController").AddComponent<InGameTutorialController>().transform.SetParent(root.transform, false);
        Tip<GameEventsTutorial>(root);
        Tip<HealthTutorial>(root);
        Tip<LowSpeedTutorial>(root);
        Tip<ParkPlaceTutorial>(root);
        Tip<ParkPlaceRejectTutorial>(root);
    }

    private static void Tip<T>(GameObject root) where T : SceneTutorial, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<T>();
    }

    /// <summary>The tutorial car's tank never runs dry: the lessons wait for the player, however long.</summary>
    public static void UseTutorialTank(GameObject car)
    {
        var fuel = car.GetComponent<CarFuelManager>();
        if (fuel is null || fuel is TutorialFuelManager) return;
        EngineObject.DestroyImmediate(fuel);
        car.AddComponent<TutorialFuelManager>();
    }
}
