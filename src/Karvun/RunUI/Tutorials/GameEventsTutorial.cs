namespace Karvun.RunUI.Tutorials;

/// <summary>The wanted level, explained once the first wanted star of an endless run is given.</summary>
public class GameEventsTutorial : SceneTutorial
{
    protected override bool Keep() => SceneTutorialRules.KeepGameEvents(SceneTutorialRules.Profile, SceneTutorialRules.Run.GameMode, SceneTutorialRules.Run.IsSpecialLevel);

    public override TutorialStep[] GetSteps() => [new WantedLevelStep()];

    public override void OnFinishedTraining()
    {
        Learned(static p => p.GameEventsTrained = true);
        Destroy(this);
    }
}
