namespace Karvun.World.Cargo;

/// <summary>The story scenario on the cargo's object: unloading happens only at the current step's park place.</summary>
public interface ICargoScenario
{
    int CurrentStepIndex { get; }
}
