/*
 * Runs the scene's routines and delayed calls, each held by a pooled runner in one shared list. A
 * start method takes a runner from Begin and gives it an iterator or a method; the frame,
 * fixed-step and end-of-frame passes find the runners that are due and hand them to Advance, which
 * runs them and then records the next wait or calls Finish. Finish leaves the runner in the list,
 * so indices hold while a pass is looping, and CompactRoutines later moves finished runners to the
 * spare stack. Begin and Finish also keep a count of running routines on the owner's scene object,
 * and the two must stay in balance.
 */
using System.Collections;

namespace Orvik.Engine;

public sealed partial class Scene
{
    private readonly List<RoutineRunner> routines = new();
    private readonly Stack<RoutineRunner> spareRunners = new();
    private readonly List<DelayedDestroy> delayedDestroys = new();
    /// <summary>
    /// Set by Finish and cleared by CompactRoutines: true while the list may hold finished runners.
    /// </summary>
    private bool routinesDirty;

    /// <summary>Number of routines running in the scene.</summary>
    public int RunningRoutineCount
    {
        get
        {
            // The list's Count would be too high, since finished runners stay in it until
            // compaction.
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (routines[i].IsRunning) n++;
            return n;
        }
    }

    internal Routine StartRoutine(Behaviour? owner, IEnumerator iterator)
    {
        ArgumentNullException.ThrowIfNull(iterator);
        var r = Begin(owner);
        if (r is null) return default;
        r.Iterator = iterator;
        // The handle is made before the first Advance, because that call may run the iterator to
        // its end and finish the runner.
        var handle = new Routine(r);
        Advance(r);
        return handle;
    }

    /// <summary>
    /// Starts a delayed call of <paramref name="method"/>: after <paramref name="delay"/> seconds of game time (the
    /// next frame when not positive), then every <paramref name="rate"/> seconds unless that is negative.
    /// </summary>
    internal Routine StartDelayedCall(Behaviour? owner, Action method, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(method);
        var r = Begin(owner);
        if (r is null) return default;
        r.Method = method;
        r.Rate = rate;
        // Zero, negative and NaN delays all fail this test and wait for the next frame, so the
        // method is never called from inside this start.
        if (delay > 0f) WaitSeconds(r, delay);
        else WaitNextFrame(r);
        return new Routine(r);
    }

    /// <summary>Starts a call of <paramref name="method"/> at the end of the <paramref name="steps"/>-th physics step from now.</summary>
    internal Routine StartFixedStepCall(Behaviour? owner, Action method, int steps)
    {
        ArgumentNullException.ThrowIfNull(method);
        var r = Begin(owner);
        if (r is null) return default;
        r.Method = method;
        r.Rate = -1f;
        r.Waiting = WaitKind.FixedStep;
        // With 10 steps counted so far, steps = 3 gives target 13, while 0 or a negative number
        // gives 11.
        r.TargetStep = Time.FixedStepCount + Math.Max(1, steps);
        return new Routine(r);
    }

