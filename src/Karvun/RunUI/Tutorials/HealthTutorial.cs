namespace Karvun.RunUI.Tutorials;

/// <summary>The lives, explained a moment after the first life lost in a story run.</summary>
public class HealthTutorial : SceneTutorial
{
    protected override bool Keep() => SceneTutorialRules.KeepHealth(SceneTutorialRules.Profile, SceneTutorialRules.Run.GameMode);

    public override TutorialStep[] GetSteps() => [new HealthStep()];

    public override void OnFinishedTraining()
    {
        Learned(static p => p.HealthTrained = true);
        Destroy(this);
    }
}
