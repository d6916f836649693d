using System.Collections;

namespace Orvik.Engine;

public sealed partial class Scene
{
    private readonly List<Routine> routines = new();
    private readonly List<DelayedDestroy> delayedDestroys = new();
    private bool routinesDirty;

    /// <summary>Number of routines running in the scene.</summary>
    public int RunningRoutineCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (routines[i].IsRunning) n++;
            return n;
        }
    }

    internal Routine StartRoutine(Behaviour owner, IEnumerator iterator)
    {
        var r = new Routine(owner, iterator);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: \"{owner.SceneObject.Name}\" is inactive.");
            r.iterator = null;
            return r;
        }
        owner.SceneObject.runningRoutines++;
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        if (r.IsRunning) Finish(r);
    }

    private void Finish(Routine r)
    {
        r.iterator = null;
        r.condition = null;
        r.awaited = null;
        var o = r.Owner.AttachedObject;
        if (o is not null) o.runningRoutines--;
        routinesDirty = true;
    }

    internal void StopRoutinesOf(SceneObject o)
    {
        if (o.runningRoutines <= 0) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.Owner.AttachedObject, o)) Finish(r);
        }
    }

    internal void StopRoutinesOf(Behaviour b, bool invokesOnly = false)
    {
        var o = b.AttachedObject;
        if (o is null || o.runningRoutines <= 0) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && ReferenceEquals(r.Owner, b) && (!invokesOnly || r.IsInvoke)) Finish(r);
        }
    }

    internal bool HasInvokes(Behaviour b)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsRunning && r.IsInvoke && ReferenceEquals(r.Owner, b)) return true;
        }
        return false;
    }

    /// <summary>Resumes the routine until its next yield and records what it waits for.</summary>
    private void Advance(Routine r)
    {
        var it = r.iterator;
        if (it is null) return;
        bool more;
        try
        {
            more = it.MoveNext();
        }
        catch (Exception ex)
        {
            r.Owner.LogException(ex, "routine");
            more = false;
        }
        if (!r.IsRunning) return; // stopped from inside
        if (!more)
        {
            Finish(r);
            return;
        }
        Schedule(r, it.Current);
    }

    private void Schedule(Routine r, object? yielded)
    {
        var time = Time;
        r.condition = null;
        r.awaited = null;
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                r.waiting = WaitKind.NextFrame;
                r.targetFrame = time.FrameCount + 1;
                break;
            case WaitForSeconds s:
                r.waiting = WaitKind.Seconds;
                r.wakeAt = time.PreciseNow + s.Seconds;
                r.targetFrame = time.FrameCount + 1;
                break;
            case WaitForSecondsUnscaled u:
                r.waiting = WaitKind.SecondsUnscaled;
                r.wakeAt = time.PreciseUnscaledTime + u.Seconds;
                r.targetFrame = time.FrameCount + 1;
                break;
            case WaitForFixedStep:
                r.waiting = WaitKind.FixedStep;
                r.targetStep = time.FixedStepCount + 1;
                break;
            case WaitForEndOfFrame:
                r.waiting = WaitKind.EndOfFrame;
                r.targetFrame = inEndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case WaitUntil u:
                r.waiting = WaitKind.Until;
                r.condition = u.Condition;
                break;
            case WaitWhile w:
                r.waiting = WaitKind.While;
                r.condition = w.Condition;
                break;
            case Routine other:
                r.waiting = WaitKind.Routine;
                r.awaited = other;
                break;
            case IEnumerator nested:
                r.waiting = WaitKind.Routine;
                r.awaited = StartRoutine(r.Owner, nested);
                break;
            default:
                r.waiting = WaitKind.NextFrame;
                r.targetFrame = time.FrameCount + 1;
                break;
        }
    }

    private bool IsDueInFrameStage(Routine r)
    {
        var time = Time;
        switch (r.waiting)
        {
            case WaitKind.NextFrame: return time.FrameCount >= r.targetFrame;
            case WaitKind.Seconds: return time.FrameCount >= r.targetFrame && time.PreciseNow >= r.wakeAt - 1e-9;
            case WaitKind.SecondsUnscaled: return time.FrameCount >= r.targetFrame && time.PreciseUnscaledTime >= r.wakeAt - 1e-9;
            case WaitKind.Until: return Check(r, expected: true);
            case WaitKind.While: return Check(r, expected: false);
            case WaitKind.Routine: return r.awaited is null || !r.awaited.IsRunning;
            default: return false;
        }
    }

    private static bool Check(Routine r, bool expected)
    {
        try
        {
            return r.condition is null || r.condition() == expected;
        }
        catch (Exception ex)
        {
            r.Owner.LogException(ex, "routine condition");
            return true;
        }
    }

    /// <summary>Routines waiting for a frame, for seconds, for a condition or for another routine; delayed destroys.</summary>
    private void ResumeFrameRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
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
            if ((r.waiting == WaitKind.FixedStep && Time.FixedStepCount >= r.targetStep) ||
                (r.waiting == WaitKind.Routine && (r.awaited is null || !r.awaited.IsRunning)))
            {
                Advance(r);
            }
        }
    }

    private void ResumeEndOfFrameRoutines()
    {
        inEndOfFrame = true;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            if ((r.waiting == WaitKind.EndOfFrame && Time.FrameCount >= r.targetFrame) ||
                (r.waiting == WaitKind.Routine && (r.awaited is null || !r.awaited.IsRunning)))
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
                delayedDestroys[w++] = d;
            }
        }
        delayedDestroys.RemoveRange(w, delayedDestroys.Count - w);
    }

    private void CompactRoutines()
    {
        routines.RemoveAll(static r => !r.IsRunning);
        routinesDirty = false;
    }
}
