namespace Karvun.Engine.Timing;

/// <summary>Base of the values a routine yields to wait. A yielded null waits for the next frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits <see cref="seconds"/> of game time; resumes at the first later frame at or past the end, never in the frame it began; 0 lasts one frame.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public WaitSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The wait's length, read when it is yielded.</summary>
    public float seconds { get; private set; }

    /// <summary>
    /// Sets the length of the next wait and returns this one: a routine that waits varying times
    /// keeps one wait instead of making one at each yield. A wait already begun keeps its end.
    /// </summary>
    public WaitSeconds For(float length)
    {
        seconds = length;
        return this;
    }
}

/// <summary>Waits <see cref="seconds"/> of unscaled time; runs while the game is paused.</summary>
public sealed class WaitRealSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitRealSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes right after the next physics step (never while the time scale is 0).</summary>
public sealed class WaitForPhysicsStep : YieldInstruction
{
    public static readonly WaitForPhysicsStep Instance = new();
}

/// <summary>Resumes after drawing, at the end of this frame.</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Resumes at the first frame whose routine pass finds the condition true (tested once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes while the condition holds no more.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes <see cref="frames"/> routine passes later.</summary>
public sealed class WaitFrames : YieldInstruction
{
    public readonly int frames;
    public WaitFrames(int frames) => this.frames = frames;
}
