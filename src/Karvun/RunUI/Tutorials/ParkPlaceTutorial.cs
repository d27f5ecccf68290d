namespace Karvun.RunUI.Tutorials;

/// <summary>The green part of a park place, explained once the car, having unloaded there, stands.</summary>
public class ParkPlaceTutorial : SceneTutorial
{
    protected override bool Keep() => SceneTutorialRules.KeepParkPlace(SceneTutorialRules.Profile);

    public override TutorialStep[] GetSteps() => [new ParkPlaceStep()];

    public override void OnFinishedTraining()
    {
        Learned(static p => p.ParkPlaceTrained = true);
        Destroy(this);
    }
}
