namespace Karvun.RunUI.Tutorials;

/// <summary>A story level lost on time: offers the power upgrade. Its step never completes.</summary>
public class LowSpeedTutorial : SceneTutorial
{
    protected override bool Keep() => SceneTutorialRules.KeepLowSpeed(SceneTutorialRules.Profile, SceneTutorialRules.Run.GameMode, SceneTutorialRules.Run.CareerModeLevelIndex);

    public override TutorialStep[] GetSteps() => [new LowSpeedStep()];

    public override void OnFinishedTraining() { }
}
