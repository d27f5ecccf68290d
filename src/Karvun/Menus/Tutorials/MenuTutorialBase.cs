using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.Menus.Tutorials;

/// <summary>
/// A lesson as an ordered list of steps: 0.2 s after its first frame the list is built, then
/// every frame the current step is asked whether it is done, given the real time at which it
/// became current; after the last step the lesson records that it was learned and removes itself.
/// </summary>
public abstract class MenuTutorialBase : Behaviour
{
    public float StartupDelay = 0.2f;
    public MenuTutorialStepBase[] Steps = [];
    public int CurrentStep = -1;

    /// <summary>Real time, in seconds, at which the current step became current.</summary>
    public float LastTimeUsed;

    /// <summary>Raised once after the last step.</summary>
    public Action OnFinish = static () => { };

    protected override void Start()
    {
        CurrentStep = -1;
        Invoke(nameof(StartUp), StartupDelay);
    }

    public void StartUp()
    {
        Steps = GetSteps();
        CurrentStep = 0;
        CheckStep();
    }

    protected override void Update() => PollStep();

    /// <summary>Asks the current step and moves on when it answers that it is done.</summary>
    protected void PollStep()
    {
        if (CurrentStep < 0 || CurrentStep >= Steps.Length) return;
        if (!Steps[CurrentStep].DoStep(LastTimeUsed)) return;
        CurrentStep++;
        CheckStep();
    }

    public abstract MenuTutorialStepBase[] GetSteps();

    public abstract void OnFinishedTraining();

    public virtual void CheckStep()
    {
        if (CurrentStep >= Steps.Length)
        {
            OnFinishedTraining();
            OnFinish();
            enabled = false;
            Destroy(gameObject);
            return;
        }
        Steps[CurrentStep].Init();
        LastTimeUsed = Time.realtimeSinceStartup;
    }
}
