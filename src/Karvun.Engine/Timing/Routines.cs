/*
 * Drives enumerators as routines. Start runs the first step inside the call; Step advances the
 * enumerator until it yields a wait, then files the routine in the list for that wait. FramePass,
 * PhysicsPass and EndOfFramePass walk those lists and call Step again, with Ready deciding in the
 * frame list whether a wait is over. Finish ends a run without searching the lists; a later pass
 * drops the leftover entry. The state is static and unlocked, so calls must come from one thread.
 */
using System.Collections;
using Karvun.Engine.Objects;
using Karvun.Engine.Platform;

namespace Karvun.Engine.Timing;

/// <summary>
/// Runs routines. Each wait point keeps its routines in the order they began waiting, and a
/// routine that yields during a pass never resumes in that same pass.
/// </summary>
internal static class Routines
{
    /// <summary>A routine waiting at a point, for the run it was at when it began waiting.</summary>
    private readonly record struct Waiting(Routine r, int run)
    {
        /// <summary>
        /// A handle stopped in run 3 and started again is in run 4, so an entry that recorded 3 is
        /// skipped even though the handle is running.
        /// </summary>
        public bool Current => r.IsRunning && r._run == run;
    }

    /// <summary>
    /// Running routines in no particular order, since Finish fills a gap with the last element.
    /// Resume order lives in the wait lists alone.
    /// </summary>
    private static readonly List<Routine> s_all = new(256);
    /// <summary>
    /// Holds frame, time, condition and handle waits alike; only physics and end-of-frame waits
    /// have lists of their own.
    /// </summary>
    private static List<Waiting> s_frame = new(256);
    private static List<Waiting> s_frameKept = new(256);
    private static List<Waiting> s_frameNew = new(256);
    private static List<Waiting> s_physics = new(64);
    private static List<Waiting> s_physicsNew = new(64);
    private static List<Waiting> s_endOfFrame = new(32);
    private static List<Waiting> s_endOfFrameNew = new(32);
    private static bool s_inFramePass;
    private static bool s_inPhysicsPass;
    private static bool s_inEndPass;

    internal static int RunningCount => s_all.Count;

    internal static void Reset()
    {
        // Forgets routines without finishing them: no enumerator is disposed, and handles and host
        // counts are left as they are.
        s_all.Clear();
        s_frame.Clear();
        s_frameKept.Clear();
        s_frameNew.Clear();
        s_physics.Clear();
        s_physicsNew.Clear();
        s_endOfFrame.Clear();
        s_endOfFrameNew.Clear();
        s_inFramePass = s_inPhysicsPass = s_inEndPass = false;
    }

    internal static Routine? Start(Behaviour host, IEnumerator enumerator, Routine? reuse = null)
    {
        if (enumerator is null) throw new ArgumentNullException(nameof(enumerator));
        // A refused RoutineBody is disposed because its owner has already claimed it; otherwise it
        // would stay in use and RoutineBodies could not hand it out again.
        if (host._destroyed || host._marked)
        {
            Log.Error($"Routine couldn't be started because {SafeName(host)} is destroyed");
            (enumerator as RoutineBody)?.Dispose();
            return null;
        }
        if (!host.gameObject._activeInHierarchy)
        {
            Log.Error($"Routine couldn't be started because the game object '{host.gameObject.name}' is inactive!");
            (enumerator as RoutineBody)?.Dispose();
            return null;
        }
        Routine r;
        // A handle that is still running or belongs to another host is left alone, and the run
        // gets a new handle instead.
        if (reuse is not null && !reuse.IsRunning && (ReferenceEquals(reuse._host, host) || reuse._host is null))
        {
            reuse._host = host;
            reuse.Restart(enumerator);
            r = reuse;
        }
        else
        {
            r = new Routine(host, enumerator);
        }
        // Registration comes before the first step because that step may already finish the
        // routine, and Finish undoes both the entry and the count. The returned handle can
        // therefore be finished.
        s_all.Add(r);
        host._routineCount++;
        Step(r);
        return r;
    }

    internal static void Stop(Routine? r)
    {
        if (r is null || !r.IsRunning) return;
        if (r._stepping)
        {
            // The routine is stopping itself from inside its own MoveNext, so its enumerator
            // cannot be disposed yet; Step sees the request once MoveNext returns.
            r._stopRequested = true;
            return;
        }
        Finish(r);
    }

