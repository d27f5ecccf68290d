using Karvun.Core.Data;

namespace Karvun.RunUI.Tutorials;

/// <summary>Teaches the endless run: load five boxes, read the fuel meter, take fuel, unload at a park place.</summary>
public class ClassicGamePlayTutorial : InGameTutorial
{
    public override TutorialStep[] GetSteps() => [new LoadAFruitBoxStep(), new FuelMeterStep(), new FuelingStep(), new EmptyFruitBoxStep()];

    public override void OnFinishedTraining()
    {
        InGameTutorialController.HideHelperArrow();
        UserManager.Instance.userProfile.ClassicGamePlayTrained = true;
        UserManager.Instance.SaveToFile();
    }
}
