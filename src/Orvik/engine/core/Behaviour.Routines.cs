using System.Collections;

namespace Orvik.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a timed routine: runs it at once up to its first yield, then resumes it when what it yielded is due.
    /// It stops when it ends, when stopped by handle, or when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.StartRoutine(this, routine);

    /// <summary>Stops a routine started by this behaviour; a finished, foreign or default handle is ignored.</summary>
    public void StopRoutine(Routine routine)
    {
        if (!ReferenceEquals(routine.Owner, this)) return;
        Scene.StopRoutine(routine);
    }

    /// <summary>Stops every routine and delayed call of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (AttachedObject is not null) Scene.StopRoutinesOf(this);
    }

    /// <summary>
    /// Calls <paramref name="method"/> after <paramref name="delay"/> seconds of game time (the next frame when not
    /// positive); cancel it with the handle. Allocation-free when <paramref name="method"/> is a cached delegate.
    /// </summary>
    public Routine Invoke(Action method, float delay) => Scene.StartDelayedCall(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public Routine InvokeRepeating(Action method, float delay, float rate) =>
        Scene.StartDelayedCall(this, method, delay, MathF.Max(rate, 0f));

    /// <summary>
    /// Calls <paramref name="method"/> at the end of the <paramref name="steps"/>-th physics step from now (after its
    /// contact callbacks), as a routine yielding <see cref="Wait.FixedStep"/> that many times would; at least one step.
    /// </summary>
    public Routine InvokeAfterFixedSteps(Action method, int steps) => Scene.StartFixedStepCall(this, method, steps);

    /// <summary>Cancels one delayed call.</summary>
    public void CancelInvoke(Routine call) => StopRoutine(call);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke()
    {
        if (AttachedObject is not null) Scene.StopRoutinesOf(this, invokesOnly: true);
    }

    /// <summary>True while a delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => AttachedObject is not null && Scene.HasInvokes(this);
}