    internal static void StopAll(Behaviour host)
    {
        if (host._routineCount == 0) return;
        // Walking backwards suits the removal in Finish: the element moved into the gap comes from
        // the end, which was already visited.
        for (int i = s_all.Count - 1; i >= 0; i--)
        {
            // Disposing an enumerator can run code that stops further routines, so the list may
            // have shrunk below this index.
            if (i >= s_all.Count) continue;
            var r = s_all[i];
            if (ReferenceEquals(r._host, host)) Stop(r);
        }
    }

    /// <summary>The routine pass of the frame (after delayed calls).</summary>
    internal static void FramePass()
    {
        // The two lists trade places: routines still waiting are copied to the emptied one in
        // their old order, and the walked list becomes the next spare.
        var cur = s_frame;
        s_frame = s_frameKept;
        s_frame.Clear();
        s_inFramePass = true;
        int frame = Time.s_frameSerial;
        for (int i = 0; i < cur.Count; i++)
        {
            var w = cur[i];
            if (!w.Current) continue;
            var r = w.r;
            // Ready can itself finish the routine when its condition throws, so the entry is
            // checked again before it is kept.
            if (Ready(r, frame)) Step(r);
            else if (w.Current) s_frame.Add(w);
        }
        s_inFramePass = false;
        // Routines that yielded during the pass began waiting later than the kept ones, so they go
        // behind them.
        s_frame.AddRange(s_frameNew);
        s_frameNew.Clear();
        cur.Clear();
        s_frameKept = cur;
    }

    /// <summary>Resumes routines that waited for the physics step that just ran.</summary>
    internal static void PhysicsPass()
    {
        if (s_physics.Count == 0) return;
        var cur = s_physics;
        // From here both names refer to the same empty list, so a routine that waits again lands
        // in the next pass's list while the old one is walked.
        s_physics = s_physicsNew;
        s_inPhysicsPass = true;
        for (int i = 0; i < cur.Count; i++)
        {
            var w = cur[i];
            if (w.Current) Step(w.r);
        }
        s_inPhysicsPass = false;
        cur.Clear();
        s_physicsNew = cur;
    }

    internal static void EndOfFramePass()
    {
        if (s_endOfFrame.Count == 0) return;
        var cur = s_endOfFrame;
        s_endOfFrame = s_endOfFrameNew;
        s_inEndPass = true;
        for (int i = 0; i < cur.Count; i++)
        {
            var w = cur[i];
            if (w.Current) Step(w.r);
        }
        s_inEndPass = false;
        cur.Clear();
        s_endOfFrameNew = cur;
    }

    private static bool Ready(Routine r, int frame)
    {
        // A wait begun earlier in this frame is not over in the same frame's pass. A handle wait
        // is exempt and may resume as soon as the awaited run has ended.
        if (frame <= r._startFrame && r._wait != Routine.WaitKind.Handle) return false;
        switch (r._wait)
        {
            case Routine.WaitKind.NextFrame:
                return true;
            case Routine.WaitKind.Frames:
                // Counts down once per pass after the starting frame: a wait of 2 begun in frame
                // 10 leaves 1 in frame 11 and resumes in frame 12.
                return --r._framesLeft <= 0;
            case Routine.WaitKind.GameSeconds:
                return Time.timeAsDouble + Time.DeadlineSlack >= r._until;
            case Routine.WaitKind.RealSeconds:
                return Time.unscaledTimeAsDouble + Time.DeadlineSlack >= r._until;
            case Routine.WaitKind.Until:
            case Routine.WaitKind.While:
                try
                {
                    bool c = r._condition!();
                    return r._wait == Routine.WaitKind.Until ? c : !c;
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Wait condition of a routine on {SafeName(r._host)}");
                    // A throwing condition ends the whole routine, outer enumerators included.
                    Finish(r);
                    return false;
                }
            case Routine.WaitKind.Handle:
                // A handle that was started again counts as ended, because the run being awaited
                // is over.
                return !r._awaited!.IsRunning || r._awaited._run != r._awaitedRun;
            default:
                return true;
        }
    }

