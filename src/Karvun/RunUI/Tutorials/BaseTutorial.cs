using Karvun.Engine.Objects;
using Karvun.Engine.Timing;

namespace Karvun.RunUI.Tutorials;

/// <summary>
/// A tutorial: an ordered list of steps asked one after the other every frame. After the last step
/// the tutorial records that it was learned, raises <see cref="OnFinish"/> and removes itself.
/// </summary>
public abstract class BaseTutorial : Behaviour
{
    /// <summary>Seconds of game time between the first frame and the building of the step list.</summary>
    public float StartupDelay = 0.2f;

    public TutorialStep[] Steps = [];

    /// <summary>Index of the current step; −1 before start-up.</summary>
    public int CurrentStep = -1;

    /// <summary>Real time, in seconds, at which the current step became current.</summary>
    public float LastTimeUsed;

    /// <summary>Raised once, after the last step.</summary>
    public Action OnFinish = static () => { };

    private bool _finished;

    /// <summary>True once the last step was done and the tutorial recorded itself as learned.</summary>
    public bool Finished => _finished;

    protected override void Start() => BeginStartUp();

    /// <summary>The base first-frame step: no step yet, and the list is built after <see cref="StartupDelay"/>.</summary>
    protected void BeginStartUp()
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

    protected override void Update()
    {
        if (!HasCurrentStep) return;
        if (Steps[CurrentStep].DoStep(null, null, LastTimeUsed)) Advance();
    }

    /// <summary>The step being asked now, or null before start-up and after the last step.</summary>
    public TutorialStep? Current => HasCurrentStep ? Steps[CurrentStep] : null;

    protected bool HasCurrentStep => CurrentStep >= 0 && CurrentStep < Steps.Length;

    protected void Advance()
    {
        CurrentStep++;
        CheckStep();
    }

    public virtual void CheckStep()
    {
        if (CurrentStep >= Steps.Length)
        {
            Finish();
            enabled = false;
            Destroy(gameObject);
            return;
        }
        Steps[CurrentStep].Init(null);
        LastTimeUsed = Time.realtimeSinceStartup;
    }

    /// <summary>Records the tutorial as learned and raises <see cref="OnFinish"/>, once.</summary>
    protected void Finish()
    {
        if (_finished) return;
        _finished = true;
        OnFinishedTraining();
        OnFinish();
    }

    /// <summary>The step list, built at start-up.</summary>
    public abstract TutorialStep[] GetSteps();

    /// <summary>Records that the tutorial was learned.</summary>
    public abstract void OnFinishedTraining();
}
