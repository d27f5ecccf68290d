namespace Karvun.Engine.Physics;

/// <summary>The physics world, stepped inside each fixed step.</summary>
internal static class PhysicsSystem
{
    /// <summary>Syncs moved transforms, steps the world, and raises trigger and collision callbacks.</summary>
    internal static void Step(float dt)
    {
    }

    internal static void Reset()
    {
    }
}
