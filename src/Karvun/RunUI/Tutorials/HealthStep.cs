using Karvun.Car.Driving;
using Karvun.Core.State;
using Karvun.Core.Util;
using Karvun.Engine.UI;

namespace Karvun.RunUI.Tutorials;

/// <summary>Explains the lives (OK) 1 s (real time) after the first life lost in the run.</summary>
public class HealthStep : InGameTutorialStep
{
    /// <summary>Real seconds between the life lost and the pop-up.</summary>
    public const float Delay = 1f;

    public int firstHealth;

    public override void Init(CarMove? carMove)
    {
        var display = Display;
        // The frame marks the hearts; the pointer hand points at them.
        SelectWidget = display?.LiveGrid?.transform.parent?.GetComponent<UIWidget>();
        Pointer = display?.LivePointer;
        Marker = Input?.SelectSprite;
        firstHealth = GameManager.Instance.CurrentHealth;
    }

    public override bool DoStep(TutorialPopUp? popup, CarMove? carMove, float lastFiredTime)
    {
        if (Waiting(lastFiredTime)) return done;
        if (!shownPopUp && GameManager.Instance.CurrentHealth < firstHealth)
        {
            shownPopUp = true;
            ShowTipLater(popup, Delay, "TUTORIAL_LIVES_DESC", true);
        }
        return done;
    }
}
