/*
 * Runs routines, which are iterator bodies resumed over frames, and delayed calls on behalf of
 * components. Step moves a routine on to its next wait, and Suspend records that wait;
 * ResumeRoutines, called after Update and again at the end of the frame, steps those that IsReady
 * lets through. RunInvokes fires the due delayed calls once a frame, after the first routine pass.
 * Entries that end are only marked and are removed later, so the index walks stay valid while
 * callbacks start or stop work.
 */
using System.Collections;

namespace ChromaClash.Engine.Core;

public sealed partial class World
{
    private readonly List<Routine> _routines = [];
    private readonly List<InvokeEntry> _invokes = [];
    /// <summary>
    /// Set by Finish, so that CompactRoutines scans the list only after some routine has ended.
    /// </summary>
    private bool _routinesDirty;

    private sealed class InvokeEntry(Component owner, string name, Action action, double due, float rate)
    {
        public Component owner { get; } = owner;
        public string name { get; } = name;
        public Action action { get; } = action;
        public double due { get; set; } = due;
        /// <summary>
        /// Game seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float rate { get; } = rate;
        public bool cancelled { get; set; }
    }

    /// <summary>
    /// The body runs up to its first wait before this returns, so the routine handed back may
    /// already be done.
    /// </summary>
    internal Routine StartRoutine(Component owner, IEnumerator body, string name)
    {
        var routine = new Routine(owner, body, name);
        (owner.routines ??= []).Add(routine);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopRoutine(Routine routine)
    {
        if (routine.isDone)
        {
            return;
        }
        Finish(routine);
    }

    private void StopRoutinesOf(Component c)
    {
        if (c.routines is null)
        {
            return;
        }
        // A copy, because Finish removes from the owner's list.
        foreach (var r in c.routines.ToArray())
        {
            Finish(r);
        }
    }

    /// <summary>
    /// Leaves the entry in _routines, which ResumeRoutines may be walking; CompactRoutines drops it
    /// at the start of a frame.
    /// </summary>
    private void Finish(Routine routine)
    {
        routine.isDone = true;
        routine.stack.Clear();
        routine.owner.routines?.Remove(routine);
        _routinesDirty = true;
    }

    private void CompactRoutines()
    {
        if (_routinesDirty)
        {
            _routines.RemoveAll(r => r.isDone);
            _routinesDirty = false;
        }
    }

    private void ResumeRoutines(bool endOfFrame)
    {
        // Routines started during this walk ran their first step already; they wait for the next one.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.isDone && IsReady(r, endOfFrame))
            {
                Step(r);
            }
        }
    }

    private bool IsReady(Routine r, bool endOfFrame)
    {
        // This pass ignores resumeFrame, so a routine that yields WaitForEndOfFrame during Update
        // goes on in the same frame.
        if (endOfFrame)
        {
            return r.wait == RoutineWait.EndOfFrame;
        }
        if (r.wait == RoutineWait.EndOfFrame || clock.frameCount < r.resumeFrame)
        {
            return false;
        }
        return r.wait switch
        {
            RoutineWait.NextFrame => true,
            RoutineWait.GameSeconds => clock.timeDouble >= r.resumeAt,
            RoutineWait.RealSeconds => clock.realtime >= r.resumeAt,
            RoutineWait.Until => SafeCondition(r),
            RoutineWait.While => !SafeCondition(r),
            RoutineWait.Routine => r.awaited is null || r.awaited.isDone,
            _ => true,
        };
    }

