namespace Karvun.Car.Modes;

/// <summary>
/// The clock of the story step under way, as the continue offer needs it: a time-expired continue
/// moves the step's start so that a few seconds of its own limit are left.
/// </summary>
public interface IStoryStepClock
{
    /// <summary>Game time at which the current step began.</summary>
    float StartStepTime { get; set; }

    /// <summary>The current step's own time limit in seconds.</summary>
    float StepTimeLimit { get; }

    /// <summary>The step's time ran out; cleared to let the step go on.</summary>
    bool IsTimeExpired { get; set; }
}
