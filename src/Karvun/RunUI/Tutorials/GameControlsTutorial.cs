using Karvun.Core.Data;
using Karvun.Core.Types;

namespace Karvun.RunUI.Tutorials;

/// <summary>Teaches the controls of the player's layout: the throttle and the lane buttons, as the settings have them.</summary>
public class GameControlsTutorial : InGameTutorial
{
    public override TutorialStep[] GetSteps() => StepsFor(GameSettings.Data.AccerationType, GameSettings.Data.SteeringType);

    /// <summary>The steps of a control layout: manual throttle asks for the gas, lane buttons for both lanes.</summary>
    public static TutorialStep[] StepsFor(AccelerationType acceleration, SteeringType steering)
    {
        var steps = new List<TutorialStep>(3);
        if (acceleration == AccelerationType.Manual) steps.Add(new GasStep());
        if (steering == SteeringType.Button)
        {
            steps.Add(new LeftSteerStep());
            steps.Add(new RightSteerStep());
        }
        return [.. steps];
    }

    public override void OnFinishedTraining()
    {
        UserManager.Instance.userProfile.GameControlsTrained = true;
        UserManager.Instance.SaveToFile();
    }
}
