using System.Collections;

namespace Orvik.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a timed routine: runs it at once up to its first yield, then resumes it when what it yielded is due.
    /// It stops when it ends, when stopped by handle, or when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.StartRoutine(this, routine);

    /// <summary>Stops a routine started by this behaviour; a null or finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Owner, this)) return;
        Scene.StopRoutine(routine);
    }

    /// <summary>Stops every routine and delayed call of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (AttachedObject is not null) Scene.StopRoutinesOf(this);
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time; cancel it with the handle.</summary>
    public Routine Invoke(Action method, float delay)
    {
        var r = Scene.StartRoutine(this, DelayedCall(method, delay, -1f));
        r.IsInvoke = true;
        return r;
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public Routine InvokeRepeating(Action method, float delay, float rate)
    {
        var r = Scene.StartRoutine(this, DelayedCall(method, delay, rate));
        r.IsInvoke = true;
        return r;
    }

    /// <summary>Cancels one delayed call.</summary>
    public void CancelInvoke(Routine? call) => StopRoutine(call);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (AttachedObject is not null) Scene.StopRoutinesOf(this, invokesOnly: true);
    }

    /// <summary>True while a delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => AttachedObject is not null && Scene.HasInvokes(this);

    private static IEnumerator DelayedCall(Action method, float delay, float rate)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        else yield return null;
        method();
        if (rate < 0f) yield break;
        var wait = new WaitForSeconds(MathF.Max(rate, 0f));
        while (true)
        {
            yield return wait;
            method();
        }
    }
}
