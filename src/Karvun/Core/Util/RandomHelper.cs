using Karvun.Engine.Platform;

namespace Karvun.Core.Util;

/// <summary>Random choices from the engine's shared generator.</summary>
public static class RandomHelper
{
    public static bool RandomBool() => EngineRandom.Range(0, 2) == 0;

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public static bool Probability(float p) => EngineRandom.value < p;
}
