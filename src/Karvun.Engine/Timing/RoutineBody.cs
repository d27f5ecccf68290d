using System.Collections;
using Karvun.Engine.Objects;

namespace Karvun.Engine.Timing;

/// <summary>
/// A routine's steps written as a small state machine that its owner keeps and starts again, for
/// a routine started so often that an iterator method's new enumerator on every start would count.
/// The routine system disposes it when its run ends, is stopped or its object goes inactive; from
/// then on it is free for the next start. <see cref="Current"/> is what the step yields.
/// </summary>
public abstract class RoutineBody : IEnumerator, IDisposable
{
    /// <summary>The step to run next; 0 at a start.</summary>
    protected int Step;

    /// <summary>True from <see cref="Claim"/> until the run is disposed.</summary>
    public bool InUse { get; private set; }

    public object? Current { get; protected set; }

    /// <summary>Takes the body for a new run from its first step.</summary>
    public void Claim()
    {
        InUse = true;
        Step = 0;
        Current = null;
    }

    public abstract bool MoveNext();

    void IEnumerator.Reset() => throw new NotSupportedException("A routine body starts again through Claim");

    public void Dispose()
    {
        bool ending = InUse;
        InUse = false;
        Current = null;
        if (ending) Ended();
    }

    /// <summary>
    /// Runs once when a run ends, whether it finished, was stopped or its object went inactive: the
    /// place for what an iterator would do in a finally block.
    /// </summary>
    protected virtual void Ended()
    {
    }
}

/// <summary>A body that waits for the next physics step and one frame more, then finishes once.</summary>
public abstract class AfterPhysicsStepBody : RoutineBody
{
    /// <summary>Runs at the start, before the wait.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Runs after the physics step and the frame.</summary>
    protected abstract void Finish();

    public sealed override bool MoveNext()
    {
        switch (Step)
        {
            case 0:
                Step = 1;
                Begin();
                Current = WaitForPhysicsStep.Instance;
                return true;
            case 1:
                Step = 2;
                Current = null;
                return true;
            default:
                Finish();
                return false;
        }
    }
}

/// <summary>A body that waits <see cref="Delay"/> seconds of game time, then finishes once.</summary>
public abstract class AfterSecondsBody : RoutineBody
{
    public float Delay;
    private readonly WaitSeconds _wait = new(0f);

    /// <summary>Runs at the start, before the wait; false ends the run there.</summary>
    protected virtual bool Begin() => true;

    /// <summary>Runs after the wait.</summary>
    protected abstract void Finish();

    public sealed override bool MoveNext()
    {
        if (Step == 0)
        {
            if (!Begin()) return false;
            Step = 1;
            Current = _wait.For(Delay);
            return true;
        }
        Current = null;
        Finish();
        return false;
    }
}

/// <summary>A body that waits <see cref="Delay"/> seconds (none when 0), then ticks until stopped, each tick naming the seconds to the next.</summary>
public abstract class RepeatingBody : RoutineBody
{
    public float Delay;
    private readonly WaitSeconds _wait = new(0f);

    /// <summary>Ticks made since the start (0 in the first).</summary>
    protected int Ticks { get; private set; }

    /// <summary>One tick; returns the seconds to the next.</summary>
    protected abstract float Tick();

    public sealed override bool MoveNext()
    {
        if (Step == 0)
        {
            Step = 1;
            Ticks = 0;
            if (Delay > 0f)
            {
                Current = _wait.For(Delay);
                return true;
            }
        }
        float next = Tick();
        Ticks++;
        Current = _wait.For(next);
        return true;
    }
}

/// <summary>
/// The bodies of one kind an owner has made; a free one is taken before a new one is made. The
/// first <c>ahead</c> are made with the owner, so that a copy's first starts while driving make
/// nothing (two for a routine that starts itself again from within its own step).
/// </summary>
public sealed class RoutineBodies<T> where T : RoutineBody, new()
{
    private readonly List<T> _made;

    public RoutineBodies(int ahead = 1)
    {
        _made = new List<T>(Math.Max(2, ahead));
        for (int i = 0; i < ahead; i++) _made.Add(new T());
    }

    /// <summary>A free body, claimed for a new run.</summary>
    public T Take()
    {
        for (int i = 0; i < _made.Count; i++)
        {
            var b = _made[i];
            if (b.InUse) continue;
            b.Claim();
            return b;
        }
        var n = new T();
        _made.Add(n);
        n.Claim();
        return n;
    }
}

/// <summary>
/// Handles of one purpose: a finished one is started anew before a new one is made. For routines
/// whose handle nobody keeps, or that only their owner keeps, to stop that purpose's latest run.
/// The first <c>ahead</c> handles are made with the owner (each becomes the owner's at its first
/// start), so that a copy's first starts while driving make nothing.
/// </summary>
public sealed class RoutineHandles
{
    private readonly List<Routine> _made;

    public RoutineHandles(int ahead = 1)
    {
        _made = new List<Routine>(Math.Max(2, ahead));
        for (int i = 0; i < ahead; i++) _made.Add(new Routine());
    }

    public Routine? Start(Behaviour host, IEnumerator body)
    {
        for (int i = 0; i < _made.Count; i++)
        {
            if (!_made[i].IsRunning) return host.StartRoutine(body, _made[i]);
        }
        var r = host.StartRoutine(body);
        if (r is not null) _made.Add(r);
        return r;
    }
}
