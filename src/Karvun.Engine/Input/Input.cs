namespace Karvun.Engine.Input;

/// <summary>Keys, axes, mouse and touches, sampled once at the start of each frame.</summary>
public static partial class Input
{
    /// <summary>Samples the input source for this frame.</summary>
    internal static void BeginFrame()
    {
    }

    internal static void Reset()
    {
    }
}
