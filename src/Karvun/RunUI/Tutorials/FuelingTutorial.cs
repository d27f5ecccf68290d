using Karvun.Core.Data;

namespace Karvun.RunUI.Tutorials;

/// <summary>Teaches fuel alone: the fuel meter, then a fuel pickup.</summary>
public class FuelingTutorial : InGameTutorial
{
    public override TutorialStep[] GetSteps() => [new FuelMeterStep(), new FuelingStep()];

    public override void OnFinishedTraining()
    {
        InGameTutorialController.HideHelperArrow();
        UserManager.Instance.userProfile.FuelingTrained = true;
        UserManager.Instance.SaveToFile();
    }
}
