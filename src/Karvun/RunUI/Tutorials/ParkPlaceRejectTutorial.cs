namespace Karvun.RunUI.Tutorials;

/// <summary>A story level lost at a park place the car could not stop on: offers the braking upgrade. Its step never completes.</summary>
public class ParkPlaceRejectTutorial : SceneTutorial
{
    protected override bool Keep() => SceneTutorialRules.KeepParkPlaceReject(SceneTutorialRules.Run.GameMode, SceneTutorialRules.Run.CareerModeLevelIndex);

    public override TutorialStep[] GetSteps() => [new ParkPlaceRejectStep()];

    public override void OnFinishedTraining() { }
}
