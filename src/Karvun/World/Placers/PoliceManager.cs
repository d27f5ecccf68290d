using Karvun.Engine.Objects;

namespace Karvun.World.Placers;

/// <summary>A police car road object; its reset restores its hit reaction.</summary>
public class PoliceManager : Behaviour
{
    /// <summary>Raised by <see cref="Reset"/>; the hit reaction on the same object resets itself on it.</summary>
    public event Action OnReset = static () => { };

    public void Reset() => OnReset();
}