    /// <summary>
    /// A runner for a new routine of <paramref name="owner"/> (null: the scene owns it), or null (logged) when the
    /// owner cannot run one.
    /// </summary>
    private RoutineRunner? Begin(Behaviour? owner)
    {
        if (owner is not null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"Routine not started: \"{owner.SceneObject.Name}\" is inactive.");
            return null;
        }
        // Runners reach the spare stack only when compaction takes them off the list, so one that
        // is finished during a pass cannot come back as a new routine at its old index.
        var r = spareRunners.Count > 0 ? spareRunners.Pop() : new RoutineRunner();
        r.Owner = owner;
        r.Host = this;
        if (owner is not null) owner.SceneObject.runningRoutines++;
        routines.Add(r);
        return r;
    }

    /// <summary>Stops the routine or delayed call of <paramref name="handle"/>, whoever started it; a finished or default handle is ignored.</summary>
    public void StopRoutine(Routine handle)
    {
        // The Host test leaves a handle that belongs to another scene alone, since finishing it
        // here would mark the wrong scene's list for compaction.
        if (handle.IsRunning && ReferenceEquals(handle.Runner!.Host, this)) Finish(handle.Runner!);
    }

    /// <summary>
    /// Ends a routine by clearing its runner and lowering the count that Begin raised. Call it only
    /// on a running runner, as the callers do, or the count drops twice. It never removes from the
    /// list, so it may be called while a pass or a stop loop is going through it.
    /// </summary>
    private void Finish(RoutineRunner r)
    {
        var o = r.Owner?.AttachedObject;
        if (o is not null) o.runningRoutines--;
        r.Clear();
        routinesDirty = true;
    }

    internal void StopRoutinesOf(SceneObject o)
    {
        // The count spares a walk over the whole list for objects that run nothing.
        if (o.runningRoutines <= 0) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.Owner is { } owner && ReferenceEquals(owner.AttachedObject, o)) Finish(r);
        }
    }

    internal void StopRoutinesOf(Behaviour b, bool invokesOnly = false)
    {
        var o = b.AttachedObject;
        if (o is null || o.runningRoutines <= 0) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            // With invokesOnly, only runners holding a method are stopped; the behaviour's
            // iterator routines go on.
            if (r.IsRunning && ReferenceEquals(r.Owner, b) && (!invokesOnly || r.Method is not null)) Finish(r);
        }
    }

    internal bool HasInvokes(Behaviour b)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Method is not null && ReferenceEquals(r.Owner, b)) return true;
        }
        return false;
    }

    /// <summary>Resumes the routine until its next yield and records what it waits for; or makes the delayed call.</summary>
    private void Advance(RoutineRunner r)
    {
        if (r.Method is not null)
        {
            Call(r);
            return;
        }
        var it = r.Iterator;
        if (it is null) return;
        // The iterator may stop its own routine while it runs. A changed generation shows that the
        // runner was already finished, and going on would finish it a second time or schedule a
        // wait for a routine that is over.
        int generation = r.Generation;
        bool more;
        try
        {
            more = it.MoveNext();
        }
        catch (Exception ex)
        {
            Report(r, ex, "routine");
            // An exception ends the routine just as running out of steps does.
            more = false;
        }
        if (r.Generation != generation) return; // stopped from inside
        if (!more)
        {
            Finish(r);
            return;
        }
        Schedule(r, it.Current);
    }

    private void Call(RoutineRunner r)
    {
        int generation = r.Generation;
        bool ok = true;
        try
        {
            r.Method!();
        }
        catch (Exception ex)
        {
            Report(r, ex, "routine");
            ok = false;
        }
        if (r.Generation != generation) return; // cancelled from inside
        // A rate of 0 repeats each frame and a negative rate calls once; a call that threw is not
        // repeated. The next time counts from the clock now, not from the time it was due: due at
        // 1.0 but called at 1.02 with rate 0.5, it is next due at 1.52.
        if (ok && r.Rate >= 0f) WaitSeconds(r, r.Rate);
        else Finish(r);
    }

    private void WaitSeconds(RoutineRunner r, double seconds)
    {
        r.Waiting = WaitKind.Seconds;
        r.WakeAt = Time.PreciseNow + seconds;
        // Even a wait of zero seconds lasts until the next frame, so a routine cannot resume twice
        // in one frame through such waits.
        r.TargetFrame = Time.FrameCount + 1;
    }

    private void WaitNextFrame(RoutineRunner r)
    {
        r.Waiting = WaitKind.NextFrame;
        r.TargetFrame = Time.FrameCount + 1;
    }

    private void Schedule(RoutineRunner r, object? yielded)
    {
        var time = Time;
        // Drops what the previous yield waited for, so that an old condition or handle does not
        // linger on the runner.
        r.Condition = null;
        r.Awaited = default;
        switch (yielded)
        {
            case WaitForSeconds s:
                WaitSeconds(r, s.Seconds);
                break;
            case WaitForSecondsUnscaled u:
                r.Waiting = WaitKind.SecondsUnscaled;
                r.WakeAt = time.PreciseUnscaledTime + u.Seconds;
                r.TargetFrame = time.FrameCount + 1;
                break;
            case WaitForFixedStep:
                r.Waiting = WaitKind.FixedStep;
                r.TargetStep = time.FixedStepCount + 1;
                break;
            case WaitForEndOfFrame:
                r.Waiting = WaitKind.EndOfFrame;
                // Yielded in frame 7 before the end-of-frame pass, this resumes in that frame's
                // pass; yielded during the pass, it waits for frame 8.
                r.TargetFrame = inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case WaitUntil u:
                r.Waiting = WaitKind.Until;
                r.Condition = u.Condition;
                break;
            case WaitWhile w:
                r.Waiting = WaitKind.While;
                r.Condition = w.Condition;
                break;
            case Routine other:
                r.Waiting = WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Waiting = WaitKind.Routine;
                // The nested iterator runs to its first yield right here, under the same owner. If
                // the owner can no longer run routines, the handle is default, which counts as not
                // running, so the outer routine resumes at its next check.
                r.Awaited = StartRoutine(r.Owner, nested);
                break;
            // Null and any object of another type wait one frame.
            default:
                WaitNextFrame(r);
                break;
        }
    }

    private bool IsDueInFrameStage(RoutineRunner r)
    {
        var time = Time;
        switch (r.Waiting)
        {
            case WaitKind.NextFrame: return time.FrameCount >= r.TargetFrame;
            // The small tolerance absorbs rounding in the sums: a wake time of 0.1 + 0.2 is stored
            // as 0.30000000000000004, and a clock reading 0.3 must not put the call off by a
            // frame.
            case WaitKind.Seconds: return time.FrameCount >= r.TargetFrame && time.PreciseNow >= r.WakeAt - 1e-9;
            case WaitKind.SecondsUnscaled: return time.FrameCount >= r.TargetFrame && time.PreciseUnscaledTime >= r.WakeAt - 1e-9;
            case WaitKind.Until: return Check(r, expected: true);
            case WaitKind.While: return Check(r, expected: false);
            case WaitKind.Routine: return !r.Awaited.IsRunning;
            // Fixed-step and end-of-frame waits are left to their own passes.
            default: return false;
        }
    }

    private bool Check(RoutineRunner r, bool expected)
    {
        try
        {
            return r.Condition is null || r.Condition() == expected;
        }
        catch (Exception ex)
        {
            Report(r, ex, "routine condition");
            // A condition that throws counts as met, for WaitUntil and WaitWhile alike, so the
            // routine resumes instead of logging the same error each frame.
            return true;
        }
    }

    /// <summary>Logs an exception of a routine with its owner's name, or as the scene's own for a scene-owned routine.</summary>
    private void Report(RoutineRunner r, Exception ex, string callback)
    {
        if (r.Owner is { } owner) owner.LogException(ex, callback);
        else Log.Exception(ex, nameof(Scene), $"{nameof(Scene)}.{callback}");
    }

    /// <summary>Routines waiting for a frame, for seconds, for a condition or for another routine; delayed destroys.</summary>
    private void ResumeFrameRoutines()
    {
        // The count is taken up front, so routines started during the pass, which are appended,
        // are not visited until a later one.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // IsRunning is tested at each turn because a routine resumed earlier in this pass may
            // have stopped this one.
            if (r.IsRunning && IsDueInFrameStage(r)) Advance(r);
        }
        if (delayedDestroys.Count > 0) RunDelayedDestroys();
    }

    private void ResumeFixedStepRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Waits on another routine are checked in all three passes. A nested iterator stands
            // after its waiter in the list, so when it ends on its own turn the waiter has already
            // been passed over and goes on in the next pass, whichever stage that is.
            if ((r.Waiting == WaitKind.FixedStep && Time.FixedStepCount >= r.TargetStep) ||
                (r.Waiting == WaitKind.Routine && (!r.Awaited.IsRunning)))
            {
                Advance(r);
            }
        }
    }

    private void ResumeEndOfFrameRoutines()
    {
        // Read by Schedule, to tell an end-of-frame wait yielded within this pass from one yielded
        // earlier in the frame.
        inEndOfFrame = true;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if ((r.Waiting == WaitKind.EndOfFrame && Time.FrameCount >= r.TargetFrame) ||
                (r.Waiting == WaitKind.Routine && (!r.Awaited.IsRunning)))
            {
                Advance(r);
            }
        }
        inEndOfFrame = false;
    }

    private void RunDelayedDestroys()
    {
        double now = Time.PreciseNow;
        int w = 0;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var d = delayedDestroys[i];
            if (now >= d.Time - 1e-9)
            {
                if (d.Target is SceneObject o) Destroy(o);
                else if (d.Target is Component c) Destroy(c);
            }
            else
            {
                // Entries not yet due slide down in order; w never exceeds i, so no unread entry
                // is overwritten. With A due, B not and C due, B moves to index 0, w ends at 1 and
                // the last two slots are cut.
                delayedDestroys[w++] = d;
            }
        }
        delayedDestroys.RemoveRange(w, delayedDestroys.Count - w);
    }

    /// <summary>Drops finished routines from the running list and keeps their runners for later routines.</summary>
    private void CompactRoutines()
    {
        // Must not run while a pass is looping, because the passes index up to a count taken at
        // their start. The order of running routines is kept, and with it the order in which they
        // resume.
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning)
            {
                routines[w++] = r;
            }
            else
            {
                // A parked runner must not keep its former owner reachable.
                r.Owner = null;
                spareRunners.Push(r);
            }
        }
        routines.RemoveRange(w, routines.Count - w);
        routinesDirty = false;
    }
}
