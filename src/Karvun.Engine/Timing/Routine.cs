using System.Collections;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Timing;

/// <summary>
/// A running routine and its handle. The engine never hands out a handle again, so a stale handle
/// stops nothing; only its owner may start a finished handle anew (see
/// <see cref="Behaviour.StartRoutine(IEnumerator, Routine?)"/>), after which the handle stands for
/// the new run. Yield it from another routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte
    {
        NextFrame,
        Frames,
        GameSeconds,
        RealSeconds,
        PhysicsStep,
        EndOfFrame,
        Until,
        While,
        Handle,
    }

    // Null only on a handle made ahead by its owner's RoutineHandles, until its first start binds it.
    internal Behaviour _host;
    /// <summary>The innermost running enumerator; null once finished.</summary>
    internal IEnumerator? _top;

    /// <summary>Enumerators waiting on a nested one, made when a routine first nests (with a handle kept ahead).</summary>
    internal Stack<IEnumerator>? _outer;
    internal WaitKind _wait;
    internal double _until;
    internal int _startFrame;
    internal int _framesLeft;
    internal Func<bool>? _condition;
    internal Routine? _awaited;
    internal int _awaitedRun;
    /// <summary>Counts the starts of this handle; a wait-list entry of an earlier run is left behind.</summary>
    internal int _run;
    internal bool _stopRequested;
    internal bool _stepping;

    internal Routine(Behaviour host, IEnumerator root)
    {
        _host = host;
        _top = root;
    }

    /// <summary>A finished handle that belongs to no owner yet: the first start on it makes it its host's.</summary>
    internal Routine()
    {
        _host = null!;
        IsRunning = false;
        // Kept to be started again and again: its nesting stack is made with it, not at a first
        // nested wait while driving.
        _outer = new Stack<IEnumerator>(2);
    }

    /// <summary>
    /// A finished handle for an owner to keep from its creation and start its routine on (see
    /// <see cref="Behaviour.StartRoutine(IEnumerator, Routine?)"/>); the first start makes it that
    /// owner's, so a pooled copy's first start while driving makes no handle.
    /// </summary>
    public static Routine Spare() => new();

    /// <summary>Makes the finished handle stand for a new run of <paramref name="root"/>.</summary>
    internal void Restart(IEnumerator root)
    {
        _top = root;
        _outer?.Clear();
        _wait = WaitKind.NextFrame;
        _until = 0d;
        _startFrame = 0;
        _framesLeft = 0;
        _condition = null;
        _awaited = null;
        _stopRequested = false;
        _stepping = false;
        _run++;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>(2)).Push(_top!);
        _top = nested;
    }

    /// <summary>Drops the innermost enumerator; false when none is left.</summary>
    internal bool Pop()
    {
        _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        return _top is not null;
    }

    /// <summary>The behaviour the routine belongs to.</summary>
    public Behaviour host => _host;

    /// <summary>True until the routine finished, threw or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