    /// <summary>
    /// A condition that throws is logged and counts as true, which ends a WaitUntil.
    /// </summary>
    private static bool SafeCondition(Routine r)
    {
        try
        {
            return r.condition!();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Wait condition of routine {r.name}");
            return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not yet over, or ends.</summary>
    private void Step(Routine r)
    {
        while (!r.isDone && r.stack.Count > 0)
        {
            // Checked before each move: an inactive object ends its routine rather than pausing
            // it. The component's enabled state plays no part here.
            if (!r.owner.isAlive || !r.owner.gameObject.activeInHierarchy)
            {
                Finish(r);
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine {r.name} of {r.owner.GetType().Name} on '{r.owner.gameObject.name}'");
                Finish(r);
                return;
            }
            if (r.isDone)
            {
                // The body stopped its own routine.
                return;
            }
            if (!moved)
            {
                // A nested body has ended; the one below it goes on at once, without losing a
                // frame.
                r.stack.Pop();
                continue;
            }
            if (Suspend(r, top.Current))
            {
                return;
            }
        }
        if (!r.isDone)
        {
            Finish(r);
        }
    }

    /// <summary>Records what the routine waits for; false when it can go straight on.</summary>
    private bool Suspend(Routine r, object? yielded)
    {
        // The earliest frame to resume in, unless a case below changes it. WaitForSeconds with 0
        // seconds, yielded at frameCount 10, therefore still waits until 11.
        r.resumeFrame = clock.frameCount + 1;
        r.condition = null;
        r.awaited = null;
        switch (yielded)
        {
            case null:
                r.wait = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds w:
                r.wait = RoutineWait.GameSeconds;
                r.resumeAt = clock.timeDouble + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                r.wait = RoutineWait.RealSeconds;
                r.resumeAt = clock.realtime + w.seconds;
                return true;
            case WaitForEndOfFrame:
                r.wait = RoutineWait.EndOfFrame;
                r.resumeFrame = clock.frameCount;
                return true;
            case WaitUntil w:
                r.wait = RoutineWait.Until;
                r.condition = w.condition;
                r.resumeFrame = clock.frameCount;
                // Tested at once, so a condition that already holds costs no wait.
                if (SafeCondition(r))
                {
                    return false;
                }
                return true;
            case WaitWhile w:
                r.wait = RoutineWait.While;
                r.condition = w.condition;
                r.resumeFrame = clock.frameCount;
                if (!SafeCondition(r))
                {
                    return false;
                }
                return true;
            case WaitForFrames w:
                r.wait = RoutineWait.NextFrame;
                // From frameCount 10, 3 frames resume at 13, while 0 or a negative number resumes
                // at 11.
                r.resumeFrame = clock.frameCount + Math.Max(1, w.frames);
                return true;
            case Routine other:
                if (other.isDone)
                {
                    return false;
                }
                r.wait = RoutineWait.Routine;
                r.awaited = other;
                // With no frame to wait out, this routine can go on in the very pass in which the
                // other ends, if it stands later in _routines.
                r.resumeFrame = clock.frameCount;
                return true;
            case IEnumerator nested:
                r.stack.Push(nested);
                return false;
            default:
                r.wait = RoutineWait.NextFrame;
                return true;
        }
    }

    internal void ScheduleInvoke(Component owner, string name, Action action, float delay, float rate)
    {
        _invokes.Add(new InvokeEntry(owner, name, action, clock.timeDouble + Math.Max(0f, delay), rate));
        // Counts the owner's entries that are not cancelled, so each place that sets cancelled
        // must also lower it, once per entry.
        owner.invokeCount++;
    }

    /// <summary>
    /// A null name cancels all of the owner's calls. Entries are only marked, since an action run
    /// by RunInvokes may call this.
    /// </summary>
    internal void CancelInvokes(Component owner, string? name)
    {
        foreach (var e in _invokes)
        {
            if (!e.cancelled && e.owner == owner && (name is null || e.name == name))
            {
                e.cancelled = true;
                owner.invokeCount--;
            }
        }
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in _invokes)
        {
            if (!e.cancelled && e.owner == owner && e.name == name)
            {
                return true;
            }
        }
        return false;
    }

    private void RunInvokes()
    {
        // Calls scheduled by the actions below lie past this count and wait for the next frame.
        var n = _invokes.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.cancelled || e.due > clock.timeDouble)
            {
                continue;
            }
            if (!e.owner.isAlive)
            {
                e.cancelled = true;
                e.owner.invokeCount--;
                continue;
            }
            if (e.rate > 0f)
            {
                // Counted from the planned time, not from now, so late frames cause no drift: due
                // 1.0 with rate 0.5, run at 1.2, is next due at 1.5. Moved on before the action
                // runs, so the action can still cancel its own repeats.
                e.due += e.rate;
            }
            else
            {
                e.cancelled = true;
                e.owner.invokeCount--;
            }
            try
            {
                e.action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call {e.owner.GetType().Name}.{e.name}");
            }
        }
        _invokes.RemoveAll(e => e.cancelled);
    }
}