    private static void Step(Routine r)
    {
        r._stepping = true;
        while (true)
        {
            // Disposing a nested enumerator on the previous turn may have requested a stop.
            if (r._stopRequested)
            {
                Finish(r);
                return;
            }
            var top = r._top!;
            bool moved;
            object? current = null;
            try
            {
                if (AllocationLedger.Bytes is null) moved = top.MoveNext();
                else moved = AllocationLedger.MoveNext(top);
                if (moved) current = top.Current;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine on {SafeName(r._host)} ({r._host.GetType().Name})");
                // Only the enumerator that threw ends; an outer one waiting on it continues as
                // after a normal end.
                moved = false;
            }
            if (r._stopRequested)
            {
                Finish(r);
                return;
            }
            if (!moved)
            {
                // Popped before disposal, so a later Finish does not dispose it a second time.
                bool more = r.Pop();
                DisposeQuietly(top);
                if (!more)
                {
                    Finish(r);
                    return;
                }
                continue;
            }
            int frame = Time.s_frameSerial;
            r._startFrame = frame;
            switch (current)
            {
                case null:
                    r._wait = Routine.WaitKind.NextFrame;
                    break;
                case IEnumerator nested:
                    // The nested enumerator takes its first step at once, without losing a frame.
                    r.Push(nested);
                    continue;
                case Routine handle:
                    // Nothing to wait for, or a wait on itself that could never end, so the
                    // routine steps on immediately.
                    if (!handle.IsRunning || ReferenceEquals(handle, r)) continue;
                    r._wait = Routine.WaitKind.Handle;
                    r._awaited = handle;
                    r._awaitedRun = handle._run;
                    break;
                case WaitSeconds ws:
                    r._wait = Routine.WaitKind.GameSeconds;
                    // The deadline is fixed now, so the wait object can be reused: 0.5 seconds
                    // yielded at 12.0 is due at 12.5.
                    r._until = Time.timeAsDouble + ws.seconds;
                    break;
                case WaitRealSeconds wr:
                    r._wait = Routine.WaitKind.RealSeconds;
                    r._until = Time.unscaledTimeAsDouble + wr.seconds;
                    break;
                case WaitFrames wf:
                    r._wait = Routine.WaitKind.Frames;
                    r._framesLeft = Math.Max(1, wf.frames);
                    break;
                case WaitUntil wu:
                    r._wait = Routine.WaitKind.Until;
                    r._condition = wu.condition;
                    break;
                case WaitWhile ww:
                    r._wait = Routine.WaitKind.While;
                    r._condition = ww.condition;
                    break;
                case WaitForPhysicsStep:
                    r._wait = Routine.WaitKind.PhysicsStep;
                    r._stepping = false;
                    (s_inPhysicsPass ? s_physicsNew : s_physics).Add(new Waiting(r, r._run));
                    return;
                case WaitEndOfFrame:
                    r._wait = Routine.WaitKind.EndOfFrame;
                    r._stepping = false;
                    (s_inEndPass ? s_endOfFrameNew : s_endOfFrame).Add(new Waiting(r, r._run));
                    return;
                default:
                    r._wait = Routine.WaitKind.NextFrame;
                    break;
            }
            r._stepping = false;
            (s_inFramePass ? s_frameNew : s_frame).Add(new Waiting(r, r._run));
            return;
        }
    }

    private static void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        // Cleared before disposal, so a Stop on this handle from a finally block returns at once.
        r.IsRunning = false;
        r._stepping = false;
        // Disposes from the innermost enumerator outwards; after a normal end none is left.
        while (r._top is not null)
        {
            var e = r._top;
            r.Pop();
            DisposeQuietly(e);
        }
        r._condition = null;
        r._awaited = null;
        r._host._routineCount--;
        int i = s_all.IndexOf(r);
        if (i >= 0)
        {
            int last = s_all.Count - 1;
            s_all[i] = s_all[last];
            s_all.RemoveAt(last);
        }
    }

    private static void DisposeQuietly(IEnumerator e)
    {
        if (e is not IDisposable d) return;
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            // Logged and swallowed so that Finish still lowers the host's count and removes the
            // routine.
            Log.Exception(ex, "Disposing a routine");
        }
    }

    private static string SafeName(Behaviour b)
    {
        try
        {
            return b.gameObject.name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
